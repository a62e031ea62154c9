/*
 * Runs the city headless at a fixed 60 Hz step and measures how well its traffic flows around a
 * player who gives no input. Run builds a world in a temporary data folder, opens the city, then
 * ticks it and reads each vehicle's speed after the tick. Stands are timed on the world's own
 * clock, so the speed of the machine does not change them. The local function End closes a stand
 * and files its length, and Cause names what the vehicle was waiting for. The results go to the
 * console, and a missed bound is printed, not thrown.
 */
using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Bench;

/// <summary>
/// The city's traffic with the player idle at the start for 30 simulated minutes (an argument sets other
/// minutes): the share of traffic vehicles moving, sampled each second, and the longest time any one of them
/// stood still. Target: no stand-still longer than 20 s. Further arguments mode=N (the start mode, so its
/// vehicle: 4 the tank), car=N (the chosen vehicle in free roam) and seed=N vary the start.
/// </summary>
public sealed class IdleTrafficBenchmark : IBenchmark
{
    public string Name => "idle-traffic";
    public string Description => "city traffic for 30 simulated minutes with the player idle at the start: share moving, longest stand-still (target <= 20 s)";

    private const float Frame = 1f / 60f;
    private const float MovingAbove = 0.5f; // m/s
    private const float StillBelow = 0.05f;

    /// <summary>
    /// A sensed obstacle wins over a junction: a vehicle stopped behind another one at a crossing
    /// is put down to the other vehicle. The junction is looked for on the present lane and then on
    /// the next, so one waiting just before a crossing counts as well.
    /// </summary>
    private static string Cause(TrafficVehicle v) =>
        v.Obstacle is { } o ? (o.GetComponent<TrafficVehicle>() is not null ? "a traffic vehicle" : "a player vehicle or person") + (v.HeldByTarget ? " (held by the player)" : "")
        : v.Lane?.Junction is not null || v.NextLane?.Junction is not null ? "a crossing" : "nothing sensed";

