/*
 * Assembles a self-running weapon demonstration scene. Definition hands Build to the engine, and
 * Build lays out the ground, vehicles, targets, signs and camera, collecting each gun it mounts in
 * one list. That list and the water cannon's handler go to a WeaponRangeDirector at the end, which
 * fires them from its Update, so a weapon missing from the list stays silent.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>
/// A firing range to look at every weapon at work: three cars with their guns, the player's tank, an enemy tank
/// firing at a dummy, a fire truck spraying a fire, the gun signs, and walls to take the hits.
/// </summary>
public static class WeaponRangeScene
{
    public const string Name = "WeaponRange";

    public static SceneDefinition Definition() => new(Name, -1, Build);

    /// <summary>
    /// An iterator: nothing is created until the caller enumerates it, and the whole range is built
    /// before the single yield.
    /// </summary>
    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var lawn = new Material("Range Lawn", Color.FromHex("90BE6D"));
        var concrete = new Material("Range Wall", Color.FromHex("ADB5BD"));
        var body = new Material("Range Car", Color.FromHex("3A86FF"));
        var tankPaint = new Material("Range Tank", Color.FromHex("606C38"));
        var truckPaint = new Material("Range Truck", Color.FromHex("D62828"));
        var dummyPaint = new Material("Range Dummy", Color.FromHex("FFB703"));
        var firePaint = new Material("Range Fire", Color.FromHex("F77F00")) { Emission = new Color(0.6f, 0.25f, 0f) };

        ctx.CreateShape("Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(160f, 0f, 160f), lawn, isStatic: true);
        var ground = ctx.Create("Ground Collider");
        // A box 1 high centred at -0.5 has its top at y = 0, level with the drawn plane.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(160f, 1f, 160f);
        var backstop = ctx.CreateShape("Backstop", ShapeKind.Box, new Vector3(0f, 3f, 45f), new Vector3(70f, 6f, 1f), concrete, isStatic: true);
        backstop.AddComponent<BoxCollider>().Size = new Vector3(70f, 6f, 1f);

        var guns = new List<SingleGunControl>();
        for (int i = 0; i < 3; i++)
        {
            // The cars stand at x = -18, -11 and -4, and car i shows gun i, so each car has a
            // different weapon.
            var car = Vehicle(ctx, $"Car {i + 1}", new Vector3(-18f + i * 7f, 0f, 0f), new Vector3(2f, 1.4f, 4.4f), body);
            var gun = CarGuns.Mount(car, new Vector3(0f, 0.7f, 0.2f)).Gun(i)!;
            gun.SetActive(true);
            guns.Add(gun.GetComponent<SingleGunControl>()!);
        }

        var tank = Vehicle(ctx, "Tank", new Vector3(6f, 0f, 0f), new Vector3(3f, 1.5f, 6f), tankPaint);
        var cannon = TankCannon.MountPlayer(tank, new Vector3(0f, 0.75f, 0f)).myGunControl!;
        // MountPlayer leaves the cannon switched off until someone drives the tank; nobody does
        // here, so it is switched on by hand.
        cannon.GameObject.SetActive(true);
        guns.Add(cannon);

        var enemy = Vehicle(ctx, "Enemy Tank", new Vector3(30f, 0f, 30f), new Vector3(3f, 1.5f, 6f), tankPaint, tag: "Enemy");
        // Half a turn points the cannon down -Z at the dummy. The muzzle, 3.5 ahead of the tank's
        // centre, is at z = 26.5 and the dummy's near face at z = 10, leaving 16.5 units of
        // flight.
        enemy.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        guns.Add(TankCannon.MountEnemy(enemy, new Vector3(0f, 0.75f, 0f)));
        var dummy = Vehicle(ctx, "Player Dummy", new Vector3(30f, 0f, 8f), new Vector3(2f, 1.6f, 4f), dummyPaint);

        var truck = Vehicle(ctx, "Fire Truck", new Vector3(-30f, 0f, 10f), new Vector3(2.4f, 2.2f, 7f), truckPaint);
        var water = WaterCannon.Mount(truck, new Vector3(0f, 1.1f, 1.5f));
        // Overrides the resting yaw of -69 degrees, so the jet points along the truck's +Z at the
        // fire, which shares its x of -30.
        water.waterShot!.Transform.LocalRotation = MathUtil.FromEuler(-8f, 0f, 0f);
        var fire = ctx.CreateShape("Fire", ShapeKind.Cone, new Vector3(-30f, 1.5f, 28f), new Vector3(3f, 3f, 3f), firePaint);
        // The jet is set to collide with this tag, so the fire needs both the tag and a collider
        // to be struck.
        fire.Tag = WaterCannon.FireTag;
        fire.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);

        var signs = World(ctx).Instantiate(GunPickupSigns.Template(new[]
        {
            new GunPickupSigns.Place(0, new Vector3(-12f, 0f, 18f), 0f),
            new GunPickupSigns.Place(1, new Vector3(-4f, 0f, 18f), 0f),
            new GunPickupSigns.Place(2, new Vector3(4f, 0f, 18f), 0f),
        }));
        signs.Name = "PGuns";

        var camera = ctx.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(-4f, 16f, -24f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 14f));
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var director = ctx.Create("Range Director").AddComponent<WeaponRangeDirector>();
        director.Guns = guns;
        director.Water = water;
        yield return 1f;
    }

    private static World World(SceneBuildContext ctx) => ctx.World;

    /// <summary>
    /// Makes a kinematic box vehicle, which gravity and hits do not move. The point given is on the
    /// ground, while the object's origin is the hull's centre: the tank's 1.5 high hull sits at y =
    /// 0.75, so a mount at local y 0.75 lands on its roof at 1.5. Changing a hull height means
    /// changing its mount height too.
    /// </summary>
    private static GameObject Vehicle(SceneBuildContext ctx, string name, Vector3 at, Vector3 hull, Material paint, string tag = "Player")
    {
        var o = ctx.Create(name);
        o.Tag = tag;
        o.Transform.Position = at + new Vector3(0f, hull.Y / 2f, 0f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = hull;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = hull;
        shape.Material = paint;
        return o;
    }
}
