/*
 * Time collects the samples, and Report prints them with the help of Median. Both readers sort a
 * copy, so a caller's array keeps its run order.
 */
using System.Diagnostics;
using System.Globalization;

namespace Blocktown.Bench;

/// <summary>Times repeated runs and prints minimum, median and maximum.</summary>
public static class Stats
{
    /// <summary>
    /// Warm-up calls are not recorded. With zero runs the result is empty, which Median and Report
    /// cannot take: they index into it and throw.
    /// </summary>
    public static double[] Time(int warmup, int runs, Action action)
    {
        for (int i = 0; i < warmup; i++) action();
        var samples = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return samples;
    }

    public static double Median(double[] samples)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        // An even count averages the middle two: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives 2.5.
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Prints one line: label, min, median, max in ms, and the target when given.</summary>
    public static void Report(string label, double[] samples, double? targetMs = null)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{label}: min {s[0]:0.000} ms, median {Median(s):0.000} ms, max {s[^1]:0.000} ms over {s.Length} runs");
        // The median alone decides, and a median equal to the target counts as met.
        if (targetMs is { } t) line += string.Create(CultureInfo.InvariantCulture, $" (target median <= {t:0.###} ms: {(Median(s) <= t ? "met" : "MISSED")})");
        Console.WriteLine(line);
    }
}
