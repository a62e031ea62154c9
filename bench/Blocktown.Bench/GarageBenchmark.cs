/*
 * Measures whole frames of the garage screen while its tuning panels are open and their previews
 * keep changing. Run loads the main menu in a window, hands the player coins and a car through the
 * save data, and opens the garage on it. Then it goes through a table of panels, each with an
 * action to open it and one to change the preview by frame number. The local Step runs and times
 * every frame: input, tick, draw. The save files live in a temporary directory that is deleted at
 * the end.
 */
using System.Diagnostics;
using System.Globalization;
using Blocktown.Content;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Hosting;
using Blocktown.Ui;
using Blocktown.Windowing;
using Microsoft.Extensions.Logging.Abstractions;

namespace Blocktown.Bench;

/// <summary>
/// The garage in a 1280x720 window with an owned car on the stand, each tuning sub-panel open in turn and its
/// preview changing (rims, paint, the camber and suspension sliders, upgrades). Needs a display (Xvfb).
/// Optional: --screenshot DIR writes one picture per sub-panel.
/// </summary>
public sealed class GarageBenchmark : IBenchmark
{
    private const int Warmup = 90, FramesPerPanel = 240;
    private const float Frame = 1f / 60f;

    public string Name => "garage";
    public string Description => "garage window: car model with each tuning sub-panel open and previewing (target median <= 16.7 ms)";

    public void Run(IReadOnlyList<string> args)
    {
        // Pictures are taken only if the flag comes first and a directory follows; otherwise the
        // arguments are ignored.
        string? shots = args.Count >= 2 && args[0] == "--screenshot" ? args[1] : null;
        var dir = Directory.CreateTempSubdirectory("bt-bench-garage-").FullName;
        var world = BenchCity.NewWorld(dir, 8000, 1, adService: false);
        using var backend = BenchCity.OpenWindow(world, "garage", "Blocktown garage benchmark");
        if (backend is null) return;
        try
        {
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            // Set before the scene loads, so that the menu's start-up code already finds it.
            world.Preferences.SetInt(PrefKeys.newuser, 1);
            world.Scenes.LoadScene(SceneNumbers.MainMenu);
            var passes = new DrawPassList();
            passes.Add(new UiCanvasPass());
            string[] none = [];

            double Step(string[]? capture = null)
            {
                long t0 = Stopwatch.GetTimestamp();
                backend.ReadInput(world);
                world.Tick(Frame);
                backend.Draw(world, passes, capture ?? none);
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            // The menu gets 30 frames to start before its static instance is read; if there is
            // none by then, the run stops with an exception.
            for (int i = 0; i < 30; i++) Step();
            var menu = mainmenuHandler.menu_instance ?? throw new InvalidOperationException("no main menu");
            var garage = menu.GM!;
            // Coins and ownership are written straight into the save data and saved before the
            // garage opens, so it shows car 2 as owned and the upgrades can be paid for.
            SaveData.Instance.UserCoins = 1_000_000;
            SaveData.Instance.carsdata[2].unlocked = true;
            SaveLoadManager.SaveGame();
            menu.OpenGarage();
            garage.NextPreviousCar(0);
            garage.NextPreviousCar(0);
            for (int i = 0; i < Warmup; i++) Step();

            // Each preview gets the frame number k, from 0 to 239, and picks its value from that
            // alone, so every run shows the same sequence. Rims change every 30 frames and paint
            // every 20, starting over when the list ends. Upgrades are bought at frames 0, 60, 120
            // and 180.
            var panels = new (string Name, Action Open, Action<int> Preview)[]
            {
                ("rims", garage.OpenRimPanel, k => garage.ChangeRimCar(k / 30 % garage.rims.Count)),
                ("paint", garage.OpenCarPaintPanel, k => garage.ChangePaintCar(k / 20 % garage.colorbuttons.Count)),
                ("modification", garage.OpenModificationPanel, k =>
                {
                    // Both sliders move a little every frame and jump back at the end of a sweep.
                    // Camber goes from -12 to 11.8 in 120 frames and is 0 at k = 60; suspension
                    // goes from 0.08 to about 0.376 in 80 frames.
                    garage.camber!.Value = -12f + 24f * (k % 120) / 120f;
                    garage.suspension!.Value = 0.08f + 0.3f * (k % 80) / 80f;
                }),
                ("upgrades", garage.OpenUpgradesPanel, k => { if (k % 60 == 0) garage.updateAcceleration(); }),
            };
            var all = new List<double>();
            foreach (var (name, open, preview) in panels)
            {
                open();
                var samples = new double[FramesPerPanel];
                for (int k = 0; k < FramesPerPanel; k++)
                {
                    preview(k);
                    // Only the last frame of a panel is captured, so at most one of its 240
                    // samples includes the work of taking a picture.
                    string[]? capture = shots is not null && k == FramesPerPanel - 1 ? [Path.Combine(shots, $"garage-{name}.png")] : null;
                    samples[k] = Step(capture);
                }
                all.AddRange(samples);
                Stats.Report($"{name,-13} sub-panel open", samples);
            }
            Stats.Report("garage, all sub-panels", all.ToArray(), 16.7);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p95 {Percentile(all, 0.95):0.00} ms over {all.Count} frames"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and picks one sample without
    /// interpolating. For 960 samples and p = 0.95 the index is 912; for p = 1 it would be 960,
    /// which Clamp brings back to 959. The list must not be empty, as Clamp throws when its upper
    /// bound is below the lower.
    /// </summary>
    internal static double Percentile(List<double> samples, double p)
    {
        var s = samples.OrderBy(x => x).ToArray();
        return s[Math.Clamp((int)(p * s.Length), 0, s.Length - 1)];
    }
}
