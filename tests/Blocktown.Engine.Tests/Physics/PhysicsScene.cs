/*
 * Builds the worlds and objects the physics tests run on, and records what the objects hear. A
 * test makes a world, adds shapes and bodies through the extension methods, attaches ContactLog
 * where callbacks matter, then advances time with Run. Shapes made without a Rigidbody act as
 * static scenery.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

/// <summary>Small physics fixtures: a world, a ground slab, boxes, spheres and capsules.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static World NewWorld() => new(new WorldOptions { Seed = 7, ThrowCallbackErrors = true });

    public static PhysicsWorld Physics(this World world) => world.GetSystem<PhysicsWorld>();

    public static void Run(this World world, float seconds)
    {
        // Rounding keeps a float quotient such as 5.9999 from being cut to 5 by the cast, so 0.1 s
        // gives 6 frames. A duration below half a frame runs none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    /// <summary>A static 200 × 1 × 200 slab whose top is at y = 0.</summary>
    public static BoxCollider Ground(this World world, float size = 200f)
    {
        var g = world.CreateObject("ground");
        // The size parameter changes just X and Z; the height stays 1, so this centre keeps the
        // top at zero for any size.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    public static BoxCollider StaticBox(this World world, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        // A null rotation leaves the object's own default in place.
        if (rotation is { } r) o.Transform.Rotation = r;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody BoxBody(this World world, string name, Vector3 position, Vector3 size, float mass = 1f, Quaternion? rotation = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody SphereBody(this World world, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody CapsuleBody(this World world, string name, Vector3 position, float radius, float height, CapsuleDirection direction = CapsuleDirection.Y)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        // Unlike the box and sphere helpers, this one takes no mass and leaves the body's default.
        return o.AddComponent<Rigidbody>();
    }
}

/// <summary>Writes every contact callback its object receives.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Entries { get; } = new();
    public List<Collision> Collisions { get; } = new();
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The entry is written before the handler runs, so the log has the enter even if the
        // handler moves, disables or throws.
        Entries.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Entries.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Collisions are logged under the other object's name, whereas trigger entries use the
        // collider's name.
        Entries.Add("collision " + collision.GameObject.Name);
        Collisions.Add(collision);
    }

    /// <summary>
    /// The whole entry must match, prefix included, so "enter ball" does not count "collision ball"
    /// or "stay ball".
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);
}
