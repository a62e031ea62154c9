using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Packages;

/// <summary>A headless world with flat ground, and running it by seconds, for the package tests.</summary>
internal static class PackageWorld
{
    public const float Frame = 1f / 60f;

    public static World NewWorld(float groundSize)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var g = world.CreateObject("ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
        return world;
    }

    public static void Run(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true if it held.</summary>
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
}
