/*
 * Plays the parking mode through its buttons, keys and physics: engine start, obstacle hits, the
 * bay, pausing, and moving between levels and scenes. Most tests open a level by number, start the
 * engine if the car has to move, then act and read the controller's state. The controller is
 * reached through a static instance that each scene load replaces, so Mode and Car mean the
 * current scene's objects, and Reloaded waits for a new one. Teleport puts the car at chosen spots
 * of the bay without driving there.
 */
using System.Numerics;
using Blocktown.Content.Menus;
using Blocktown.Content.Parking;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Parking;

public class ParkingModeTests : ParkingFixture
{
    /// <summary>
    /// Sets the body's pose directly, in line with the bay, and clears its speed so it does not
    /// drift off. The 0.2 s run lets the bay's volumes notice the car entering or leaving.
    /// </summary>
    private void Teleport(Vector3 at)
    {
        var body = Car.Body!;
        body.Position = at;
        // The yaw is measured from +Z, so X comes first in Atan2: a heading of (1, 0, 0) gives a
        // quarter turn.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Bay.heading.X, Bay.heading.Z));
        body.Velocity = Vector3.Zero;
        Run(0.2f);
    }

    private (Vector3 centre, Vector3 heading) Bay
    {
        get
        {
            // Worked out from the plan of the level being played, so it needs an open parking
            // scene.
            var course = new ParkingCourse(ParkingLevels.All[Mode.currentlevelnumber]);
            return (course.BayCentre with { Y = 0.9f }, course.BayHeading);
        }
    }

    /// <summary>Waits for the loading panel's reload of the parking scene; the new controller.</summary>
    private GameHandlerParkingMode Reloaded()
    {
        // Kept before any tick, because the reload is recognised by the static instance becoming a
        // different, living object.
        var old = Mode;
        for (float t = 0f; t < 10f; t += Frame)
        {
            World.Tick(Frame);
            if (GameHandlerParkingMode.instance.IsAlive() && GameHandlerParkingMode.instance != old)
            {
                World.Tick(Frame); // its first frame places the level
                return Mode;
            }
        }
        throw new Xunit.Sdk.XunitException("the parking scene did not reload");
    }

    [Fact]
    public void The_car_waits_with_its_engine_off_until_the_start_button_and_a_second_and_a_half()
    {
        OpenParking(3);
        Assert.True(Mode.starttheCarPanel!.ActiveSelf);
        Assert.False(Mode.gameplayControls!.ActiveSelf);
        Assert.False(Car.EngineRunning || Car.CanControl);
        var start = Mode.currentlevel!.playerStartPosition!.Position;
        // Only the ground position is compared; the car's height is left out.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(Car.Transform.Position.X, Car.Transform.Position.Z)) < 0.05f);
        Ui.Click(ParkingHud.StartEngineLabel);
        // 1.4 s and then 1.6 s in all bracket the delay of a second and a half from both sides.
        Run(1.4f);
        Assert.False(Car.EngineRunning);
        Run(0.2f);
        Assert.True(Car.EngineRunning && Car.CanControl);
        Assert.False(Mode.starttheCarPanel.ActiveSelf);
        Assert.True(Mode.gameplayControls.ActiveSelf);
    }

