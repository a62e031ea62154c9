using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>Tank cannons: the player's, fired through its <see cref="TankHandler"/>, and the enemy tanks', which fire "gola1" shells.</summary>
public static class TankCannon
{
    public const string PlayerCannonName = "Tank Cannon", EnemyCannonName = "Enemy Cannon";
    public const float PlayerFireRate = 1f, EnemyFireRate = 1.6f;

    /// <summary>
    /// The player's cannon on a turret at <paramref name="turretLocal"/>, switched off until the player drives the
    /// tank, and the tank's <see cref="TankHandler"/> that points at it.
    /// </summary>
    public static TankHandler MountPlayer(GameObject tank, Vector3 turretLocal)
    {
        var gun = Build(tank.Transform, PlayerCannonName, turretLocal, WeaponParts.Olive, Projectiles.TankShell, PlayerFireRate, live: false);
        var handler = tank.GetComponent<TankHandler>() ?? tank.AddComponent<TankHandler>();
        handler.myGunControl = gun;
        return handler;
    }

    /// <summary>
    /// Arms a tank that already has its turret and barrel: the player's cannon without a body of its own, under
    /// <paramref name="turret"/>, switched off until the player drives the tank.
    /// </summary>
    public static TankHandler ArmPlayer(GameObject tank, Transform turret)
    {
        var root = tank.World.CreateObject(PlayerCannonName, turret);
        root.SetActive(false);
        var gun = new SingleGunControl { numberofBullets = 1, fireRate = PlayerFireRate, bullet1 = Projectiles.TankShell };
        CarGuns.Muzzle(gun, root.Transform, new Vector3(0f, 0.35f, 3.5f), 1f);
        root.AddComponent(gun);
        var handler = tank.GetComponent<TankHandler>() ?? tank.AddComponent<TankHandler>();
        handler.myGunControl = gun;
        return handler;
    }

    /// <summary>An enemy tank's cannon, live from the start; the war zone fires it while a target is in range.</summary>
    public static SingleGunControl MountEnemy(GameObject tank, Vector3 turretLocal) =>
        Build(tank.Transform, EnemyCannonName, turretLocal, WeaponParts.EnemyShellBody, Projectiles.EnemyShell, EnemyFireRate, live: true);

    private static SingleGunControl Build(Transform tank, string name, Vector3 at, Material paint, Template shell, float fireRate, bool live)
    {
        var root = tank.GameObject.World.CreateObject(name, tank);
        root.Transform.LocalPosition = at;
        // Switched off from the start when it waits for the player, so it fills no pool before the first drive.
        root.SetActive(live);
        WeaponParts.Part(root.Transform, "Turret", ShapeKind.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.8f), paint);
        WeaponParts.Part(root.Transform, "Hatch", ShapeKind.Cylinder, new Vector3(-0.35f, 0.65f, -0.3f), new Vector3(0.5f, 0.1f, 0.5f), WeaponParts.DarkSteel);
        WeaponParts.Part(root.Transform, "Barrel", ShapeKind.Cylinder, new Vector3(0f, 0.35f, 2.1f), new Vector3(0.22f, 2.8f, 0.22f), WeaponParts.DarkSteel, WeaponParts.AlongZ);
        // Set up before it is attached: a cannon that is live at once fills its pool from the shell template.
        var gun = new SingleGunControl { numberofBullets = 1, fireRate = fireRate, bullet1 = shell };
        // The muzzle stands clear of the hull, so a shell never meets its own tank.
        CarGuns.Muzzle(gun, root.Transform, new Vector3(0f, 0.35f, 3.5f), 1f);
        root.AddComponent(gun);
        return gun;
    }
}
