using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Engine.Tests.Packages.Traffic;

/// <summary>Headless fixtures for traffic: ground, box cars, small networks and a traffic system on them.</summary>
internal static class TrafficScene
{
    public const float Frame = 1f / 60f;

    public static World NewWorld()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var g = world.CreateObject("ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        return world;
    }

    public static void Run(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    public static bool RunUntil(this World world, Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.Tick(Frame);
        }
        return done();
    }

    public static Template BoxCar(string name = "car") => new(name, root =>
    {
        var body = root.World.CreateObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
    });

    /// <summary>A straight lane along +Z from z = 0 to <paramref name="length"/>, with no way on.</summary>
    public static (TrafficNetwork Net, TrafficLane Lane) Straight(float length = 200f, float speed = 10f)
    {
        var net = new TrafficNetwork();
        var lane = net.AddLane(new[] { Vector3.Zero, new Vector3(0, 0, length) }, speed);
        return (net.Seal(), lane);
    }

    /// <summary>A traffic system with one car type on <paramref name="net"/>; no target, so nothing spawns by itself.</summary>
    public static TrafficSystem System(World world, TrafficNetwork net, float maxSpeed = 12f)
    {
        var holder = world.CreateObject("TrafficHolder");
        var traffic = holder.AddComponent<TrafficSystem>();
        traffic.Network = net;
        traffic.VehicleTypes.Add(new TrafficVehicleType(BoxCar()) { MaxSpeed = maxSpeed });
        return traffic;
    }

    /// <summary>A body standing on the road: a parked car or a person.</summary>
    public static GameObject Obstacle(World world, Vector3 at, bool person)
    {
        var o = world.CreateObject(person ? "person" : "parked car");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        if (person)
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0, 0.9f, 0);
        }
        else
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(1.8f, 1.4f, 4.2f);
            c.Center = new Vector3(0, 0.7f, 0);
        }
        return o;
    }
}
