/*
 * Starts the game through its launcher and hooks a JobDirector into the world before the main loop
 * runs. The director plays the city into the chosen job and collects frame times, while
 * StopWhenDone asks the host to stop once there are enough. Launcher.Run blocks until then, so the
 * report below it reads a finished list. A demo takes no times and returns without a report.
 */
using System.Globalization;
using Blocktown.Game;
using Blocktown.Launch;

namespace Blocktown.Bench;

/// <summary>
/// The game's own window (every draw pass, 1280x720, uncapped) at a job: "jobs-window warzone" inside the war
/// zone with the enemy tanks hunting and firing, "jobs-window fire" parked at level 0 with the jet on a fire.
/// Times whole frames. Needs a display (run it under Xvfb).
/// </summary>
public sealed class JobWindowBenchmark : IBenchmark
{
    public string Name => "jobs-window";
    public string Description => "display: the window frame at the war zone or at a fire, 1280x720 (target median <= 16.7 ms); args warzone|fire [FILE.png] [baseline: the same place, the job not running] [demo [lose-first]: untimed, F12 screenshots into /tmp/bt-jobs-demo]";

    public void Run(IReadOnlyList<string> args)
    {
        // Anything other than "fire" in first place, or no argument at all, means the war zone.
        var job = args.Count > 0 && args[0] == "fire" ? JobDirector.Job.FireTruck : JobDirector.Job.WarZone;
        var dir = Directory.CreateTempSubdirectory("bt-bench-jobwindow-").FullName;
        JobDirector? director = null;
        try
        {
            var hooks = new LaunchHooks
            {
                ConsoleLogging = false,
                BeforeRun = host =>
                {
                    // Set before the run begins, so the city opens with the vehicle of this mode.
                    GameManager.Instance.CurrentMode = job == JobDirector.Job.WarZone ? GameModes.WarZone : GameModes.FireTruck;
                    var o = host.World.CreateObject("JobDirector");
                    // The director has to outlive scene changes, as it waits for the city and then
                    // works in it.
                    host.World.DontDestroyOnLoad(o);
                    director = o.AddComponent<JobDirector>();
                    director.Mode = job;
                    director.Samples = 600;
                    director.Baseline = args.Contains("baseline");
                    director.Demo = args.Contains("demo");
                    director.LoseFirst = args.Contains("lose-first");
                    var stopper = o.AddComponent<StopWhenDone>();
                    stopper.Director = director;
                    stopper.Host = host;
                },
            };
            var screenshot = Path.Combine(dir, "last.png");
            bool demo = args.Contains("demo");
            // A demo keeps its screenshots (F12) in a folder of its own and runs until the window is closed.
            var data = demo ? Directory.CreateDirectory("/tmp/bt-jobs-demo").FullName : dir;
            int code = Launcher.Run(demo
                    ? new[] { "--scene", "3", "--data-dir", data, "--seed", "1", "--memory-mb", "8000", "--window", "1280x720", "--list-controls", Path.Combine(data, "controls.txt") }
                    : new[] { "--scene", "3", "--data-dir", dir, "--seed", "1", "--memory-mb", "8000", "--bench", "--seconds", "300", "--window", "1280x720", "--screenshot", screenshot },
                Console.Out, Console.Error, hooks);
            if (demo) return;
            // The director is null if the hook was never called; otherwise its status tells which
            // step it got stuck at.
            if (director is null || director.FrameMs.Count == 0)
            {
                Console.Error.WriteLine($"jobs-window: no frames timed (exit {code}, {director?.Status})");
                return;
            }
            Stats.Report($"window frame at the {(job == JobDirector.Job.WarZone ? "war zone" : "fire")}, 1280x720", director.FrameMs.ToArray(), 16.7);
            var sorted = director.FrameMs.OrderBy(x => x).ToArray();
            // Taken by index from the sorted times: of 600 frames, number 570 counting from zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p95 {sorted[(int)(0.95 * sorted.Length)]:0.00} ms; shells in the air at the end: {director.LiveShells}"));
            // The picture's name is looked for as the second argument only. It is copied here
            // because the folder holding it is deleted below.
            if (args.Count > 1 && args[1].EndsWith(".png", StringComparison.Ordinal)) File.Copy(screenshot, args[1], overwrite: true);
        }
        finally
        {
            // Also runs after a demo, whose own data folder is a different one and is kept.
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class StopWhenDone : Blocktown.Engine.Behaviour
    {
        public JobDirector? Director { get; set; }
        public Blocktown.Hosting.GameHost? Host { get; set; }

        /// <summary>
        /// Checked after the updates of the frame, so the sample that completes the list is already
        /// in it.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Director is { Done: true }) Host?.RequestStop();
        }
    }
}
