using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// The real city with every added scene, traffic, walkers and the ad service, once it has settled: it builds
/// no traffic vehicle, and its frames allocate nothing but, now and then, the two 80 B collision records a
/// solid contact hands its sides when it begins. Anything that allocates each frame, each physics step or
/// each second in a repeating call, a pool run dry or a list meeting a larger load breaks it at once.
/// </summary>
public class CitySteadyAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-cityalloc-").FullName;

    [Fact]
    public void Settled_city_frames_allocate_nothing_but_contact_records()
    {
        var world = RealCity.Open(dir, memoryMB: 23000, seed: 5, eligible: true);
        // The added scenes stream in over the first 16 s; traffic fills its ring.
        RealCity.Run(world, 25f, Frame);
        var traffic = GameHandler.instance!.trafficComponent!;
        Assert.True(traffic.ActiveCount > 10, "the traffic should be running");
        int built = traffic.BuiltCount;
        Assert.Equal(traffic.MaxVehicles, built);

        // 40 s: past the incoming call the controller offers at 50 s and the pickups brought back at 50 s.
        const int frames = 2400;
        var allocating = new List<(int Frame, long Bytes)>(frames);
        // Who allocated, should any frame: the world's probe, warmed on a frame first.
        var probe = new AllocationProbe();
        world.AllocationProbe = probe;
        world.Tick(Frame);
        probe.Reset();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, bytes));
        }
        Assert.True(allocating.Count <= frames / 400 && allocating.All(a => a.Bytes <= 2 * 80),
            $"{allocating.Count} of {frames} settled frames allocated: "
            + string.Join(", ", allocating.Take(20).Select(a => $"frame {a.Frame} {a.Bytes} B"))
            + "; by place: " + string.Join("; ", probe.AllocatingCalls().Take(20).Select(c => $"{c.Bytes} B {c.Place}")));
        Assert.Equal(built, traffic.BuiltCount);
    }

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }
}
