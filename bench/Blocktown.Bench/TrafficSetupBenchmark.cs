using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>
/// What switching the city's traffic on costs (headless, 23000 MB, the player idle at the start): the time of
/// the frame it first runs in and of its first second (the fill), the bytes that second allocates, the
/// vehicles built then and in the next minute, and the managed heap it adds. An argument sets the seed (default 1).
/// </summary>
public sealed class TrafficSetupBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "traffic-setup";
    public string Description => "switching the city's traffic on: first frame and first second (ms), bytes allocated, vehicles built then and in the next minute, heap added";

    public void Run(IReadOnlyList<string> args)
    {
        int seed = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var dir = Directory.CreateTempSubdirectory("bt-bench-traffic-setup-").FullName;
        try
        {
            var (first, second, bytes, built, later, heap) = Measure(dir, seed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: first frame {first:0.00} ms, first second {second:0.0} ms, {bytes / 1024.0:0} KB allocated, {built} vehicles built, {later} more in the next minute, heap +{heap / 1024.0:0} KB"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static (double First, double Second, long Bytes, int Built, int Later, long Heap) Measure(string dir, int seed)
    {
        var world = BenchCity.NewWorld(dir, 23000, seed, adService: true);
        var load = Stopwatch.StartNew();
        world.Scenes.LoadScene(SceneNumbers.City);
        for (int i = 0; i < 60; i++) world.Tick(Frame);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the city's load and first second: {load.Elapsed.TotalMilliseconds:0} ms"));
        var traffic = GameHandler.instance?.trafficComponent;
        for (int i = 0; i < 60 * 30 && !(traffic?.Enabled ?? false); i++)
        {
            world.Tick(Frame);
            traffic ??= GameHandler.instance?.trafficComponent;
        }
        if (traffic is null || !traffic.Enabled) throw new InvalidOperationException("the city's traffic never came on");
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // The frame that switched it on ran no step of it yet: the next one builds and fills.
        var sw = Stopwatch.StartNew();
        world.Tick(Frame);
        double first = sw.Elapsed.TotalMilliseconds;
        for (int i = 1; i < 60; i++) world.Tick(Frame);
        double second = sw.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int built = traffic.ActiveCount + traffic.PooledCount;
        long heap = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        int most = built;
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Tick(Frame);
            most = Math.Max(most, traffic.ActiveCount + traffic.PooledCount);
        }
        return (first, second, bytes, built, most - built, heap);
    }
}
