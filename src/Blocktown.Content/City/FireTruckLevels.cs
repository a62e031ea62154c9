using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The eight fire-truck level templates ("firetruck/level0" … "firetruck/level7") and the mode's controller in the
/// city. A level holds its parking place (a "FireDestination" volume with a painted bay), an intro camera that looks
/// at the burning building, its fires and the burst shown when the last one is out.
/// </summary>
public static class FireTruckLevels
{
    /// <summary>Height of the fire truck's root when it stands on the road; the parked truck takes the volume's pose.</summary>
    public const float TruckRideHeight = 1.05f;
    /// <summary>The volume the water must reach: the flames and the smoke just above them, as the player sees them.</summary>
    public static readonly Vector3 FireBox = new(3f, 4f, 3f);
    public static readonly Vector3 FireBoxCentre = new(0f, 0.8f, 0f);

    private static readonly Material Bay = new("fire bay", Color.FromHex("FFBA08")) { Unlit = true, Emission = new Color(0.6f, 0.45f, 0f) };
    private static readonly Material Charred = new("fire charred", Color.FromHex("2B2118"));
    private static readonly Material Debris = new("fire debris", Color.FromHex("6F4E37"));

    public static string Path(int level) => FireTruckModeHandler.LevelPath + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(ResourceStore store, CityLayout city)
    {
        foreach (var site in FireTruckSites.Sites(city))
        {
            var s = site;
            store.Register(Path(s.Level), new Template("FireTruckLevel" + s.Level, root => Build(root, s)));
        }
    }

    /// <summary>The mode's controller, a child of the city scene at the origin, which the levels are created under.</summary>
    public static FireTruckModeHandler AddController(SceneBuildContext ctx, GameHandler gh)
    {
        var o = ctx.Create("FireTruckModeHandler");
        var handler = o.AddComponent<FireTruckModeHandler>();
        gh.FTM = o;
        return handler;
    }

    private static void Build(GameObject root, FireTruckSites.Site site)
    {
        var world = root.World;
        var t = root.Transform;
        var level = root.AddComponent<LevelHolderFireTruck>();
        level.numberOfFires = site.Fires.Length;

        // The bay: a volume the truck drives into, with painted lines that go when the truck has locked on.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, site.ParkYaw * MathUtil.Deg2Rad);
        var destination = world.CreateObject("FireDestination", t);
        destination.Tag = "FireDestination";
        destination.Transform.SetPositionAndRotation(site.Park + new Vector3(0f, TruckRideHeight, 0f), turn);
        var volume = destination.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(5f, 4f, 6f);
        foreach (float side in new[] { -1.6f, 1.6f })
            Part(destination.Transform, "BayLine", new Vector3(side, 0.03f - TruckRideHeight, 0f), new Vector3(0.25f, 0.04f, 7.5f), Bay);
        Part(destination.Transform, "BayLine", new Vector3(0f, 0.03f - TruckRideHeight, 3.75f), new Vector3(3.45f, 0.04f, 0.25f), Bay);
        Part(destination.Transform, "BayArrow", new Vector3(0f, 0.03f - TruckRideHeight, 0.8f), new Vector3(0.5f, 0.04f, 2.2f), Bay);
        Part(destination.Transform, "BayArrowHead", new Vector3(0f, 0.03f - TruckRideHeight, 2.2f), new Vector3(1.4f, 0.04f, 0.5f), Bay);
        level.destinationOfLevel = destination.Transform;

        // The intro camera: across the street and up, looking at the fires.
        var middle = site.Fires.Aggregate(Vector3.Zero, (a, f) => a + f.Position) / site.Fires.Length;
        var cam = world.CreateObject("MyCam", t);
        cam.Tag = Engine.Camera.MainCameraTag;
        cam.Transform.Position = site.Park - site.TowardsBuilding * 14f + new Vector3(0f, 11f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -10f), turn);
        cam.Transform.LookAt(middle);
        var camera = cam.AddComponent<Engine.Camera>();
        camera.Depth = 5f;
        camera.FarClip = CityScene.ViewDistance;
        camera.Background = CityScene.Sky;
        cam.SetActive(false);
        level.MyCam = cam;

        for (int i = 0; i < site.Fires.Length; i++)
            AddFire(t, level, site.Fires[i], site.TowardsBuilding, FireTruckSites.FireHealth[site.Level], i);

