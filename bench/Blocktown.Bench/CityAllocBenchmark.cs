/*
 * Runs the game through its own launcher and prints how much it allocates per frame, and where.
 * Run fills in the options the caller left out, hooks an allocation probe into the host's world
 * and collects the host's steady-state figures when the run ends. A runtime event listener follows
 * the probe's recording flag, so both cover the same stretch of the run. The tables are printed
 * only if the launcher returns its success code.
 */
using System.Globalization;
using Blocktown.Engine;
using Blocktown.Launch;

namespace Blocktown.Bench;

/// <summary>
/// The game as its command line runs it (by default the city on a 23000 MB device in the window, 60 s), with
/// an allocation probe: bytes a frame in the steady state (from 20 s into the scene) and the places that
/// allocated them, most first. Any game option after the name is passed on (--headless, --memory-mb 5000, ...).
/// </summary>
public sealed class CityAllocBenchmark : IBenchmark
{
    private const int Shown = 30;

    public string Name => "city-alloc";
    public string Description => "bytes allocated a frame in the steady state of the game's own run (default: the city at 23000 MB in the window, 60 s; add --headless) and who allocates, top 30";

    public void Run(IReadOnlyList<string> args)
    {
        // Options are matched as whole arguments, so a default is added only when its exact name
        // is absent. "--frames 500" also keeps the 60 s default out, since either option sets the
        // run's length.
        var given = args.ToList();
        var run = new List<string>();
        if (!given.Contains("--scene")) run.AddRange(["--scene", "City"]);
        if (!given.Contains("--memory-mb")) run.AddRange(["--memory-mb", "23000"]);
        if (!given.Contains("--seconds") && !given.Contains("--frames")) run.AddRange(["--seconds", "60"]);
        if (!given.Contains("--seed")) run.AddRange(["--seed", "1"]);
        string? dir = null;
        // A temporary data folder is made, and later deleted, only when the caller named none; a
        // folder given by the caller is left alone.
        if (!given.Contains("--data-dir"))
        {
            dir = Directory.CreateTempSubdirectory("bt-bench-alloc-").FullName;
            run.AddRange(["--data-dir", dir]);
        }
        run.AddRange(given);
        if (!run.Contains("--bench")) run.Add("--bench");

        // Recording starts off and the listener asks the probe on each event, so switching the
        // probe on or off switches both.
        var probe = new AllocationProbe { Recording = false };
        using var sampler = new AllocatedTypes { Recording = () => probe.Recording };
        double steadyBytes = 0;
        int steadyFrames = 0;
        // The host is reachable only inside these hooks, so its figures are copied out to locals
        // for printing after the launcher returns.
        var hooks = new LaunchHooks
        {
            ConsoleLogging = false,
            BeforeRun = host => host.World.AllocationProbe = probe,
            AfterRun = host =>
            {
                host.World.AllocationProbe = null;
                steadyBytes = host.Stats.SteadyBytesPerFrame;
                steadyFrames = host.Stats.SteadyFrames;
            },
        };
        Console.WriteLine("game options: " + string.Join(' ', run));
        int code = Launcher.Run(run, Console.Out, Console.Error, hooks);
        if (dir is not null) Directory.Delete(dir, recursive: true);
        if (code != Launcher.Ok)
        {
            Console.WriteLine($"the game ended with code {code}");
            return;
        }
        // At least 1, so that a run too short to record any frame still divides cleanly.
        int frames = Math.Max(1, probe.Frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady state: {steadyBytes:0.#} B a frame over {steadyFrames} frames; the probe saw {probe.TotalBytes / (double)frames:0.#} B a frame over {probe.Frames} frames"));
        Console.WriteLine($"{"B a frame",10} {"calls a frame",14} {"allocating",11} {"largest B",10}  place");
        foreach (var p in probe.Top(Shown))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Bytes / (double)frames,10:0.#} {p.Calls / (double)frames,14:0.##} {p.AllocatingCalls / (double)Math.Max(1, p.Calls),10:0.#%} {p.Largest,10}  {p.Place}"));
        // Up to 60 entries, twice the length of the table above.
        var calls = probe.AllocatingCalls().Take(Shown * 2).ToList();
        if (calls.Count > 0)
            Console.WriteLine("first allocating calls (steady frame, bytes, place): "
                + string.Join("; ", calls.Select(c => $"{c.Frame} {c.Bytes} {c.Place}")));
        var sampled = sampler.Top(Shown);
        if (sampled.Count == 0) return;
        Console.WriteLine("types in the runtime's allocation samples (one about every 100 KB):");
        foreach (var (type, samples, bytes) in sampled)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{samples,6} samples {bytes / 1024.0,10:0} KB  {type}"));
    }
}
