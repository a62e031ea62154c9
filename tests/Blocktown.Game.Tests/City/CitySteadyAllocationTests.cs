using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// The real city with every added scene, traffic, walkers and the ad service, once it has settled: its frames
/// allocate nothing. What is left is growth, and it is rare: a traffic vehicle built when its type's pool is
/// empty (those frames are set aside here), a list or table meeting its first larger load. Anything that
/// allocates each frame, each physics step or each second in a repeating call fills the list at once.
/// </summary>
public class CitySteadyAllocationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-cityalloc-").FullName;

    [Fact]
    public void Settled_city_frames_allocate_nothing_but_rare_growth()
    {
        var world = RealCity.Open(dir, memoryMB: 23000, seed: 5, eligible: true);
        // The added scenes stream in over the first 16 s; traffic fills its ring.
        RealCity.Run(world, 25f, Frame);
        var traffic = GameHandler.instance!.trafficComponent!;
        Assert.True(traffic.ActiveCount > 10, "the traffic should be running");

        const int frames = 2400;
        var allocating = new List<(int Frame, long Bytes)>(frames);
        int built = 0;
        int fleet = traffic.ActiveCount + traffic.PooledCount;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = traffic.ActiveCount + traffic.PooledCount;
            if (now > fleet) built++;
            else if (bytes > 0) allocating.Add((i, bytes));
            fleet = Math.Max(fleet, now);
        }
        Assert.True(allocating.Count <= frames / 100,
            $"{allocating.Count} of {frames} settled frames allocated (besides {built} that built a traffic vehicle): "
            + string.Join(", ", allocating.Take(20).Select(a => $"frame {a.Frame} {a.Bytes} B")));
    }

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }
}
