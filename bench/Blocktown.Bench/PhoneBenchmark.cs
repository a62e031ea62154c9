/*
 * Drives the city scene and its UI through the local function Step, which reads input, ticks the
 * world and draws, and can collect one time in milliseconds per frame. Run measures the closed
 * phone first, then its pages and a dialled code, then alternating open and closed rounds that
 * give the phone's own cost. The keypad has to be the last page opened, because the dialling after
 * the loop clicks its keys. With a picture directory given, Run goes on to call a locked vehicle
 * and a pet through UI clicks. All stages share one world, so each starts from the state the
 * previous one left.
 */
using System.Diagnostics;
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
/// The city in a 1280x720 window with the phone open over it, going through its pages and dialling. Needs a
/// display (Xvfb). Optional: --screenshot DIR writes a picture of the menu, keypad, vehicles and dialling pages.
/// </summary>
public sealed class PhoneBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int FramesPerPage = 180;

    public string Name => "phone";
    public string Description => "city window with the phone open, its pages in turn (target median <= 16.7 ms)";

    public void Run(IReadOnlyList<string> args)
    {
        // The flag counts only with a directory after it; otherwise shots stays null, no picture
        // is written and Run ends after the paired rounds.
        string? shots = args.Count >= 2 && args[0] == "--screenshot" ? args[1] : null;
        var dir = Directory.CreateTempSubdirectory("bt-bench-phone-").FullName;
        var world = BenchCity.NewWorld(dir, 5000, 1, adService: false);
        using var backend = BenchCity.OpenWindow(world, "phone", "Blocktown phone benchmark");
        if (backend is null) return;
        try
        {
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            var dispatch = world.CreateObject("admanager");
            world.DontDestroyOnLoad(dispatch);
            dispatch.AddComponent<admanager>();
            world.Preferences.SetInt(PrefKeys.spawnPoint, 1);
            world.Scenes.LoadScene(SceneNumbers.City);
            var passes = new DrawPassList();
            // Kept in a variable because the paired rounds read its LastMilliseconds after each
            // frame.
            var uiPass = new UiCanvasPass();
            passes.Add(uiPass);
            var ui = new UiDriver(world) { FrameTime = Frame };
            var all = new List<double>();
            void Step(int frames, string? shot = null, List<double>? into = null)
            {
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    backend.ReadInput(world);
                    world.Tick(Frame);
                    // Only the last frame of a step is captured: Step(180, "menu") writes
                    // phone-menu.png at i = 179, once the page has had the whole step to settle.
                    // The capture falls inside that frame's timed span.
                    string[] capture = shots is not null && shot is not null && i == frames - 1 ? [Path.Combine(shots, $"phone-{shot}.png")] : [];
                    backend.Draw(world, passes, capture);
                    into?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            // 900 frames, fifteen seconds of game time, pass untimed so that loading and start-up
            // stay out of the baseline.
            Step(60 * 15);
            var closed = new List<double>();
            Step(FramesPerPage * 2, "closed", closed);
            Stats.Report("phone closed (same view)", closed.ToArray());
            var gh = GameHandler.instance!;
            gh.OnOffPhoneFeature();
            var phone = MobileFeature.instance!;
            var pages = new (string Name, Action Open)[]
            {
                ("menu", phone.OpenPhoneMenuPanel), ("vehicles", phone.OpenCarsPanel), ("pets", phone.OpenPetsPanel),
                ("outfits", phone.OpenShirtSelectionPanel), ("keypad", phone.OpenDialerPanel),
            };
            foreach (var (name, open) in pages)
            {
                open();
                var samples = new List<double>();
                Step(FramesPerPage, name, samples);
                Stats.Report($"phone open: {name,-9}", samples.ToArray());
                // The pooled list ends with 5 pages x 180 frames plus 60 of dialling, 960 samples,
                // and its median is held against 16.7 ms.
                all.AddRange(samples);
            }
            // Each character becomes part of a button name, so this clicks Key4 four times; no
            // frame runs between the clicks.
            foreach (var key in "4444") ui.Click("Key" + key);
            ui.Click("KeyCall");
            var dialling = new List<double>();
            Step(60, "dialling", dialling);
            all.AddRange(dialling);
            Step(150, "placed");
            Stats.Report("city with the phone open", all.ToArray(), 16.7);
            var after = new List<double>();
            Step(FramesPerPage * 2, null, after);
            Stats.Report("phone closed again", after.ToArray());
            Console.WriteLine($"after dialling 4444: placed {gh.RecentCarCheatCode?.Name ?? "nothing"}; phone showing {phone.Showing}");

            // Paired rounds, the phone open on its vehicles page and closed, so a busy machine weighs on both alike.
            var opened = new List<double>();
            var shut = new List<double>();
            var passOpen = new List<double>();
            var passShut = new List<double>();
            for (int r = 0; r < 6; r++)
            {
                gh.OnPhoneFeature();
                phone.OpenCarsPanel();
                // Ten untimed frames after each switch keep the cost of opening or closing out of
                // the samples.
                Step(10);
                // Stepping one frame at a time pairs each frame time with the UI pass time of that
                // same frame; a longer step would leave only the last pass time to read. Six
                // rounds give 360 samples a list.
                for (int i = 0; i < 60; i++) { Step(1, null, opened); passOpen.Add(uiPass.LastMilliseconds); }
                gh.PhoneFeature!.SetActive(false);
                Step(10);
                for (int i = 0; i < 60; i++) { Step(1, null, shut); passShut.Add(uiPass.LastMilliseconds); }
            }
            Stats.Report("paired: frame, phone open  ", opened.ToArray(), 16.7);
            Stats.Report("paired: frame, phone closed", shut.ToArray());
            Stats.Report("paired: UI pass, phone open  ", passOpen.ToArray());
            Stats.Report("paired: UI pass, phone closed", passShut.ToArray());
            // A difference of two medians, not a median of differences: 9.00 ms open and 7.50 ms
            // closed print as 1.50 ms.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the phone's share of the frame (median difference): {Stats.Median(opened.ToArray()) - Stats.Median(shut.ToArray()):0.00} ms; of the UI pass {Stats.Median(passOpen.ToArray()) - Stats.Median(passShut.ToArray()):0.00} ms"));
            if (shots is null) return;
            // With pictures: the fire truck unlocked by a video and called, then a pet called from the pets page,
            // a few steps on so the tank leaves the placement points free.
            var me = gh.CurrentPlayer!.Transform;
            // Looks for a walkable point within 20 units of a spot 14 units behind the player;
            // when there is none, the player stays put.
            if (world.GetSystem<NavMeshSystem>().SamplePosition(me.Position - me.Forward * 14f, out var hit, 20f)) me.Position = hit.Position;
            Step(30);
            ui.Click("PhoneButton");
            Step(10);
            ui.Click("AppVehicles");
            Step(10, "locked");
            ui.Click("Car9494Locked");
            // Waits at most 1,200 frames, 20 s of game time, and stops as soon as the close button
            // exists. If it never appears, the click is skipped and the run carries on.
            for (int i = 0; i < 60 * 20 && !ui.Exists("AdClose"); i++) Step(1);
            if (ui.Exists("AdClose")) ui.Click("AdClose");
            Step(200, "fire-truck");
            Console.WriteLine($"fire truck by video: unlocked {world.Preferences.GetInt(PrefKeys.FireTruckUnlock, 0)}, placed {gh.RecentCarCheatCode?.Name ?? "nothing"}");
            ui.Click("PhoneButton");
            Step(10);
            ui.Click("AppPets");
            Step(10);
            ui.Click("Pet6");
            Step(200, "pet");
            Console.WriteLine($"pet page: the pet now {PetsManager.instance?.currentPet?.Name ?? "none"}");
        }
        finally
        {
            // Runs on the early return without pictures and on an exception too; the backend is
            // disposed only after this.
            Directory.Delete(dir, recursive: true);
        }
    }
}