    [Fact]
    public void The_fourth_obstacle_hit_fails_the_level_not_the_third_and_later_hits_keep_the_counter_at_four()
    {
        OpenParking(0);
        StartEngine();
        // Five crates in a row down the lane; each one hit is cleared away, so the car goes on to the next.
        var crates = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var crate = World.CreateObject($"Crate {i}");
            crate.Tag = PlayerParkingMode.ObstacleTag;
            // The crates stand at Z 4, 7, 10, 13 and 16, in the order the car meets them.
            crate.Transform.Position = new Vector3(0f, 0.5f, 4f + i * 3f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.6f);
            crate.AddComponent<ShapeRenderer>().Material = new Material("crate", Color.FromHex("8B5E3C"));
            crate.AddComponent<ColorBlink>();
            crates.Add(crate);
        }
        var seen = new List<(int hits, bool failed, string text)>();
        Car.InputSource = Blocktown.Packages.Vehicles.CarInputSource.Script;
        int last = 0;
        // Ends at the fifth hit, or after 30 s so that a stuck car fails the test instead of
        // hanging it.
        for (float t = 0f; t < 30f && Parker.hitCount < 5; t += Frame)
        {
            Car.SetInputs(0.6f, 0f, 0f, false);
            World.Tick(Frame);
            // Acts only when the count changes, giving one record per hit.
            if (Parker.hitCount != last)
            {
                last = Parker.hitCount;
                seen.Add((last, Mode.Failed, Mode.hitCount!.Value));
                // Hit n belongs to crate n, at index n − 1, because they are met in order. The
                // blink is checked before the crate is switched off.
                Assert.True(crates[last - 1].GetComponent<ColorBlink>()!.isBlinking);
                crates[last - 1].SetActive(false);
            }
            // Once failed the engine is off: roll the car on into the last crate.
            if (Mode.Failed) Car.Body!.Velocity = Car.Transform.Forward * 3f;
        }
        // The fifth hit still raises Parker's count, but the text stays at 4 and the level stays
        // failed.
        Assert.Equal([(1, false, "1"), (2, false, "2"), (3, false, "3"), (4, true, "4"), (5, true, "4")], seen);
        Assert.True(Mode.LevelFailPanel!.ActiveSelf);
        Assert.False(Car.EngineRunning || Car.CanControl);
    }

    [Fact]
    public void The_bay_completes_only_with_the_car_in_both_of_its_volumes_and_counts_a_volume_entered_again()
    {
        OpenParking(0);
        StartEngine();
        var (centre, heading) = Bay;
        Teleport(centre - heading * 2.6f); // only the near volume
        Assert.Equal(1, Parker.parkingCount);
        Assert.False(Mode.Completed);
        // Eight back from the centre is outside both volumes, so the count must fall to 0. Without
        // that, entering the near volume again would make 2 and complete the level with the car in
        // only one.
        Teleport(centre - heading * 8f);
        Assert.Equal(0, Parker.parkingCount);
        Teleport(centre - heading * 2.6f);
        Assert.Equal(1, Parker.parkingCount);
        Assert.False(Mode.Completed);
        Teleport(centre);
        Assert.Equal(2, Parker.parkingCount);
        Assert.True(Mode.Completed);
        Assert.True(Car.Body!.IsKinematic);
        Assert.True(Mode.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void A_failed_level_stays_failed_when_the_car_rolls_into_the_bay_afterwards()
    {
        OpenParking(0);
        StartEngine();
        Mode.LevelFailed();
        // At the centre the car is in both volumes, which would complete a level that had not
        // failed.
        Teleport(Bay.centre);
        Assert.False(Mode.Completed);
        Assert.False(Mode.LevelCompletePanel!.ActiveSelf);
        Assert.True(Mode.LevelFailPanel!.ActiveSelf);
    }

    [Fact]
    public void Next_level_stops_at_the_last_and_retry_keeps_the_level()
    {
        // Level numbers start at 0 and there are 20, so 18 is the last but one: the first Next
        // goes to 19 and the second has nowhere further to go.
        OpenParking(18);
        Mode.LevelCompleted();
        Ui.Click(ParkingHud.NextLabel);
        Assert.Equal(19, Reloaded().currentlevelnumber);
        Mode.LevelCompleted();
        Ui.Click(ParkingHud.NextLabel);
        Assert.Equal(19, Reloaded().currentlevelnumber);
        Assert.Equal(19, GameManager.Instance.CurrentLevelParkingMode);

        // Changes the stored number while level 19 is still open. The reload takes its level from
        // this number, so Retry must open 7 and leave it unchanged.
        GameManager.Instance.CurrentLevelParkingMode = 7;
        Mode.LevelFailed();
        Ui.Click(ParkingHud.RetryLabel);
        Assert.Equal(7, Reloaded().currentlevelnumber);
        Assert.True(Mode.levelHolder!.allLevels[7].GameObject.ActiveSelf);
        Assert.Single(Mode.levelHolder.allLevels, l => l.GameObject.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_the_drive_and_esc_again_resumes_it()
    {
        OpenParking(2);
        StartEngine();
        Ui.PressKey(Key.Escape);
        World.Tick(Frame);
        Assert.True(Mode.LevelPausePanel!.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);
        // Time stands still by now, so this also shows that the key is still handled at a time
        // scale of 0.
        Ui.PressKey(Key.Escape);
        World.Tick(Frame);
        Assert.False(Mode.LevelPausePanel.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void Debug_levels_play_the_chosen_level_whatever_was_reached()
    {
        LaunchWholeGame();
        // A stored level other than 11, so that finding 11 below proves the debug setting wins.
        GameManager.Instance.CurrentLevelParkingMode = 4;
        World.Scenes.Register(new SceneDefinition("DebugParking", 60, DebugParking));
        Open(60);
        World.Tick(Frame);
        Assert.Equal(11, Mode.currentlevelnumber);
        Assert.True(Mode.levelHolder!.allLevels[11].GameObject.ActiveSelf);
    }

    // The real scene with the controller told to play level 11.
    private static System.Collections.IEnumerable DebugParking(SceneBuildContext ctx)
    {
        // The real scene is built in full first, as the controller does not exist before that. The
        // debug fields are set at the end of the build, ahead of the first frame, which places the
        // level.
        foreach (var step in ParkingScene.Definition().Build(ctx)) yield return step;
        var mode = ctx.World.FindObjectOfType<GameHandlerParkingMode>(includeInactive: true)!;
        mode.DebugLevels = true;
        mode.debugLevel = 11;
    }

    [Fact]
    public void The_menu_button_opens_level_one_through_the_loading_scene_and_the_menu_button_goes_back()
    {
        LaunchWholeGame();
        World.Preferences.SetInt(PrefKeys.SetGDPRonce, 1);
        World.Preferences.SetInt(PrefKeys.newuser, 1);
        Open(SceneNumbers.MainMenu);
        Run(1f);
        World.FindObjectOfType<mainmenuHandler>()!.OpenModeSelection();
        World.Tick(Frame);
        Ui.Click(MainMenuScene.ParkingLabel);
        World.Tick(Frame);
        Assert.Equal(SceneNumbers.LoadingScene, ActiveScene);
        // The menu does not open the parking scene itself: it leaves the destination here and goes
        // to the loading scene, whose continue button leads on to it.
        Assert.Equal(SceneNumbers.ParkingScene, GameManager.Instance.NextScenetoLoad);
        // The continue button is clicked only after the loading scene's wait has passed.
        Run(LoadingSceneContent.WaitTime + 1f);
        Ui.Click(LoadingSceneContent.ContinueLabel);
        RunUntilScene(SceneNumbers.ParkingScene, limit: 2f);
        World.Tick(Frame);
        // Index 0 is level one.
        Assert.Equal(0, Mode.currentlevelnumber);

        // Failing the level brings up a panel, and the menu button is then clicked from there.
        Mode.LevelFailed();
        Ui.Click(ParkingHud.MenuLabel);
        RunUntilScene(SceneNumbers.MainMenu, limit: 5f);
    }
}
