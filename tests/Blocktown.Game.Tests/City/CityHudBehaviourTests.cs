/*
 * Checks how the city HUD behaves once it is built: what starts visible, which key or click
 * reaches which button, and how the minimap, the direction arrow and the mode quit buttons follow
 * the game. The tests inherit a fixture that builds the HUD in a bare scene with the controller's
 * object switched off, so a test sets controller fields or shows panels itself. It then runs
 * frames through Ui, so that the HUD reacts, and reads the result back from the controller, the
 * world or the list of controls. One further class repeats the layout sums in a 1920 × 720 window.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.City;

public class CityHudBehaviourTests : CityHudLayoutFixture
{
    /// <summary>
    /// Each row holds a controller field and the object's own active flag. That flag ignores the
    /// parents, which is why ExitCarButton can be true here while carControls is false: it is ready
    /// to appear as soon as its surroundings do. Using nameof makes a renamed field break the build
    /// instead of the lookup.
    /// </summary>
    public static TheoryData<string, bool> StartingVisibility => new()
    {
        { nameof(GameHandler.genericHudControls), true },
        { nameof(GameHandler.playerControls), false },
        { nameof(GameHandler.carControls), false },
        { nameof(GameHandler.bikeControls), false },
        { nameof(GameHandler.EnterCarButton), false },
        { nameof(GameHandler.EnterBikeButton), false },
        { nameof(GameHandler.EngineStartPanel), false },
        { nameof(GameHandler.carGunShootButton), false },
        { nameof(GameHandler.carGunShootButton2), false },
        { nameof(GameHandler.tankGunShootButtons), false },
        { nameof(GameHandler.fireTruckShootButtons), false },
        { nameof(GameHandler.carSpawnErrorPopup), false },
        { nameof(GameHandler.PhoneCallScreen), false },
        { nameof(GameHandler.HealthRefillImage), false },
        { nameof(GameHandler.gamepausedPanel), false },
        { nameof(GameHandler.playerDeadPanel), false },
        { nameof(GameHandler.faderImage), false },
        { nameof(GameHandler.loadingPanelRacingAndStunt), false },
        { nameof(GameHandler.SkipbuttonofStartCutScene), false },
        { nameof(GameHandler.cutSceneGeneric), false },
        { nameof(GameHandler.StartingDirectionObject), false },
        { nameof(GameHandler.WarZoneUI), false },
        { nameof(GameHandler.MissionInfo), false },
        { nameof(GameHandler.MissionInfostatic), false },
        { nameof(GameHandler.Timer), false },
        { nameof(GameHandler.TargetStats), false },
        { nameof(GameHandler.MissionModeLevelCompletedPanel), false },
        { nameof(GameHandler.MissionModeLevelFailPanel), false },
        { nameof(GameHandler.AmbulanceMissionPassedScreen), false },
        { nameof(GameHandler.TaxiMissionPassedScreen), false },
        { nameof(GameHandler.WarZoneMissionPassedScreen), false },
        { nameof(GameHandler.WarZoneMissionFailedScreen), false },
        { nameof(GameHandler.fireTruckMissionPassedScreen), false },
        { nameof(GameHandler.fireTruckMissionFailedScreen), false },
        { nameof(GameHandler.raceCompletePanel), false },
        { nameof(GameHandler.ambulanceModeOptionPanel), false },
        { nameof(GameHandler.TaxiModeOptionPanel), false },
        { nameof(GameHandler.warZoneModeOptionPanel), false },
        { nameof(GameHandler.fireTruckModeOptionPanel), false },
        { nameof(GameHandler.raceModeOptionPanel), false },
        { nameof(GameHandler.stuntModeOptionPanel), false },
        { nameof(GameHandler.AmbulanceModeOptionsOnFeet), false },
        { nameof(GameHandler.TaxiModeOptionsOnFeet), false },
        { nameof(GameHandler.RaceModeOptionsOnFeet), false },
        { nameof(GameHandler.StuntModeOptionsOnFeet), false },
        { nameof(GameHandler.FightModeOptionsOnFeet), false },
        { nameof(GameHandler.ExitCarButton), true },
        { nameof(GameHandler.ExitBikeButton), true },
        { nameof(GameHandler.VerticleHandle), true },
        { nameof(GameHandler.HorizontalHandle), true },
    };

    [Theory]
    [MemberData(nameof(StartingVisibility))]
    public void Panels_start_as_the_game_expects(string field, bool shown)
    {
        // GetField without flags finds public fields, so turning one of these into a property or
        // making it private ends this test in a null reference.
        var o = (GameObject?)typeof(GameHandler).GetField(field)!.GetValue(Gh);
        Assert.NotNull(o);
        Assert.Equal(shown, o!.ActiveSelf);
    }

    /// <summary>
    /// These references are not covered by the visibility table, since what matters is that
    /// building the HUD assigned them, not whether they show.
    /// </summary>
    [Fact]
    public void Every_hud_reference_of_the_controller_is_filled()
    {
        Assert.NotNull(Gh.usercash);
        Assert.NotNull(Gh.miniMapCam);
        Assert.NotNull(Gh.mapArrow);
        Assert.NotNull(Gh.mapOrignal);
        Assert.NotNull(Gh.gasbutton);
        Assert.NotNull(Gh.VerticleHandleRadial);
        Assert.NotNull(Gh.HorizontalHandleRadial);
        Assert.NotNull(Gh.missionInfoText);
        Assert.NotNull(Gh.missionInfoTextstatic);
        Assert.NotNull(Gh.timerCount);
        Assert.NotNull(Gh.targetStats);
        Assert.NotNull(Gh.warZoneTimerText);
        Assert.NotNull(Gh.warzoneProgress);
        Assert.NotNull(Gh.textMissionModeMoneyEarned);
        Assert.NotNull(Gh.AmbulanceMissionCurrentMissionMoneyEarned);
        Assert.NotNull(Gh.TaxiMissionCurrentMissionMoneyEarned);
        // The refill panel must sit on the offer object itself and point back to this same
        // controller.
        var refill = Gh.HealthRefillImage!.GetComponent<HealthRefillPanel>();
        Assert.NotNull(refill);
        Assert.Same(Gh, refill!.GH);
        Assert.NotNull(refill.HealthFillBar);
        // The offer hides itself as it grants the health: its thanks must not hide with it.
        for (var t = refill.CongratsPanel!.Transform; t is not null; t = t.Parent)
            Assert.NotSame(Gh.HealthRefillImage, t.GameObject);
    }

    /// <summary>
    /// Goes in by pointer and out by keyboard, so both routes are tried. The second half also
    /// proves that the HUD still takes keys while the time scale is 0; if input stopped with game
    /// time, the pause could not be left by Esc.
    /// </summary>
    [Fact]
    public void Pause_by_click_and_resume_by_Esc()
    {
        Ui.Click("PauseButton");
        Assert.True(Gh.gamepausedPanel!.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);
        Ui.PressKey(Key.Escape);
        Assert.False(Gh.gamepausedPanel.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    /// <summary>
    /// Declining must leave ReadyToAttendCalls true, or a refused call would change whether later
    /// ones can be attended.
    /// </summary>
    [Fact]
    public void Declining_the_call_only_hides_the_screen()
    {
        Show(Gh.PhoneCallScreen);
        // The screen was switched on just now; a frame lets the HUD take it in before the key is
        // sent.
        Ui.Frames(1);
        Ui.PressKey(Key.N);
        Assert.False(Gh.PhoneCallScreen!.ActiveSelf);
        Assert.True(Gh.ReadyToAttendCalls);
    }

    /// <summary>
    /// Both enter buttons answer to F and share a place. The key has to go to the upper one alone,
    /// which shows in the flags afterwards: bike button off, car button still on.
    /// </summary>
    [Fact]
    public void A_key_on_a_shared_place_presses_the_button_on_top()
    {
        Show(Gh.playerControls);
        Show(Gh.EnterCarButton);
        Show(Gh.EnterBikeButton);
        Ui.Frames(1);
        Ui.PressKey(Key.F);
        // The bike's button lies over the car's; only it is pressed, and with no bike in reach it only hides itself.
        Assert.False(Gh.EnterBikeButton!.ActiveSelf);
        Assert.True(Gh.EnterCarButton!.ActiveSelf);
    }

    /// <summary>
    /// The receiver has nothing in common with the real bat controls except the method name, so a
    /// count of 1 shows that the call finds its target by name and arrives once for one key press.
    /// </summary>
    [Fact]
    public void The_weapon_switch_reaches_the_bat_controls_by_name()
    {
        Show(Gh.playerControls);
        var bat = Child(Gh.playerControls!, "BatControls");
        var receiver = bat.AddComponent<BatReceiver>();
        Ui.Frames(1);
        Ui.PressKey(Key.Q);
        Assert.Equal(1, receiver.Switches);
    }

    /// <summary>
    /// The controller has a single gasbutton, while the car and the bike each have a pedal. The
    /// car's is held by pointer and the bike's by the W key, and after each release Held must fall
    /// back to false, or the throttle would stick.
    /// </summary>
    [Fact]
    public void Either_gas_pedal_holds_the_controllers_throttle()
    {
        Assert.False(Gh.gasbutton!.Held);
        Show(Gh.carControls);
        Ui.Frames(1);
        // The path names the group as well as the button, which ties the press to the car's pedal.
        Ui.Press("carControls/GasButton");
        Assert.True(Gh.gasbutton.Held);
        Ui.Release();
        Assert.False(Gh.gasbutton.Held);
        Show(Gh.carControls, false);
        Show(Gh.bikeControls);
        Ui.Frames(1);
        // SetKey keeps the key down over the following frame, so the held state can be read before
        // the key is let go.
        World.Input.SetKey(Key.W, true);
        Ui.Frames(1);
        Assert.True(Gh.gasbutton.Held);
        World.Input.SetKey(Key.W, false);
        Ui.Frames(1);
        Assert.False(Gh.gasbutton.Held);
    }

    /// <summary>
    /// The HUD fills the empty button slots of the vehicle the player is driving and leaves a
    /// filled one alone. The brake is set beforehand, so it must still be the same object
    /// afterwards, while throttle, steering and handbrake come from the screen.
    /// </summary>
    [Fact]
    public void The_driven_car_gets_the_on_screen_pedals_but_keeps_its_own()
    {
        var carObject = World.CreateObject("Car");
        var car = carObject.AddComponent<CarController>();
        var own = new FixedHold();
        car.BrakeButton = own;
        // The vehicle is handed over before the frame runs, because it is during the frame that
        // the HUD links the pedals.
        Gh.CurrentVehicleWithPlayer = carObject;
        Show(Gh.carControls);
        Ui.Frames(1);
        Assert.Same(Gh.gasbutton, car.ThrottleButton);
        Assert.Same(own, car.BrakeButton);
        Assert.NotNull(car.SteerLeftButton);
        Assert.NotNull(car.HandbrakeButton);
        Ui.Press("SteerLeftButton");
        Assert.True(car.SteerLeftButton!.Held);
        Assert.False(car.SteerRightButton!.Held);
        Ui.Release();
    }

    /// <summary>
    /// A click on the jump button has to cause one jump, whereas Space pressed as that button's key
    /// must cause none through the button; otherwise a key the character also reads would count
    /// twice. Hence 1 for the pointer and 0 for the key.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void On_foot_buttons_pass_pointer_presses_on_but_not_their_keys_twice(bool byKey, int jumpsFromButton)
    {
        // The controller's object is off in this fixture, so the shared instance is set by hand
        // for code that looks the controller up through it. The fixture clears it again on
        // disposal.
        GameHandler.instance = Gh;
        var ground = World.CreateObject("Ground");
        // A box 1 high centred at -0.5 has its top at height 0, where the player stands.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var controller = Player.GameObject.AddComponent<ThirdPersonController>();
        int jumps = 0;
        controller.Jumped += () => jumps++;
        Show(Gh.playerControls);
        // Ten frames let the character settle; without ground contact a missing jump would prove
        // nothing.
        Ui.Frames(10);
        Assert.True(controller.IsGrounded);
        if (byKey) Ui.PressKey(Key.Space);
        else Ui.Click("JumpButton");
        Ui.Frames(3);
        Assert.Equal(jumpsFromButton, jumps);
    }

    /// <summary>
    /// The minimap layer must be in the minimap camera's mask and absent from the main camera's, or
    /// the arrow and the route line would appear in the normal view too.
    /// </summary>
    [Fact]
    public void The_minimap_camera_draws_into_the_frames_window_and_only_it_sees_the_minimap_layer()
    {
        var cam = Gh.miniMapCam!;
        var expected = CityHud.MinimapRect(1280f, 720f);
        AssertRect(expected, cam.Rect);
        // Culling masks hold one bit per layer, so layer n is tested with 1 shifted left by n.
        int bit = 1 << CityHud.MinimapLayer;
        Assert.NotEqual(0, cam.CullingMask & bit);
        Assert.Equal(0, MainCamera.CullingMask & bit);
        Assert.Equal(CityHud.MinimapLayer, Gh.mapArrow!.Layer);
        var line = Gh.GetComponent<MiniMapManager>()!.lineRenderer!;
        Assert.Equal(CityHud.MinimapLayer, line.GameObject.Layer);
        // The manager shows the route by enabling the line: its object stays on, the line starts off.
        Assert.True(line.GameObject.ActiveSelf);
        Assert.False(line.Enabled);
        Assert.Equal(CityHud.MinimapLayerName, World.Layers.LayerToName(CityHud.MinimapLayer));
    }

    /// <summary>
    /// The camera copies the player's X and Z but keeps its own height. A dot product above 0.999
    /// with straight down allows a tilt of roughly 2.5 degrees.
    /// </summary>
    [Fact]
    public void The_minimap_camera_looks_straight_down_over_the_player()
    {
        Player.Transform.Position = new Vector3(30f, 0f, -12f);
        Ui.Frames(1);
        var cam = Gh.miniMapCam!.Transform;
        Assert.Equal(30f, cam.Position.X, 3);
        Assert.Equal(-12f, cam.Position.Z, 3);
        Assert.True(cam.Position.Y > 20f);
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitY) > 0.999f);
        Assert.Equal(30f, Gh.mapArrow!.Transform.Position.X, 3);
    }

    /// <summary>
    /// The camera draws its picture apart from the HUD objects, so hiding them would leave the map
    /// on screen. A zero-width rectangle removes it, and showing the HUD again must restore the
    /// full one.
    /// </summary>
    [Fact]
    public void The_minimap_has_no_picture_while_the_hud_is_hidden()
    {
        Show(Gh.genericHudControls, false);
        Ui.Frames(1);
        Assert.Equal(0f, Gh.miniMapCam!.Rect.Width);
        Show(Gh.genericHudControls);
        Ui.Frames(1);
        AssertRect(CityHud.MinimapRect(1280f, 720f), Gh.miniMapCam.Rect);
    }

    /// <summary>
    /// Compares to three decimals because the values are fractions of the window: 0.001 of 1280 is
    /// a little over one pixel. It is internal so that the wide-window test can share it.
    /// </summary>
    internal static void AssertRect(ViewportRect expected, ViewportRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Its state is irrelevant; the test recognises it by reference as the car's own button.
    /// </summary>
    private sealed class FixedHold : IHoldable
    {
        public bool Held => false;
    }
}

/// <summary>Counts the weapon switches that reach the bat controls by name.</summary>
public sealed class BatReceiver : Behaviour
{
    public int Switches;
    /// <summary>
    /// The method name is the contract: the HUD's call finds it by this spelling, so it must change
    /// together with the real controls.
    /// </summary>
    public void changecontrol() => Switches++;
}

/// <summary>A window wider than 16:9: the canvas grows by the mean of both ratios and the minimap keeps to its corner.</summary>
public class CityHudWideWindowTests() : CityHudLayoutFixture(1920, 720)
{
    [Fact]
    public void The_minimap_picture_follows_its_frame_into_the_corner()
    {
        // The width ratio is 1.5 and the height ratio 1, so the scale is the square root of 1.5 ×
        // 1, about 1.225.
        float s = MathF.Sqrt(1920f / 1280f);
        // The picture lies inside the frame's border, so the border is added to the distance from
        // the right edge and from the top.
        float inset = (CityHud.MinimapMargin + CityHud.MinimapBorder) * s, top = (CityHud.BannerInset + CityHud.MinimapBorder) * s;
        // The border is taken off twice, once for each side.
        float w = (CityHud.MinimapSize.X - 2f * CityHud.MinimapBorder) * s, h = (CityHud.MinimapSize.Y - 2f * CityHud.MinimapBorder) * s;
        // X is measured from the left, so the inset and the picture's width are subtracted from
        // 1920; everything is then divided by the window size to give fractions.
        var expected = new ViewportRect((1920f - inset - w) / 1920f, top / 720f, w / 1920f, h / 720f);
        CityHudBehaviourTests.AssertRect(expected, Gh.miniMapCam!.Rect);
    }

    [Fact]
    public void Every_control_still_lies_inside_the_window()
    {
        var window = new UiRect(0f, 0f, 1920f, 720f);
        // Hidden controls are included, since any of them may be shown later in the same window.
        // Half a pixel of slack absorbs rounding in the scaling.
        var outside = Hud.Root.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)
            .Where(c => c.RectTransform.ScreenRect is var r && (r.X < -0.5f || r.Y < -0.5f || r.XMax > window.XMax + 0.5f || r.YMax > window.YMax + 0.5f))
            .Select(c => c.GameObject.Name);
        Assert.Empty(outside);
    }
}

public class CityHudPointerTests : CityHudLayoutFixture
{
    /// <summary>
    /// With the camera looking along +Z, a target at X 10, Z 0 lies at 90 and its mirror image at
    /// -90. The height of 3 must not matter. The last row sits just left of straight behind, about
    /// -179.94, and pins the sign next to the jump between -180 and 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(10f, 10f, 45f)]
    [InlineData(-0.01f, -10f, -179.9f)]
    public void The_bearing_is_clockwise_from_the_views_heading(float x, float z, float degrees)
    {
        Assert.Equal(degrees, CityHudDirectionPointer.Bearing(MainCamera.Transform, new Vector3(x, 3f, z)), 1);
    }

    /// <summary>
    /// The vehicle lies due right, a bearing of 90. Rotation about Z runs anticlockwise, so the
    /// arrow turns by -90, which reads back as 270.
    /// </summary>
    [Fact]
    public void The_start_pointer_turns_its_arrow_towards_the_placed_vehicle()
    {
        var car = World.CreateObject("Car");
        car.Transform.Position = new Vector3(20f, 0f, 0f);
        Gh.currentcarspawned = car;
        Show(Gh.StartingDirectionObject);
        Ui.Frames(1);
        var arrow = Child(Gh.StartingDirectionObject!, "Arrow").Transform;
        // A quarter turn clockwise on screen: the vehicle lies to the right.
        Assert.Equal(270f, arrow.LocalEulerAngles.Z, 1);
    }
}

public class CityHudModeQuitTests : CityHudLayoutFixture
{
    public static TheoryData<string, string> Modes => new()
    {
        { "ambulance", "QuitAmbulanceButton" },
        { "taxi", "QuitTaxiButton" },
        { "stunt", "QuitStuntButton" },
    };

    /// <summary>
    /// Ambulance and taxi count as running while their object is active, stunts while a flag is
    /// set. For "taxi" just the taxi object is on, so QuitTaxiButton must be the one reachable quit
    /// button. After everything is switched off and a frame has run, its own flag must be off too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void The_running_modes_quit_button_shows_alone_and_goes_with_the_mode(string mode, string button)
    {
        Show(Gh.carControls);
        var ambulance = World.CreateObject("AmbulanceMode");
        var taxi = World.CreateObject("TaxiMode");
        ambulance.SetActive(mode == "ambulance");
        taxi.SetActive(mode == "taxi");
        Gh.AmbulanceMode = ambulance;
        Gh.TaxiMode = taxi;
        Gh.StuntModeEnabled = mode == "stunt";
        Ui.Frames(1);
        // The prefix also matches QuitMissionButton, but its panel starts hidden and stays so
        // here.
        var quits = World.GetSystem<UiSystem>().ListControls().Where(c => c.Name.StartsWith("Quit", StringComparison.Ordinal) && c.Reachable).Select(c => c.Name);
        Assert.Equal(new[] { button }, quits);

        ambulance.SetActive(false);
        taxi.SetActive(false);
        Gh.StuntModeEnabled = false;
        Ui.Frames(1);
        Assert.False(Child(Hud.Root.GameObject, button).ActiveSelf);
    }

    /// <summary>
    /// With a mission and a mode running together, equal rectangles put both quit buttons in one
    /// place. The mode's must be the upper one, so that a press ends the mode and not the mission.
    /// </summary>
    [Fact]
    public void A_mode_quit_lies_where_the_missions_quit_lies_and_covers_it()
    {
        Show(Gh.MissionInfostatic);
        Gh.StuntModeEnabled = true;
        Ui.Frames(1);
        var mission = Child(Gh.MissionInfostatic!, "QuitMissionButton").GetComponent<RectTransform>()!.ScreenRect;
        var stunt = Child(Hud.Root.GameObject, "QuitStuntButton").GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(mission, stunt);
        var reachable = World.GetSystem<UiSystem>().ListControls().Where(c => c.Reachable).Select(c => c.Name).ToList();
        Assert.Contains("QuitStuntButton", reachable);
        Assert.DoesNotContain("QuitMissionButton", reachable);
    }
}
