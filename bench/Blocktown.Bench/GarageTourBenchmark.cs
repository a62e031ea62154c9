/*
 * Plays through the menus as a player would, from store to garage to city, and times the city
 * frames at the end. Run drives the screens by control name through a UiDriver, with the local
 * Click for a press and the local Step for the frames that follow it. The order matters: each
 * click needs the screen opened by the one before, and the purchases need the coins set after the
 * store visit. Pictures go to the output directory, while the save files live in a temporary one
 * that is deleted at the end.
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
/// A player's way from the garage to the city in a 1280x720 window, through the screens' own controls: a car
/// bought, fitted with a rim, paint and a lowered suspension; player 2 unlocked and dressed; a pet bought and
/// selected; then free roam, the pet riding along in the car. Writes a picture of each step into DIR and prints
/// the frame times of the city part. Needs a display (Xvfb). Usage: garage-tour DIR
/// </summary>
public sealed class GarageTourBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "garage-tour";
    public string Description => "garage to city through the real controls, pictures of each step (needs DIR)";

    public void Run(IReadOnlyList<string> args)
    {
        var shots = args.Count > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "bt-garage-tour");
        Directory.CreateDirectory(shots);
        var dir = Directory.CreateTempSubdirectory("bt-bench-tour-").FullName;
        var world = BenchCity.NewWorld(dir, 5000, 3, adService: false);
        using var backend = BenchCity.OpenWindow(world, "garage-tour", "Blocktown garage tour");
        if (backend is null) return;
        var passes = new DrawPassList();
        passes.Add(new UiCanvasPass());
        var ui = new UiDriver(world) { FrameTime = Frame };
        var times = new List<double>();
        // Runs whole frames and adds the time of each to times. A picture, if asked for, is taken
        // on the last of them, when the screen has had time to settle.
        void Step(int frames = 1, string? shot = null)
        {
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                backend.ReadInput(world);
                world.Tick(Frame);
                string[] capture = shot is not null && i == frames - 1 ? [Path.Combine(shots, shot + ".png")] : [];
                backend.Draw(world, passes, capture);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        // The six frames let the screen react to the press, so the next control is there when the
        // following call looks for it.
        void Click(string control)
        {
            ui.Click(control);
            Step(6);
        }
        try
        {
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            world.Preferences.SetInt(PrefKeys.newuser, 1);
            world.Scenes.LoadScene(SceneNumbers.MainMenu);
            Step(30);
            Step(180);
            // The store first: pack 1's two videos through the simulated ad network, then its claim.
            Click("Store");
            for (int v = 0; v < 2; v++)
            {
                Click("WatchPack1");
                // Waits for the advert's close button for at most 60 * 20 = 1,200 frames, 20
                // seconds of game time. The checks on Exists let the tour carry on if a button
                // does not appear.
                for (int i = 0; i < 60 * 20 && !ui.Exists("AdClose"); i++) Step();
                if (ui.Exists("AdClose")) Click("AdClose");
                Step(30);
                if (ui.Exists("GeneralRewardPanelOK")) Click("GeneralRewardPanelOK");
            }
            Step(10, "0-pack1-claimable");
            if (ui.Exists("ClaimPack1")) Click("ClaimPack1");
            Step(10, "0-pack1-claimed");
            Console.WriteLine($"pack 1: claimed {world.Preferences.GetInt(PrefKeys.PackStatus(1), 0)}, vehicle 3 owned {SaveData.Instance.carsdata[3].unlocked}, coins {SaveData.Instance.UserCoins}");
            Click("BackButton");
            // Sets the balance outright, whatever the pack gave, so the purchases below start from
            // the same sum on each run. UpdateStats then makes the open menu show it.
            SaveData.Instance.UserCoins = 80_000;
            SaveLoadManager.SaveGame();
            mainmenuHandler.menu_instance!.UpdateStats();

            Click("Play");
            // Two steps forward lead to the car whose record is read as carsdata[2] at the end;
            // changing the number of clicks means changing that index too.
            Click("NextCar");
            Click("NextCar");
            Click("BuyButton");
            Click("ConfirmPurchase");
            Click("Rims");
            Click("Rim2");
            Click("SaveRim");
            Step(30, "1-rim");
            Click("Paint");
            Click("Colour4");
            Click("SaveColour");
            Click("Modify");
            ui.DragSlider("Suspension", 0.07f);
            ui.DragSlider("Camber", -8f);
            // DragSlider is called directly and brings no frames with it as Click does, so these
            // ten let the new values take effect before they are saved.
            Step(10);
            Click("SaveModification");
            Step(20, "2-lowered");

            Click("Characters");
            Click("SwitchCharacter");
            Click("BuyPlayer2");
            Click("Shirts");
            Click("Shirts5");
            Click("Caps & Glasses");
            Click("Cap2");
            Click("Glasses1");
            Step(40, "3-player2");
            Click("PropsApply");

            Click("Pets");
            Click("NextPet");
            Click("NextPet");
            Click("BuyPet");
            Click("SelectPet");
            Step(40, "4-pet");

            Click("PetsPlayButton");
            Click("Free Roam");
            // Waits up to 2,400 frames, 40 seconds of game time, for the city to become the active
            // scene. It uses ui.Click instead of the local Click, so that the scene is checked
            // after every single frame.
            for (int i = 0; i < 60 * 40 && world.Scenes.ActiveSceneBuildIndex != SceneNumbers.City; i++)
            {
                if (ui.Exists("TapButton")) ui.Click("TapButton");
                Step();
            }
            // Drops the menu and loading frames; the report covers only the 240 + 20 + 300 = 560
            // frames stepped from here on.
            times.Clear();
            Step(240, "5-city");
            var gh = GameHandler.instance!;
            var car = gh.currentcarspawned!.GetComponent<GenericCarController>()!;
            // Puts the player at the car's entry point instead of walking there, and gives the
            // game 20 frames to notice before the call to enter.
            gh.CurrentPlayer!.Transform.Position = car.enterExitPoint!.Position;
            Step(20);
            gh.EnterTheCar();
            Step(300, "6-in-the-car");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"record: car {SaveData.Instance.CurrentCarSelected} rim {SaveData.Instance.carsdata[2].currentRim} suspension {SaveData.Instance.carsdata[2].suspension:0.00} camber {SaveData.Instance.carsdata[2].camber:0.0}, pet {SaveData.Instance.currentPet}, player {world.Preferences.GetInt(PrefKeys.Cplayer, 0)}, coins {SaveData.Instance.UserCoins}"));
            // The pet may be missing, so each step down to its parent's name allows for null. The
            // parent shows whether the pet sits in the car or is still loose, which prints as
            // nothing.
            var dog = PetsManager.instance?.groundpet;
            Console.WriteLine($"dog {(dog is null ? "none" : dog.GameObject.Name)} seated in {dog?.Transform.Parent?.GameObject.Name ?? "nothing"}");
            Stats.Report("city frames (window)", times.ToArray(), 16.7);
            Console.WriteLine($"pictures in {shots}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
