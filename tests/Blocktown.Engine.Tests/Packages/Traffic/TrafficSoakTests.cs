/*
 * Runs the whole sandbox scene without a display for ten simulated minutes and checks that its
 * traffic neither thins out nor jams. Soak loads the scene, finds its traffic system and hands it
 * back after the run for the test to inspect.
 */
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Xunit;

namespace Blocktown.Engine.Tests.Packages.Traffic;

public class TrafficSoakTests
{
    /// <summary>Runs the sandbox headless for <paramref name="seconds"/> and returns its traffic.</summary>
    public static TrafficSystem Soak(float seconds, int seed = 1)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = seed });
        world.Scenes.Register(SandboxScene.Definition());
        world.Scenes.LoadScene(SandboxScene.Name);
        // One frame first, so that the search below looks at a scene that has started.
        world.Tick(TrafficScene.Frame);
        var traffic = world.FindObjectOfType<TrafficSystem>() ?? throw new InvalidOperationException("The sandbox has no traffic.");
        world.Run(seconds);
        return traffic;
    }

    [Fact]
    public void Ten_minutes_on_the_sandbox_crossings_leave_no_vehicle_standing_for_more_than_twenty_seconds()
    {
        var traffic = Soak(600f);
        // Two missing vehicles are tolerated, since some may be between leaving and coming back.
        Assert.True(traffic.ActiveCount >= SandboxScene.Vehicles - 2, $"only {traffic.ActiveCount} vehicles in traffic");
        Assert.True(traffic.LongestStopSeconds < 20f, $"a vehicle stood {traffic.LongestStopSeconds:0.0} s");
        Assert.All(traffic.Vehicles, v => Assert.True(v.StoppedSeconds < 20f));
    }
}
