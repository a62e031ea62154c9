using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

/// <summary>
/// The war zone's enemy tanks and what they leave behind: a tank driven by the AI driver, its cannon firing
/// "gola1" shells while the player is in the long volume ahead of its barrel, a detection sphere, a health bar.
/// </summary>
public static class WarZoneTanks
{
    /// <summary>How far ahead of the barrel a tank sees to shoot, and how wide.</summary>
    public const float SightLength = 45f, SightWidth = 4f;
    public const float DetectorRadius = 28f;
    public const float PatrolSpeed = 24f, HuntStopDistance = 14f;
    public const float AimDownDegrees = 3f;

    public static readonly CarLook Look = CarLook.Tank() with
    {
        BodyColor = Color.FromHex("5E503F"),
        CabinColor = Color.FromHex("463F3A"),
        TopSpeed = 45f,
    };

    private static readonly Material BarBack = new("tank bar back", Color.FromHex("1B1B1B")) { Unlit = true };
    private static readonly Material BarFill = new("tank bar fill", Color.FromHex("E63946")) { Unlit = true, Emission = new Color(0.6f, 0.1f, 0.1f) };
    private static readonly Material Burnt = new("tank wreck", Color.FromHex("2E2A27"));
    private static readonly Material Soot = new("tank wreck soot", Color.FromHex("151312"));

    /// <summary>An enemy tank at <paramref name="at"/>, built switched off so the zone can fill it first.</summary>
    public static (CarAIDriver Driver, warzoneAI Ai) Build(World world, Transform parent, string name, Vector3 at, float yaw, float maxHealth)
    {
        var root = world.CreateObject(name, parent);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        var car = VehicleBuilder.BuildCarOn(root, Look);
        var driver = root.AddComponent<CarAIDriver>();
        driver.CruiseSpeed = PatrolSpeed;
        driver.CorneringSpeed = 10f;
        driver.StopDistance = HuntStopDistance;
        driver.WaypointRadius = 7f;
        var turret = car.Turret ?? root.Transform;

        // The turret takes hits too: the player's cannon fires from turret height.
        var turretShape = turret.GameObject.AddComponent<BoxCollider>();
        turretShape.Size = new Vector3(Look.Width * 0.6f, Look.CabinHeight, Look.Length * 0.4f);

        var gunRoot = world.CreateObject(TankCannon.EnemyCannonName, turret);
        var gun = new SingleGunControl { numberofBullets = 1, fireRate = TankCannon.EnemyFireRate, bullet1 = Projectiles.EnemyShell };
        // A little down, so a shell fired from turret height meets a hull at fighting range.
        CarGuns.Muzzle(gun, gunRoot.Transform, new Vector3(0f, 0.05f, Look.Length * 0.75f + 0.6f), 1f, AimDownDegrees);
        gunRoot.AddComponent(gun);

        // What it shoots at: whatever stands in the long box ahead of its barrel.
        var sight = world.CreateObject("Sight", root.Transform);
        sight.Transform.LocalPosition = new Vector3(0f, 0.5f, Look.Length / 2f + SightLength / 2f);
        var box = sight.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(SightWidth, 3f, SightLength);

        var detector = world.CreateObject("Detector", root.Transform);
        var sphere = detector.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = DetectorRadius;

        var ai = root.AddComponent<warzoneAI>();
        ai.maxHealth = maxHealth;
        ai.myGun = gun;
        ai.healthbar = HealthBar(root.Transform, Look.BodyHeight / 2f + Look.CabinHeight + 1.2f);
        return (driver, ai);
    }

    private static Slider HealthBar(Transform tank, float height)
    {
        var world = tank.GameObject.World;
        var bar = world.CreateObject("HealthBar", tank);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var slider = bar.AddComponent<Slider>();
        slider.MinValue = 0f;
        WeaponParts.Part(bar.Transform, "Back", ShapeKind.Box, Vector3.Zero, new Vector3(3.1f, 0.3f, 0.3f), BarBack);
        var fill = WeaponParts.Part(bar.Transform, "Fill", ShapeKind.Box, new Vector3(0f, 0f, 0f), new Vector3(3f, 0.34f, 0.34f), BarFill);
        var show = bar.AddComponent<WarZoneHealthBar>();
        show.Bar = slider;
        show.Fill = fill.Transform;
        show.Width = 3f;
        return slider;
    }

    /// <summary>A burnt-out tank with flames, left where an enemy died.</summary>
    public static readonly Template Wreck = new("DestroyedTank", root =>
    {
        var t = root.Transform;
        WeaponParts.Part(t, "Hull", ShapeKind.Box, new Vector3(0f, -0.2f, 0f), new Vector3(Look.Width, Look.BodyHeight * 0.8f, Look.Length), Burnt);
        var turret = WeaponParts.Part(t, "Turret", ShapeKind.Box, new Vector3(0.3f, Look.BodyHeight * 0.45f, -0.5f), new Vector3(Look.Width * 0.6f, Look.CabinHeight, Look.Length * 0.4f), Soot);
        turret.Transform.LocalRotation = MathUtil.FromEuler(0f, 25f, 8f);
        WeaponParts.Part(t, "Barrel", ShapeKind.Cylinder, new Vector3(1.2f, Look.BodyHeight * 0.3f, 1.6f), new Vector3(0.22f, 3f, 0.22f), Soot,
            MathUtil.FromEuler(80f, 25f, 0f));
        var flames = FleetParts.Effect(t, "Flames", new Vector3(0f, Look.BodyHeight, 0f), Color.FromHex("FFBA08"), Color.FromHex("E85D04"), 60f, 1f);
        flames.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var fx = flames.GetComponent<ParticleEffect>()!;
        fx.StartSpeed = new FloatRange(1.5f, 3.5f);
        fx.StartLifetime = new FloatRange(0.4f, 0.9f);
        fx.ShapeRadius = 1f;
        var smoke = FleetParts.Effect(t, "Smoke", new Vector3(0f, Look.BodyHeight + 0.8f, 0f), Color.FromHex("3A3A3A"), Color.FromHex("6B6B6B"), 20f, 1.2f);
        smoke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var sfx = smoke.GetComponent<ParticleEffect>()!;
        sfx.StartSpeed = new FloatRange(1.5f, 3f);
        sfx.StartLifetime = new FloatRange(1.5f, 2.5f);
        sfx.EndSize = 3f;
        sfx.Material = new Material("tank wreck smoke", Color.FromHex("4A4A4A")) { Transparent = true };
        WeaponParts.SoundOnShow(root, SoundLibrary.Explosion, 0.9f);
    });
}
