/*
 * Checks what the city controller switches on and off when modes start and end, using the opened
 * city that the base fixture provides. For on-foot starts, OpenWithOffers first gives the
 * controller its offer objects. Marker then makes the current spawn point and shows one offer, and
 * a Start call turns the two into a waiting vehicle. Some tests go on to run the clock and watch
 * that vehicle and its marker. The others call mode, pause and death methods and read which
 * objects are active.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class CityModeStartTests : CityControllerFixture
{
    /// <summary>
    /// The lane place is 6 m to the side and 0.6 m up, so a vehicle put at the marker itself would
    /// be noticed.
    /// </summary>
    private static readonly Vector3 MarkerPlace = new(100f, 0f, 100f), LanePlace = new(106f, 0.6f, 100f);

    /// <summary>
    /// Needs an open city, because it sets the controller's currentSpawnPoint. The offer is shown
    /// here so that a test can see the start hide it again.
    /// </summary>
    private GameObject Marker(GameObject offer)
    {
        var marker = World.CreateObject("Marker");
        marker.Transform.Position = MarkerPlace;
        var spawn = World.CreateObject("SpawnPoint", marker.Transform);
        spawn.Transform.Position = LanePlace;
        spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        marker.AddComponent<triggerpoint>().SpawnPoint = spawn.Transform;
        GH.currentSpawnPoint = marker;
        offer.SetActive(true);
        return marker;
    }

    /// <summary>
    /// The offers are created hidden and assigned by field name while the controller is being
    /// configured. Each name must match a public field ending in ModeOptionsOnFeet, or the lookup
    /// gives null and the set-up throws.
    /// </summary>
    private void OpenWithOffers() => OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1, configure: gh =>
    {
        foreach (var name in new[] { "Ambulance", "Taxi", "Race", "Stunt" })
        {
            var o = World.CreateObject(name + "ModeOptionsOnFeet");
            o.SetActive(false);
            typeof(GameHandler).GetField(name + "ModeOptionsOnFeet")!.SetValue(gh, o);
        }
    });

    /// <summary>
    /// Race and stunt use the same vehicle, so its name cannot tell them apart; the Selected flags
    /// checked further down do. The last value says whether the vehicle is pointed out to the
    /// player and the traffic cleared.
    /// </summary>
    [Theory]
    [InlineData("Taxi", "Taxi", false)]
    [InlineData("Ambulance", "Ambulance", false)]
    [InlineData("Race", "Player car 2", true)]
    [InlineData("Stunt", "Player car 2", true)]
    public void An_on_foot_start_places_the_modes_vehicle_at_the_markers_spawn_point(string mode, string vehicle, bool marked)
    {
        OpenWithOffers();
        var offer = (GameObject)typeof(GameHandler).GetField(mode + "ModeOptionsOnFeet")!.GetValue(GH)!;
        var marker = Marker(offer);
        // The method is found by name, so the first value of each row must match the middle of a
        // Start...ModeFromFeet method.
        typeof(GameHandler).GetMethod($"Start{mode}ModeFromFeet")!.Invoke(GH, null);

        var car = GH.car!;
        Assert.Equal(vehicle, car.Name);
        Assert.Equal(LanePlace, car.Transform.Position);
        Assert.False(marker.ActiveSelf);
        Assert.False(offer.ActiveSelf);
        Assert.Same(marker, GH.currentpoint);
        var control = car.GetComponent<GenericCarController>()!;
        Assert.True(control.deletionActivated);
        Assert.Equal(15f, control.DeletionTime);
        Assert.Equal(marked, control.ComeToCarIndication!.ActiveSelf);
        Assert.Equal(mode == "Taxi", GH.PedalTaxiSelected);
        Assert.Equal(mode == "Ambulance", GH.PedalAmbulanceSelected);
        Assert.Equal(mode == "Race", GH.PedalRaceSelected);
        Assert.Equal(mode == "Stunt", GH.PedalStuntSelected);
        // The ambulance start alone leaves the outskirts for later; race and stunt clear the streets.
        Assert.Equal(mode != "Ambulance", GH.outerenvironmentSpawned);
        Assert.Equal(!marked, GH.TrafficHolder!.ActiveSelf);
    }

    [Fact]
    public void An_ignored_vehicle_goes_after_15_s_and_its_marker_returns_at_16_s()
    {
        OpenWithOffers();
        var marker = Marker(GH.TaxiModeOptionsOnFeet!);
        GH.StartTaxiModeFromFeet();
        var car = GH.car!;
        // The checks fall at 14.5, 15.5 and 16.1 s, on either side of the 15 s and 16 s marks, so
        // a frame's rounding cannot change the result.
        Run(14.5f);
        Assert.True(car.IsAlive());
        Run(1f);
        Assert.False(car.IsAlive());
        Assert.False(marker.ActiveSelf);
        Run(0.6f);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void A_taken_vehicle_keeps_its_marker_hidden()
    {
        OpenWithOffers();
        var marker = Marker(GH.TaxiModeOptionsOnFeet!);
        GH.StartTaxiModeFromFeet();
        // Clearing the flag does for the vehicle what taking it would, without playing the entry.
        GH.car!.GetComponent<GenericCarController>()!.deletionActivated = false;
        // Runs past both the deletion and the marker's return of an ignored vehicle, so neither
        // can still be pending.
        Run(17f);
        Assert.True(GH.car.IsAlive());
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Quitting_a_story_mission_on_foot_shows_the_job_markers_and_allows_calls_again()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        GH.EnableMissionModeSpecificAfterCall();
        Assert.False(GH.ReadyToAttendCalls);
        Assert.False(GH.PedalModesOptions!.ActiveSelf);
        Assert.Equal(GameModes.StoryMissions, GameManager.Instance.CurrentMode);
        Assert.True(GH.MissionMode!.ActiveSelf);
        GH.DisableMissionMode();
        Assert.True(GH.ReadyToAttendCalls);
        Assert.True(GH.PedalModesOptions.ActiveSelf);
        Assert.False(GH.MissionMode.ActiveSelf);
    }

    [Fact]
    public void A_race_is_refused_while_the_vehicle_markers_are_hidden()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1, configure: gh => gh.RaceMode = World.CreateObject("RaceMode"));
        GH.RaceMode!.SetActive(false);
        // Hiding the holder is the only thing that makes the first start fail: the same call
        // succeeds once it is shown again.
        GH.StuntandRacePointHolder!.SetActive(false);
        GH.StartRaceMode();
        Assert.False(GH.RaceMode.ActiveSelf);
        // Traffic still running shows that the refused start did not carry out half of its
        // changes.
        Assert.True(GH.TrafficHolder!.ActiveSelf);
        GH.StuntandRacePointHolder.SetActive(true);
        GH.StartRaceMode();
        Assert.True(GH.RaceMode.ActiveSelf);
        Assert.False(GH.TrafficHolder.ActiveSelf);
        Assert.False(GH.StuntandRacePointHolder.ActiveSelf);
        GH.DisableRaceMode();
        Assert.False(GH.RaceMode.ActiveSelf);
        Assert.True(GH.TrafficHolder.ActiveSelf);
        Assert.True(GH.StuntandRacePointHolder.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_and_home_pass_through_the_loading_scene(bool retry)
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        // An empty scene is enough, as only the active scene's number is read.
        World.Scenes.Register(new SceneDefinition("LoadingScene", SceneNumbers.LoadingScene, _ => Array.Empty<object>()));
        // Leaving is tried from the paused state, since the time scale has to be back at 1 for the
        // next scene to run.
        GH.GamePause();
        if (retry) GH.RestartButton();
        else GH.GoToHome();
        Assert.Equal(1f, World.Time.TimeScale);
        // NextScenetoLoad holds the final destination, while the scene loaded first is the loading
        // scene.
        Assert.Equal(retry ? SceneNumbers.City : SceneNumbers.MainMenu, GameManager.Instance.NextScenetoLoad);
        // The scene change is given one tick to take effect before the active scene is read.
        World.Tick(Frame);
        Assert.Equal(SceneNumbers.LoadingScene, World.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void Death_hides_the_controls_and_shows_the_dead_panel()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        // Checked beforehand, so that the hidden controls can be put down to PlayerDead.
        Assert.True(GH.playerControls!.ActiveSelf);
        GH.PlayerDead();
        Assert.False(GH.playerControls.ActiveSelf);
        Assert.True(GH.playerDeadPanel!.ActiveSelf);
    }
}
