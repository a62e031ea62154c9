using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Bench;

/// <summary>
/// The city as the game opens it on a large device, headless: through the loading scene, then 30 s of play so
/// the traffic, the ambient people and every added scene are in, then frames timed with the player standing at
/// the start. Also the time from the loading scene's start to the city's first frame.
/// </summary>
public sealed class CityPlayBenchmark : IBenchmark
{
    public string Name => "city-play";
    public string Description => "city headless with traffic and ambient people (target median world.Tick <= 2 ms); loading scene to first city frame";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-city-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 8000, 1, adService: true);
            world.Tick(Frame);

            GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
            var sw = Stopwatch.StartNew();
            world.Scenes.LoadScene(SceneNumbers.LoadingScene);
            int frames = 0, readyFrame = -1;
            double readyMs = 0;
            while (!(GameHandler.instance.IsAlive() && world.Scenes.ActiveSceneBuildIndex == SceneNumbers.City))
            {
                world.Tick(Frame);
                frames++;
                // With the large banner up the loading screen waits for its continue button: pressed at once.
                if (readyFrame < 0 && world.FindObjectOfType<LoadingScreen>() is { } loading && (loading.TapButton?.ActiveSelf == true || loading.sceneloadCall))
                {
                    readyFrame = frames;
                    readyMs = sw.Elapsed.TotalMilliseconds;
                    loading.ContinueToLoad();
                }
                if (frames > 60 * 60) throw new InvalidOperationException("the city did not open within a minute of game time");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"loading scene to the city ready in the background: {readyMs:0} ms wall, {readyFrame} frames; to the first city frame: {sw.Elapsed.TotalMilliseconds:0} ms wall, {frames} frames ({frames * Frame:0.00} s of game time)"));

            for (int i = 0; i < 60 * 30; i++) world.Tick(Frame);
            var traffic = world.FindObjectOfType<TrafficSystem>();
            Console.WriteLine($"{traffic?.ActiveCount ?? 0} traffic vehicles, {world.ObjectCount} objects, scenes loaded: {string.Join(", ", world.Scenes.LoadedScenes.Select(s => s.Name))}");
            var samples = Stats.Time(300, 3000, () => world.Tick(Frame));
            Stats.Report("city frame (world.Tick)", samples, 2.0);
            Array.Sort(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {samples[(int)Math.Ceiling(0.99 * samples.Length) - 1]:0.000} ms"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
