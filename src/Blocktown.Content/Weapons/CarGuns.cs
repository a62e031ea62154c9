using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>
/// The three guns a car can mount for a while: a twin machine gun, a four-tube rocket pod and a heavy cannon.
/// They sit on the roof, face the car's forward and stay hidden until a pickup mounts one.
/// </summary>
public static class CarGuns
{
    public const string Gun1Name = "Twin Gun", Gun2Name = "Rocket Pod", Gun3Name = "Heavy Cannon";

    /// <summary>Builds the three guns at <paramref name="roofLocal"/> on <paramref name="car"/> and the car's <see cref="GunsHolder"/>.</summary>
    public static GunsHolder Mount(GameObject car, Vector3 roofLocal)
    {
        var holder = car.GetComponent<GunsHolder>() ?? car.AddComponent<GunsHolder>();
        holder.Gun1 = TwinGun(car.Transform, roofLocal);
        holder.Gun2 = RocketPod(car.Transform, roofLocal);
        holder.Gun3 = HeavyCannon(car.Transform, roofLocal);
        return holder;
    }

    private static GameObject TwinGun(Transform car, Vector3 at)
    {
        var (gun, root) = Base(car, Gun1Name, at);
        WeaponParts.Part(root, "Housing", ShapeKind.Box, new Vector3(0f, 0.18f, 0.1f), new Vector3(0.55f, 0.22f, 0.6f), WeaponParts.DarkSteel);
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            WeaponParts.Part(root, "Barrel", ShapeKind.Cylinder, new Vector3(x, 0.18f, 0.65f), new Vector3(0.07f, 0.9f, 0.07f), WeaponParts.Gunmetal, WeaponParts.AlongZ);
            Muzzle(gun, root, new Vector3(x, 0.18f, 1.2f), 0.3f, AimDownDegrees);
        }
        gun.fireRate = 0.12f;
        gun.bullet1 = Projectiles.CarBullet;
        return root.GameObject;
    }

    private static GameObject RocketPod(Transform car, Vector3 at)
    {
        var (gun, root) = Base(car, Gun2Name, at);
        WeaponParts.Part(root, "Pod", ShapeKind.Box, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.7f, 0.5f, 0.9f), WeaponParts.Olive);
        foreach (var (x, y) in new[] { (-0.17f, 0.42f), (0.17f, 0.42f), (-0.17f, 0.18f), (0.17f, 0.18f) })
        {
            WeaponParts.Part(root, "Tube", ShapeKind.Cylinder, new Vector3(x, y, 0.66f), new Vector3(0.18f, 0.06f, 0.18f), WeaponParts.DarkSteel, WeaponParts.AlongZ);
            Muzzle(gun, root, new Vector3(x, y, 1.1f), 0.45f, AimDownDegrees);
        }
        gun.fireRate = 0.4f;
        gun.bullet1 = Projectiles.Rocket;
        return root.GameObject;
    }

    private static GameObject HeavyCannon(Transform car, Vector3 at)
    {
        var (gun, root) = Base(car, Gun3Name, at);
        WeaponParts.Part(root, "Breech", ShapeKind.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(0.55f, 0.45f, 0.55f), WeaponParts.Gunmetal);
        WeaponParts.Part(root, "Barrel", ShapeKind.Cylinder, new Vector3(0f, 0.25f, 0.75f), new Vector3(0.16f, 1.3f, 0.16f), WeaponParts.DarkSteel, WeaponParts.AlongZ);
        WeaponParts.Part(root, "Brake", ShapeKind.Cylinder, new Vector3(0f, 0.25f, 1.42f), new Vector3(0.24f, 0.14f, 0.24f), WeaponParts.Brass, WeaponParts.AlongZ);
        Muzzle(gun, root, new Vector3(0f, 0.25f, 1.6f), 0.6f, AimDownDegrees);
        gun.fireRate = 0.7f;
        gun.bullet1 = Projectiles.CannonShell;
        return root.GameObject;
    }

    private static (SingleGunControl Gun, Transform Root) Base(Transform car, string name, Vector3 at)
    {
        var root = car.GameObject.World.CreateObject(name, car);
        root.Transform.LocalPosition = at;
        // Hidden before its first frame, so it fills no pool until a pickup mounts it.
        root.SetActive(false);
        WeaponParts.Part(root.Transform, "Mount", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.08f, 0.45f), WeaponParts.Gunmetal);
        var gun = root.AddComponent<SingleGunControl>();
        gun.numberofBullets = 1;
        return (gun, root.Transform);
    }

    /// <summary>
    /// The muzzles sit on the roof, above a traffic car's roof line, so level shots would fly over every car;
    /// tilted down this much they come down through the body of a car between about 5 and 16 m ahead (a car
    /// waiting in front, or one being chased) and strike the road a little further on.
    /// </summary>
    public const float AimDownDegrees = 5f;

    internal static void Muzzle(SingleGunControl gun, Transform root, Vector3 local, float flashSize, float aimDownDegrees = 0f)
    {
        var muzzle = WeaponParts.Point(root, $"Muzzle {gun.bulletSpawnPoint.Count + 1}", local);
        muzzle.LocalRotation = MathUtil.FromEuler(aimDownDegrees, 0f, 0f);
        gun.bulletSpawnPoint.Add(muzzle);
        gun.bulletSpawnPointMuzzle.Add(WeaponParts.MuzzleFlash(muzzle, flashSize));
    }
}