        var done = Effect(t, "LevelCompleteParticle", middle + new Vector3(0f, 2f, 0f), Color.FromHex("80ED99"), Color.FromHex("FFFFFF"), 0f, 0.35f);
        done.Looping = false;
        done.Bursts.Add(new ParticleBurst(0f, 90));
        done.StartSpeed = new FloatRange(4f, 9f);
        done.StartLifetime = new FloatRange(1f, 1.8f);
        done.ConeAngle = 50f;
        done.GravityModifier = 0.4f;
        done.GameObject.SetActive(false);
        level.LevelCompleteParticle = done.GameObject;
    }

    private static void AddFire(Transform parent, LevelHolderFireTruck level, FireTruckSites.Fire spot, Vector3 towards, float health, int index)
    {
        var world = parent.GameObject.World;
        var o = world.CreateObject("Fire" + index, parent);
        o.Tag = WaterCannon.FireTag;
        o.Transform.Position = spot.Position;
        var shape = o.AddComponent<BoxCollider>();
        // A volume: the water stops in it, the truck and the walkers pass.
        shape.IsTrigger = true;
        shape.Size = FireBox;
        shape.Center = FireBoxCentre;
        var holder = o.AddComponent<FireHolder>();
        holder.health = health;
        holder.parentLevel = level;

        // Scorch on the wall behind, or the burning heap on the frontage.
        if (spot.OnFrontage)
        {
            Part(o.Transform, "Debris", new Vector3(0f, -0.7f, 0f), new Vector3(1.8f, 0.6f, 1.4f), Debris);
            Part(o.Transform, "Debris", new Vector3(0.3f, -0.3f, 0.1f), new Vector3(1f, 0.4f, 0.9f), Charred);
        }
        else Part(o.Transform, "Scorch", towards * 0.35f, Abs(new Vector3(2.4f, 2.2f, 2.4f) - Abs(towards) * 2.3f), Charred);

        var flames = Effect(o.Transform, "Flames", new Vector3(0f, -0.8f, 0f), Color.FromHex("FFBA08"), Color.FromHex("E85D04"), 70f, 0.9f);
        flames.StartSpeed = new FloatRange(1.5f, 3f);
        flames.StartLifetime = new FloatRange(0.5f, 0.9f);
        flames.ShapeRadius = 0.7f;
        flames.EndSize = 0.3f;
        var smoke = Effect(flames.Transform, "Smoke", new Vector3(0f, 0f, 1.2f), Color.FromHex("3A3A3A"), Color.FromHex("6B6B6B"), 16f, 1f);
        smoke.StartSpeed = new FloatRange(1.5f, 3f);
        smoke.StartLifetime = new FloatRange(1.6f, 2.6f);
        smoke.EndSize = 3f;
        smoke.Material = new Material("fire smoke", Color.FromHex("4A4A4A")) { Transparent = true };
        smoke.Transform.LocalRotation = Quaternion.Identity;
        holder.own = flames;

        var steam = Effect(o.Transform, "Steam", Vector3.Zero, Color.FromHex("F8F9FA"), Color.FromHex("CED4DA"), 40f, 0.6f);
        steam.StartSpeed = new FloatRange(1f, 2.5f);
        steam.StartLifetime = new FloatRange(0.5f, 1f);
        steam.EndSize = 1.8f;
        steam.ConeAngle = 35f;
        steam.Material = new Material("fire steam", Color.FromHex("E9ECEF")) { Transparent = true };
        steam.GameObject.SetActive(false);
        holder.water = steam.GameObject;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private static GameObject Part(Transform parent, string name, Vector3 local, Vector3 size, Material material) =>
        WeaponParts.Part(parent, name, ShapeKind.Box, local, size, material);

    // Rising straight up: an emitter sprays along its forward axis.
    private static ParticleEffect Effect(Transform parent, string name, Vector3 local, Color from, Color to, float rate, float size)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.EmissionRate = rate;
        fx.StartSize = size;
        fx.StartColor = new ColorRange(from, to);
        fx.ConeAngle = 15f;
        fx.ShapeRadius = 0.3f;
        fx.MaxParticles = 200;
        fx.Material = new Material(name, from) { Emission = from, Unlit = true };
        return fx;
    }
}
