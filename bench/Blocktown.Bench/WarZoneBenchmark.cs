/*
 * Runs the city until its war zone is busy, then times ticks while tallying shells. A JobDirector
 * made before the city loads drives the scene there and signals readiness through its Status. The
 * timed delegate adds to shots and inAir as it ticks, and the summary lines read those totals
 * afterwards. The world works in a temporary directory that is removed even when the run fails.
 */
using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>
/// The city headless with the war zone running: the player's tank inside the walls, every enemy tank awake,
/// hunting it and firing as fast as its gun allows, the traffic and the walkers about. Times world.Tick.
/// </summary>
public sealed class WarZoneBenchmark : IBenchmark
{
    public string Name => "warzone";
    public string Description => "city headless, war zone running with every enemy tank hunting and firing (target median world.Tick <= 2 ms)";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-warzone-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 8000, 1, adService: true);
            GameManager.Instance.CurrentMode = GameModes.WarZone;
            var directorObject = world.CreateObject("JobDirector");
            // The director is created before LoadScene, so it must be kept or the load would take
            // it away.
            world.DontDestroyOnLoad(directorObject);
            var director = directorObject.AddComponent<JobDirector>();
            director.Mode = JobDirector.Job.WarZone;
            world.Scenes.LoadScene(SceneNumbers.City);
            int frames = 0;
            // Both conditions must hold: the director reports "timing" and at least 2,700 frames
            // (45 simulated seconds) have run. Past 7,200 frames, two simulated minutes, it gives
            // up instead of looping forever.
            while (director.Status != "timing" || frames < 60 * 45)
            {
                world.Tick(Frame);
                if (++frames > 60 * 120) throw new InvalidOperationException($"the war zone never got busy ({director.Status})");
            }
            var zone = warzoneManager.instance!;
            int shots = 0, inAir = 0;
            // Collected once, outside the timed delegate, so the component lookups are not
            // measured.
            var guns = zone.aiTanks.Select(t => t!.GetComponent<warzoneAI>()!.myGun!).ToArray();
            var samples = Stats.Time(300, 3000, () =>
            {
                var before = guns.Sum(g => g.j);
                world.Tick(Frame);
                // Only a rise in the sum counts: 40 to 42 adds 2, while a drop adds 0 and cannot
                // cancel earlier shots.
                shots += Math.Max(0, guns.Sum(g => g.j) - before);
                inAir += director.LiveShells;
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{zone.aiTanks.Count(t => t!.GameObject.ActiveInHierarchy)} enemy tanks awake, hunting: {zone.aiTanks.Count(t => t!.Mode == Blocktown.Packages.Vehicles.AIDriverMode.FollowTarget)}, {shots} shells fired in the timed frames, {inAir / 3300.0:0.0} in the air on average, {world.ObjectCount} objects"));
            Stats.Report("city frame with the war zone (world.Tick)", samples, 2.0);
            // Sorting reorders the array in place, so it comes after the report. The index is the
            // nearest rank: 3,000 samples give 2970 - 1 = 2969.
            Array.Sort(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {samples[(int)Math.Ceiling(0.99 * samples.Length) - 1]:0.000} ms"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