    public void Run(IReadOnlyList<string> args)
    {
        // The minutes come first and are parsed as a number whatever they hold, so options can
        // follow them but not replace them: "30 mode=4" works, "mode=4" alone throws a
        // FormatException.
        double minutes = args.Count > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        // Reads name=N from the arguments after the first. If a name is given twice the last one
        // wins, and the fallback is used when it is missing.
        int Option(string name, int fallback) =>
            args.Skip(1).Where(a => a.StartsWith(name + "=", StringComparison.Ordinal)).Select(a => int.Parse(a[(name.Length + 1)..], CultureInfo.InvariantCulture)).DefaultIfEmpty(fallback).Last();
        int mode = Option("mode", GameModes.FreeRoam), car = Option("car", 0), seed = Option("seed", 1);
        var dir = Directory.CreateTempSubdirectory("bt-bench-idle-").FullName;
        try
        {
            var world = new World(new WorldOptions
            {
                Seed = seed,
                DataFolder = dir,
                Device = new DeviceInfo { SystemMemoryMB = 8000, DeviceModel = "Desktop" },
            });
            ContentRegistry.RegisterAll(world);
            // The chosen car and the mode are set before the city scene is loaded, because they
            // decide the start that is being measured.
            SaveData.Instance = new SaveData { CurrentCarSelected = car };
            GameManager.Instance.CurrentMode = mode;
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            world.Scenes.LoadScene(SceneNumbers.City);
            // Gives the city at most 600 frames, 10 simulated seconds, to bring up its handler.
            for (int i = 0; i < 60 * 10 && !GameHandler.instance.IsAlive(); i++) world.Tick(Frame);
            var gh = GameHandler.instance ?? throw new InvalidOperationException("the city did not open");
            gh.SkipCutSceneFunc();

            // Holds a vehicle only while it stands, with the simulated time at which the stand
            // began. End takes it out again.
            var stillSince = new Dictionary<TrafficVehicle, double>();
            double longest = 0, movingSum = 0, activeSum = 0;
            int samples = 0, minActive = int.MaxValue, maxActive = 0;
            TrafficVehicle? worst = null;
            var worstAt = System.Numerics.Vector3.Zero;
            string worstCause = "";
            var stands = new List<double>();
            var causes = new Dictionary<TrafficVehicle, string>();
            var longCauses = new Dictionary<string, int>();
            // Does nothing for a vehicle that has no open stand, so it may be called for a moving
            // one. Stands of a second or less are dropped. Those over 20 s are also counted under
            // the last cause noted, which exists because the loop writes a cause whenever it keeps
            // a stand open.
            void End(TrafficVehicle v)
            {
                if (!stillSince.Remove(v, out var since)) return;
                double d = world.Time.TimeAsDouble - since;
                if (d > 1) stands.Add(d);
                if (d > 20) longCauses[causes[v]] = longCauses.GetValueOrDefault(causes[v]) + 1;
            }
            var sw = Stopwatch.StartNew();
            // Simulated minutes become frames at 60 a second: 30 minutes give 108000.
            int frames = (int)(minutes * 60 * 60);
            for (int f = 0; f < frames; f++)
            {
                world.Tick(Frame);
                var traffic = gh.trafficComponent;
                if (traffic is null || !traffic.Enabled) continue;
                double now = world.Time.TimeAsDouble;
                var seen = new HashSet<TrafficVehicle>(traffic.Vehicles);
                // A vehicle that has left the list can't be seen to move again, so its stand is
                // closed here. The keys are copied first because End removes from the same
                // dictionary.
                foreach (var gone in stillSince.Keys.Where(v => !seen.Contains(v)).ToList()) End(gone);
                int moving = 0;
                foreach (var v in traffic.Vehicles)
                {
                    if (v.Speed > MovingAbove) moving++;
                    // Between the two limits a vehicle is neither moving nor standing: at 0.2 m/s
                    // it ends its stand but adds nothing to the moving share.
                    if (v.Speed >= StillBelow) { End(v); continue; }
                    // The first still frame starts the stand at the present time, so its length
                    // begins at zero.
                    if (!stillSince.TryGetValue(v, out var since)) stillSince[v] = since = now;
                    causes[v] = Cause(v);
                    // The record is kept while the stand is still going on, so place and cause are
                    // those of its latest frame and a stand still open at the end of the run
                    // counts too.
                    if (now - since > longest)
                    {
                        longest = now - since;
                        worst = v;
                        worstAt = v.Transform.Position;
                        worstCause = Cause(v);
                    }
                }
                // One sample per 60 frames. The share is taken per sample and averaged later, so a
                // second with few vehicles weighs as much as one with many.
                if (f % 60 == 0 && traffic.ActiveCount > 0)
                {
                    movingSum += moving / (double)traffic.ActiveCount;
                    activeSum += traffic.ActiveCount;
                    samples++;
                    minActive = Math.Min(minActive, traffic.ActiveCount);
                    maxActive = Math.Max(maxActive, traffic.ActiveCount);
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{minutes:0} simulated minutes in {sw.Elapsed.TotalSeconds:0} s: {minActive}-{maxActive} traffic vehicles ({activeSum / Math.Max(1, samples):0.0} on average); moving on average {100 * movingSum / Math.Max(1, samples):0.0}% of them"));
            // Closes the stands still open when time runs out, so that they enter the median and
            // the counts below. This has to come before the sort.
            foreach (var v in stillSince.Keys.ToList()) End(v);
            stands.Sort();
            // The percentiles are picks from the sorted list: of 200 stops the median is index 100
            // and p99 is index (int)(0.99 * 199) = 197. An empty list prints 0.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{stands.Count} stops over 1 s; median {(stands.Count > 0 ? stands[stands.Count / 2] : 0):0.0} s, p99 {(stands.Count > 0 ? stands[(int)(0.99 * (stands.Count - 1))] : 0):0.0} s; {stands.Count(x => x > 20)} over 20 s ({string.Join(", ", longCauses.Select(c => $"{c.Value} waiting for {c.Key}"))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"longest stand-still {longest:0.0} s ({worst?.GameObject.Name} at {worstAt.X:0.0}, {worstAt.Z:0.0}, waiting for {worstCause}; start vehicle {gh.currentcarspawned?.Name} at {gh.currentcarspawned?.Transform.Position.X:0.0}, {gh.currentcarspawned?.Transform.Position.Z:0.0}) (bound 20 s: {(longest <= 20 ? "met" : "MISSED")})"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
