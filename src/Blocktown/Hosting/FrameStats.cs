using System.Globalization;

namespace Blocktown.Hosting;

/// <summary>
/// Per-frame timings of a run, for --bench: how long frames took and how much of it was update and draw.
/// Frame times go into a fixed histogram (buckets 0.1% wide on a log scale), so a run of any length keeps the
/// same small memory; percentiles are read from it to within 0.1%, the maximum and the sums exactly.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Relative width of a bucket: a percentile is within this share of the exact one.</summary>
    public const double Resolution = 0.001;
    private const double Smallest = 1e-4, Largest = 1e6; // ms
    private static readonly double LogStep = Math.Log(1 + Resolution);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(Largest / Smallest) / LogStep) + 1;

    private readonly long[] buckets = new long[BucketCount];
    private double frameSum, updateSum, drawSum, max, min = double.PositiveInfinity;

    public int Count { get; private set; }
    /// <summary>Bytes the loop allocated after its first frames (the loop should allocate next to nothing).</summary>
    public long SettledAllocatedBytes { get; set; }

    /// <summary>Seconds of frame time into a scene after which its frames count as steady (streaming and traffic settled).</summary>
    public double SteadyAfterSeconds { get; set; } = 20;
    /// <summary>Frames of the steady state, the bytes they allocated, how many allocated at all and the most one did.</summary>
    public int SteadyFrames { get; private set; }
    public long SteadyAllocatedBytes { get; private set; }
    public int SteadyAllocatingFrames { get; private set; }
    public long SteadyMaxFrameBytes { get; private set; }
    private double sceneSeconds;

    /// <summary>Buckets of the histogram: the memory the statistics take, whatever the run's length.</summary>
    public static int Buckets => BucketCount;

    /// <summary>Scenes in the order they became active, with the seconds from the run's start to their first frame.</summary>
    public List<(string Scene, double AtSeconds)> SceneArrivals { get; } = new();

    /// <summary>Starts the samples afresh for a scene that has just become active.</summary>
    public void BeginScene(string scene, double atSeconds)
    {
        SceneArrivals.Add((scene, atSeconds));
        Array.Clear(buckets);
        Count = 0;
        sceneSeconds = 0;
        SteadyFrames = SteadyAllocatingFrames = 0;
        SteadyAllocatedBytes = SteadyMaxFrameBytes = 0;
        frameSum = updateSum = drawSum = max = 0;
        min = double.PositiveInfinity;
    }

    public void Add(double update, double draw, double frame)
    {
        updateSum += update;
        drawSum += draw;
        frameSum += frame;
        if (frame > max) max = frame;
        if (frame < min) min = frame;
        buckets[Bucket(frame)]++;
        Count++;
    }

    /// <summary>One frame's allocation; counted once the scene has run <see cref="SteadyAfterSeconds"/>.</summary>
    public void AddAllocation(double frameSeconds, long bytes)
    {
        sceneSeconds += frameSeconds;
        if (!InSteadyState) return;
        SteadyFrames++;
        SteadyAllocatedBytes += bytes;
        if (bytes > 0) SteadyAllocatingFrames++;
        if (bytes > SteadyMaxFrameBytes) SteadyMaxFrameBytes = bytes;
    }

    public bool InSteadyState => sceneSeconds >= SteadyAfterSeconds;

    /// <summary>Bytes a steady frame allocated on average.</summary>
    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : SteadyAllocatedBytes / (double)SteadyFrames;

    private string Steady() => SteadyFrames == 0
        ? string.Create(CultureInfo.InvariantCulture, $"; no steady frames ({SteadyAfterSeconds:0} s into the scene)")
        : string.Create(CultureInfo.InvariantCulture, $"; from {SteadyAfterSeconds:0} s into the scene {SteadyBytesPerFrame:0.#} B a frame over {SteadyFrames} frames ({SteadyAllocatingFrames} allocating, at most {SteadyMaxFrameBytes} B)");

    private static int Bucket(double ms) =>
        ms <= Smallest ? 0 : Math.Min(BucketCount - 1, (int)(Math.Log(ms / Smallest) / LogStep) + 1);

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double P99 => Percentile(0.99);
    public double Max => max;
    /// <summary>Share of all frame time spent in the world's tick, from 0 to 1.</summary>
    public double UpdateShare => frameSum <= 0 ? 0 : updateSum / frameSum;
    public double DrawShare => frameSum <= 0 ? 0 : drawSum / frameSum;

    /// <summary>Nearest rank from the histogram: the middle of the bucket holding it, kept within the run's extremes.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen < rank) continue;
            double value = i == 0 ? Smallest : Smallest * Math.Exp((i - 0.5) * LogStep);
            return Math.Clamp(value, min, max);
        }
        return max;
    }

    /// <summary>Nearest-rank percentile: the smallest sample with at least <paramref name="p"/> of the samples at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private string Arrivals() => SceneArrivals.Count <= 1 ? "" :
        "scenes " + string.Join(", ", SceneArrivals.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.Scene} at {a.AtSeconds:0.00} s"))) + "; last scene: ";

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Arrivals()}frames {Count}, frame time median {Median:0.000} ms, p95 {P95:0.000} ms, p99 {P99:0.000} ms, max {Max:0.000} ms; update {UpdateShare * 100:0.0}%, draw {DrawShare * 100:0.0}%; allocated {SettledAllocatedBytes / 1024.0:0.#} KB after frame 10{Steady()}");
}
