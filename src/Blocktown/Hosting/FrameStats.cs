using System.Globalization;

namespace Blocktown.Hosting;

/// <summary>Per-frame timings of a run, for --bench: how long frames took and how much of it was update and draw.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(4096), updateMs = new(4096), drawMs = new(4096);

    public int Count => frameMs.Count;
    /// <summary>Bytes the loop allocated after its first frames (the loop should allocate next to nothing).</summary>
    public long SettledAllocatedBytes { get; set; }

    public void Add(double update, double draw, double frame)
    {
        updateMs.Add(update);
        drawMs.Add(draw);
        frameMs.Add(frame);
    }

    public double Median => Percentile(frameMs, 0.5);
    public double P95 => Percentile(frameMs, 0.95);
    public double P99 => Percentile(frameMs, 0.99);
    public double Max => frameMs.Count == 0 ? 0 : frameMs.Max();
    /// <summary>Share of all frame time spent in the world's tick, from 0 to 1.</summary>
    public double UpdateShare => Share(updateMs);
    public double DrawShare => Share(drawMs);

    /// <summary>Nearest-rank percentile: the smallest sample with at least <paramref name="p"/> of the samples at or below it.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private double Share(List<double> part)
    {
        double total = frameMs.Sum();
        return total <= 0 ? 0 : part.Sum() / total;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Count}, frame time median {Median:0.000} ms, p95 {P95:0.000} ms, max {Max:0.000} ms; update {UpdateShare * 100:0.0}%, draw {DrawShare * 100:0.0}%; allocated {SettledAllocatedBytes / 1024.0:0.#} KB after frame 10; frame time p99 {P99:0.000} ms");
}
