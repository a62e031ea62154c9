/*
 * Measures the city without a window, in stages that build on each other: generating the layout,
 * loading the street scene, ticking until the streamer has brought in the added scenes, then
 * timing steady frames. The same populated world then serves to time the static batch plan, both
 * when a moving shape is toggled and when nothing changes.
 */
using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Bench;

/// <summary>The whole city headless: scenery, every added scene, traffic and the ambient walkers, walked at eye height.</summary>
public sealed class CityBenchmark : IBenchmark
{
    public string Name => "city";
    public string Description => "[--frames] city scenery with every added scene, traffic and walkers: build time, longest loading frame, median and p99 of world.Tick (target median <= 2 ms)";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        ContentRegistry.RegisterAll(world);
        var sw = Stopwatch.StartNew();
        var layout = CityLayout.Generate(CityContent.Seed);
        double layoutMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        world.Scenes.LoadScene(CityPreviewScene.StreetName);
        double buildMs = sw.Elapsed.TotalMilliseconds;

        // Streaming: the added scenes build a slice a frame; the longest frame is the load's worst hitch.
        var streamer = world.FindObjectOfType<CityPreviewStreamer>()!;
        double longest = 0, first = 0;
        int loadingFrames = 0;
        // Ticks at least once, since the streamer is asked only after a frame. The first frame is
        // kept apart from the longest, as it also carries the start-up work; if loading ends in
        // that single frame, longest stays 0.
        do
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Tick(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (args.Contains("--frames")) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  loading frame {loadingFrames}: {ms:0.00} ms, {world.Scenes.LoadedScenes.Count} scenes"));
            if (loadingFrames == 0) first = ms;
            else longest = Math.Max(longest, ms);
            loadingFrames++;
        } while (!streamer.Done);

        // Ten seconds of game time let the traffic and walkers settle before anything is counted.
        for (int i = 0; i < 600; i++) world.Tick(Frame);
        var traffic = world.FindObjectOfType<TrafficSystem>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No warm-up runs, so the byte difference belongs to exactly these 3000 frames. The
        // counter covers this thread only.
        var samples = Stats.Time(0, 3000, () => world.Tick(Frame));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The percentile needs ascending order, and the sort is in place. For 3000 samples the
        // rank is 2970, so index 2969 is read and 30 slower frames lie above it.
        Array.Sort(samples);
        double p99 = samples[(int)Math.Ceiling(0.99 * samples.Length) - 1];

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"layout {layout.Buildings.Count} buildings generated in {layoutMs:0.0} ms; scenery built in {buildMs:0.0} ms; {streamer.Loads.Count} added scenes one after another in {loadingFrames} frames; first frame {first:0.00} ms (starts, traffic fills up), longest streaming frame {longest:0.00} ms"));
        Console.WriteLine($"{world.ObjectCount} objects, {world.GetSystem<RenderRegistry>().ShapeCount} shapes, {traffic.ActiveCount} traffic vehicles, {world.FindObjectsOfType<WaypointMover>().Length} walkers");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {bytes / 3000.0:0} bytes; frame p99 {p99:0.000} ms"));
        Stats.Report("city frame (world.Tick)", samples, 2.0);

        // What the renderer's static batching does when a traffic car comes or goes.
        var registry = world.GetSystem<RenderRegistry>();
        var plan = new Blocktown.Rendering.StaticBatchPlan();
        plan.Sync(registry);
        // Marking the groups baked first means that a group found dirty afterwards was dirtied by
        // the toggling below.
        foreach (var g in plan.Groups) g.MarkBaked();
        var blip = world.CreateObject("Blip");
        var shape = blip.AddComponent<ShapeRenderer>();
        // Each run flips the shape once and syncs, so 5 warm-up and 50 timed runs alternate
        // between coming and going.
        var regroup = Stats.Time(5, 50, () =>
        {
            shape.Enabled = !shape.Enabled;
            plan.Sync(registry);
        });
        Console.WriteLine($"{plan.Groups.Count} static batches, {plan.Groups.Count(g => g.Dirty)} to bake again and {plan.Regroups} regroups after a moving shape came or went 55 times");
        Stats.Report("static batch plan after a moving shape came or went", regroup);
        // The same sync with no flip gives the baseline to hold the previous figure against.
        Stats.Report("static batch plan, nothing changed", Stats.Time(5, 50, () => plan.Sync(registry)));
    }
}
