using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Content.Development;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Hosting;
using Blocktown.Ui;
using Blocktown.Windowing;
using Microsoft.Extensions.Logging.Abstractions;

namespace Blocktown.Bench;

/// <summary>
/// The UI's share of a real frame: the development scene with its HUD and a 150-control HUD over it, drawn
/// through the window backend, in alternating rounds with and without the UI pass. Needs a display (Xvfb).
/// Optional: a FILE.png argument writes a picture of one more frame with the UI, for comparing the look.
/// </summary>
public sealed class HudBenchmark : IBenchmark
{
    private const int Rounds = 10, FramesPerRound = 60, Warmup = 60;

    public string Name => "hud";
    public string Description => "display: 150-control HUD over the development scene: UI pass time and frame with/without it (target pass <= 1 ms); arg [FILE.png]";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        ContentRegistry.RegisterAll(world);
        using var backend = BenchCity.OpenWindow(world, "hud", "Blocktown HUD benchmark");
        if (backend is null) return;
        world.Scenes.LoadScene(DevelopmentScene.Name);
        for (int i = 0; i < 10; i++) world.Tick(1f / 60f);
        var coins = UiBenchmark.BuildHud(world);

        var ui = new UiCanvasPass();
        var with = new DrawPassList();
        with.Add(ui);
        var without = new DrawPassList();
        var none = Array.Empty<string>();
        string? picture = args.Count > 0 && args[0].EndsWith(".png", StringComparison.Ordinal) ? args[0] : null;
        int frame = 0;

        double Frame(DrawPassList passes, IReadOnlyList<string>? captures = null)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame++;
            backend.ReadInput(world);
            coins.Value = (frame * 10).ToString("000000000", CultureInfo.InvariantCulture);
            world.Tick(1f / 60f);
            backend.Draw(world, passes, captures ?? none);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        for (int i = 0; i < Warmup; i++) { Frame(with); Frame(without); }
        var withUi = new List<double>();
        var withoutUi = new List<double>();
        var pass = new List<double>();
        var build = new List<double>();
        var submit = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < FramesPerRound; i++)
            {
                withUi.Add(Frame(with));
                pass.Add(ui.LastMilliseconds);
                build.Add(ui.LastBuildMilliseconds);
                submit.Add(ui.LastSubmitMilliseconds);
            }
            for (int i = 0; i < FramesPerRound; i++) withoutUi.Add(Frame(without));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(with);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;

        Stats.Report("ui pass (draw list + drawing)", pass.ToArray(), 1.0);
        Stats.Report("  of which the draw list (layout + listing)", build.ToArray());
        Stats.Report("  of which handing the triangles to the GPU", submit.ToArray());
        Stats.Report("frame with the UI", withUi.ToArray());
        Stats.Report("frame without the UI", withoutUi.ToArray());
        double share = Stats.Median(withUi.ToArray()) - Stats.Median(withoutUi.ToArray());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"UI share of the frame (median difference): {share:0.000} ms; font {ui.FontDescription}"));
        Console.WriteLine($"draw items {ui.DrawList.Items.Count}, fans {ui.Primitives.Fans}, text lines {ui.Primitives.TextLines}, scissor changes {ui.Primitives.ScissorChanges}; triangles {ui.LastTriangles} in {ui.LastDrawCalls} draw calls; lines from the atlas {ui.CachedLines} (emptied {ui.AtlasResets} times)");
        Console.WriteLine($"allocated per frame with the UI (tick + draw): {perFrame} bytes");
        if (picture is not null)
        {
            // Every run reaches this frame after the same number of fixed steps, so pictures compare pixel by pixel.
            Frame(with, new[] { picture });
            Console.WriteLine($"picture: {picture}");
        }
        // Twenty labels change at once, as when a page of the HUD opens: the frames until their lines are in the atlas.
        var labels = world.FindObjectsOfType<Text>().Where(t => t.GameObject.Name.StartsWith("Text", StringComparison.Ordinal) && !ReferenceEquals(t, coins)).Take(20).ToList();
        foreach (var t in labels) t.Value += " again";
        var joining = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            double whole = Frame(with);
            joining.Add(string.Create(CultureInfo.InvariantCulture, $"{ui.LastMilliseconds:0.00} ({whole:0.0})"));
        }
        Console.WriteLine($"ui pass (frame) when {labels.Count} lines change, frame by frame: {string.Join(", ", joining)} ms: drawn letter by letter, again and read into the atlas, then one box each");
    }
}
