using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>
/// The city headless as the game opens it on a large device, 30 s in, with every civilian walk near the player
/// awake and 40 civilians turned on the player (the walks' own, made aggressive, and more brought in beside
/// them); frames timed while they chase and hit. Also the price of one tag lookup in that city, through the
/// index against a scan of every object (how the lookup used to go).
/// </summary>
public sealed class StreetLifeBenchmark : IBenchmark
{
    public string Name => "civilians";
    public string Description => "city headless, the walks near the player awake, 40 fighters on the player (target median world.Tick <= 2 ms); tag lookup indexed against a full scan";

    private const float Frame = 1f / 60f;
    public const int Fighters = 40;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-civ-").FullName;
        try
        {
            var world = Open(dir);
            var gh = GameHandler.instance!;
            for (int i = 0; i < 60 * 30; i++) world.Tick(Frame);
            var player = gh.CurrentPlayer!;
            Measure(world, "city frame, the walks near the player awake");
            foreach (var name in new[] { CityCivilians.RootName, CityPedestrians.RootName, CityPickups.RootName })
                world.Find(name)?.SetActive(false);
            Measure(world, "city frame without civilians, park walkers and pickups");
            foreach (var name in new[] { CityCivilians.RootName, CityPedestrians.RootName, CityPickups.RootName })
                world.AllObjects.FirstOrDefault(o => o.Name == name && o.Transform.Parent is null)?.SetActive(true);
            for (int i = 0; i < 60; i++) world.Tick(Frame);
            // The fighters must not end the run by knocking the player out.
            player.thirdPersonController!.MaxHealth = 1e9f;
            player.thirdPersonController.AddHealth(1e9f);

            var paths = world.FindObjectsOfType<pathofcivilians>();
            var awake = paths.Where(p => p.playersOnOff).ToList();
            var civilians = awake.SelectMany(p => p.currentCivilians).Where(c => c.IsAlive() && c!.GameObject.ActiveInHierarchy).Select(c => c!).ToList();
            Console.WriteLine($"{world.ObjectCount} objects; {awake.Count} of {paths.Length} walks awake near the player, {civilians.Count} civilians on them");

            var templates = CityCivilians.Templates();
            var rng = new Random(5);
            while (civilians.Count < Fighters)
            {
                var at = player.Transform.Position + new Vector3(rng.NextSingle() * 8f - 4f, 0f, rng.NextSingle() * 8f - 4f);
                var extra = world.Instantiate(templates[civilians.Count % templates.Count], at).GetComponent<CivilianAIController>()!;
                civilians.Add(extra);
            }
            world.Tick(Frame);
            foreach (var c in civilians.Take(Fighters))
            {
                c.playerRunTime = player;
                c.MakeAggressive();
                // Within reach of the player wherever its walk had taken it, so all forty chase rather than idle.
                c.maxDistanceToDetect = c.myCombatAI!.MaxDetectDistance = 200f;
                c.myCombatAI.Engage(player.Transform);
            }
            for (int i = 0; i < 120; i++) world.Tick(Frame);
            int fighting = civilians.Count(c => c.IsAlive() && c.myCombatAI!.IsActiveAndEnabled && c.myCombatAI.CurrentTarget is not null);
            int enabled = civilians.Count(c => c.IsAlive() && c.myCombatAI!.IsActiveAndEnabled);
            Console.WriteLine($"{enabled} fighters awake, {fighting} of them after the player");

            var samples = Stats.Time(120, 1800, () => world.Tick(Frame));
            Stats.Report("city frame with the walks and 40 fighters (world.Tick)", samples, 2.0);
            Array.Sort(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {samples[(int)Math.Ceiling(0.99 * samples.Length) - 1]:0.000} ms"));

            var indexed = Stats.Time(200, 2000, () => world.FindObjectsWithTag("Player"));
            var scanned = Stats.Time(20, 200, () => world.AllObjects.Where(o => o.ActiveInHierarchy && o.Tag == "Player").ToArray());
            Stats.Report($"FindObjectsWithTag(\"Player\") through the index, {world.ObjectCount} objects", indexed);
            Stats.Report("the same lookup as a scan of every object", scanned);
            // Each fighter looks once every 0.2 s: a twelfth of them look in any frame at 60 per second.
            double perFrame = Fighters / (0.2 * 60.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Fighters} fighters' lookups a frame: {Stats.Median(indexed) * perFrame:0.0000} ms indexed, {Stats.Median(scanned) * perFrame:0.000} ms scanned"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(World world, string label)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var samples = Stats.Time(120, 900, () => world.Tick(Frame));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Stats.Report(label, samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes / 1020.0 / 1024.0:0.0} KB allocated a frame"));
    }

    private static World Open(string dir)
    {
        var world = BenchCity.NewWorld(dir, 8000, 1, adService: true);
        world.Tick(Frame);
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        world.Scenes.LoadScene(SceneNumbers.LoadingScene);
        for (int frames = 0; !(GameHandler.instance.IsAlive() && world.Scenes.ActiveSceneBuildIndex == SceneNumbers.City); frames++)
        {
            world.Tick(Frame);
            if (world.FindObjectOfType<LoadingScreen>() is { } loading && (loading.TapButton?.ActiveSelf == true || loading.sceneloadCall)) loading.ContinueToLoad();
            if (frames > 60 * 60) throw new InvalidOperationException("the city did not open within a minute of game time");
        }
        return world;
    }
}
