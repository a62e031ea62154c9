using System.Numerics;

namespace Blocktown.Engine.Tests;

/// <summary>Counts particle touches the way a fire counts water: one call per frame it is sprayed.</summary>
internal sealed class SprayReceiver : Behaviour
{
    public readonly List<(GameObject Other, int Frame)> Calls = new();
    public float Health = float.PositiveInfinity;
    public bool Out;

    public void OnParticleCollision(GameObject other)
    {
        Calls.Add((other, World.Time.FrameCount));
        Health -= World.Time.DeltaTime;
        if (Health <= 0f) Out = true;
    }
}

internal static class EffectsFixture
{
    public const float Frame = 1f / 60f;

    public static World NewWorld(int seed = 1) => new(new WorldOptions { ThrowCallbackErrors = true, Seed = seed });

    /// <summary>A nozzle at the origin spraying forward (+Z) in a thin fast jet.</summary>
    public static ParticleEffect Jet(World world, float rate = 100f)
    {
        var nozzle = world.CreateObject("Nozzle");
        nozzle.Tag = "Particle";
        var jet = nozzle.AddComponent<ParticleEffect>();
        jet.Shape = EmitterShape.Cone;
        jet.ConeAngle = 2f;
        jet.ShapeRadius = 0.05f;
        jet.StartSpeed = 20f;
        jet.StartLifetime = 1f;
        jet.StartSize = 0.2f;
        jet.EmissionRate = rate;
        jet.CollideWith("Fire");
        return jet;
    }

    /// <summary>A box of the given tag <paramref name="distance"/> metres ahead, with a receiver.</summary>
    public static (GameObject Object, BoxCollider Box, SprayReceiver Receiver) Target(World world, string tag = "Fire", float distance = 5f)
    {
        var o = world.CreateObject("Target");
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, 0f, distance);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 1f);
        return (o, box, o.AddComponent<SprayReceiver>());
    }

    public static void Run(World world, float seconds, float dt = Frame)
    {
        double end = world.Time.TimeAsDouble + seconds - 1e-6;
        int guard = 0;
        while (world.Time.TimeAsDouble < end && guard++ < 1_000_000) world.Tick(dt);
    }
}
