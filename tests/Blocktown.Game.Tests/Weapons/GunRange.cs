using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Weapons;

/// <summary>
/// A bare shooting range: a world stepped one physics step per frame, guns with plain muzzles, small projectile
/// templates, targets and traffic. Everything is placed on the Z axis so shots fly straight into what they aim at.
/// </summary>
public sealed class GunRange : IDisposable
{
    public const float Frame = 0.02f;
    public readonly World World = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 9 });

    public GunRange() => GameHandler.ResetInstance();

    public void Dispose() => GameHandler.ResetInstance();

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void TickFor(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    public float Now => World.Time.Time;

    /// <summary>A small projectile template: tagged "bullet" (or "gola" for shells), a light body, a short box shape.</summary>
    public Template Projectile<T>(string name, float speed = 10f, float life = 1f, Template? impact = null) where T : ProjectileMovement, new() =>
        new(name, root =>
        {
            root.Tag = typeof(T) == typeof(GolaMovement) ? "gola" : "bullet";
            var body = root.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            root.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.4f);
            var move = root.AddComponent<T>();
            move.speed = speed;
            move.destroytime = life;
            move.impact = impact;
        });

    /// <summary>An effect template whose copies are counted by name.</summary>
    public static Template Effect(string name) => new(name, _ => { });

    public int Count(string name) => World.AllObjects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// A gun facing +Z at the origin with <paramref name="muzzles"/> muzzles one unit apart along X and, when asked,
    /// one flash per muzzle. Built switched off and switched on after set-up, as a mounted car gun is.
    /// </summary>
    public SingleGunControl Gun(Template? projectile, int muzzles = 1, bool flashes = true, float fireRate = 0.5f, int poolAmount = 20, int numberofBullets = 1)
    {
        var o = World.CreateObject("Gun");
        o.SetActive(false);
        var gun = o.AddComponent<SingleGunControl>();
        gun.bullet1 = projectile;
        gun.fireRate = fireRate;
        gun.poolAmount = poolAmount;
        gun.numberofBullets = numberofBullets;
        for (int i = 0; i < muzzles; i++)
        {
            var m = World.CreateObject($"Muzzle {i}", o.Transform);
            m.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            gun.bulletSpawnPoint.Add(m.Transform);
            if (flashes)
            {
                var flash = m.AddComponent<ParticleEffect>();
                flash.PlayOnAwake = false;
                flash.Looping = false;
                flash.Duration = 0.05f;
                gun.bulletSpawnPointMuzzle.Add(flash);
            }
        }
        o.SetActive(true);
        return gun;
    }

    public static IEnumerable<GameObject> Flying(SingleGunControl gun) => gun.bullet1Pool.Where(b => b.IsAlive() && b.ActiveSelf);

    /// <summary>A solid box target standing across the Z axis at <paramref name="z"/>.</summary>
    public GameObject Wall(string tag, float z, bool withBody = false)
    {
        var o = World.CreateObject($"Wall {tag}");
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, 0f, z);
        if (withBody)
        {
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return o;
    }

    /// <summary>The controller with the three wreck templates, switched off so none of its start-up runs.</summary>
    public GameHandler Controller()
    {
        var o = World.CreateObject("GameHandler");
        o.SetActive(false);
        var gh = o.AddComponent<GameHandler>();
        gh.ExplodedCar = Effect("car wreck");
        gh.bike1explode = Effect("bike1 wreck");
        gh.bike2explode = Effect("bike2 wreck");
        GameHandler.instance = gh;
        return gh;
    }

    /// <summary>
    /// Traffic on one straight lane along Z, its vehicles standing still: one vehicle of the kind given,
    /// <paramref name="z"/> units down the lane, on the traffic layer unless told otherwise.
    /// </summary>
    public (TrafficSystem System, TrafficVehicle Vehicle) Traffic(bool bike, int bikenumber, float z, int layer = TrafficWreck.TrafficLayer)
    {
        var template = new Template(bike ? $"traffic bike {bikenumber}" : "traffic car", root =>
        {
            root.AddComponent<BoxCollider>().Size = bike ? new Vector3(0.8f, 1.4f, 2f) : new Vector3(2f, 1.5f, 4f);
            var link = root.AddComponent<GenericTrafficVehicleController>();
            link.bike = bike;
            link.bikenumber = bikenumber;
        });
        var network = new TrafficNetwork();
        var lane = network.AddLane(new[] { new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, 50f) }, 10f);
        network.Seal();
        var o = World.CreateObject("Traffic");
        var system = o.AddComponent<TrafficSystem>();
        system.Network = network;
        system.VehicleLayer = layer;
        system.VehicleTypes.Add(new TrafficVehicleType(template) { MaxSpeed = 0f, IsBike = bike });
        var vehicle = system.SpawnAt(lane, z + 50f);
        return (system, vehicle);
    }
}
