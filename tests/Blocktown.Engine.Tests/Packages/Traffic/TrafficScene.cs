using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Engine.Tests.Packages.Traffic;

/// <summary>Headless fixtures for traffic: ground, box cars, small networks and a traffic system on them.</summary>
internal static class TrafficScene
{
    public const float Frame = PackageWorld.Frame;

    public static World NewWorld() => PackageWorld.NewWorld(1000);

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

    /// <summary>Whether the footprints of two vehicles, grown by <paramref name="margin"/>, overlap on the ground.</summary>
    public static bool Touch(TrafficVehicle a, TrafficVehicle b, float margin)
    {
        var ra = Footprint(a, margin);
        var rb = Footprint(b, margin);
        foreach (var axis in new[] { ra.Forward, ra.Right, rb.Forward, rb.Right })
        {
            var (minA, maxA) = Span(ra, axis);
            var (minB, maxB) = Span(rb, axis);
            if (maxA < minB || maxB < minA) return false;
        }
        return true;
    }

    private static (Vector2 Centre, Vector2 Forward, Vector2 Right, float HalfLength, float HalfWidth) Footprint(TrafficVehicle v, float margin)
    {
        var p = v.Transform.Position;
        var f = v.Transform.Forward;
        var forward = Vector2.Normalize(new Vector2(f.X, f.Z));
        return (new Vector2(p.X, p.Z), forward, new Vector2(forward.Y, -forward.X), v.Length / 2f + margin, v.Type!.Width / 2f + margin);
    }

    private static (float Min, float Max) Span((Vector2 Centre, Vector2 Forward, Vector2 Right, float HalfLength, float HalfWidth) r, Vector2 axis)
    {
        float c = Vector2.Dot(r.Centre, axis);
        float e = MathF.Abs(Vector2.Dot(r.Forward, axis)) * r.HalfLength + MathF.Abs(Vector2.Dot(r.Right, axis)) * r.HalfWidth;
        return (c - e, c + e);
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
