/*
 * Checks how GameHandler starts the city up, through the fixture's OpenCity, which takes a memory
 * size, an eligibility and, where a test needs them, a seed, spawn point or mode. Each test then
 * moves time on with Run and looks at which objects exist, are active or stand where, telling many
 * of them apart by name. Waits are chosen to fall just before and just after a moment, so a
 * changed delay in the controller breaks them. Saved values have to be written with SaveRecord
 * before OpenCity.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class CityStartUpTests : CityControllerFixture
{
    [Fact]
    public void A_small_device_gets_dummy_markers_no_traffic_no_added_scenes_and_no_intro()
    {
        OpenCity(memoryMB: 1700, eligible: true);
        Run(20f);
        Assert.Equal("Dummy", GH.PedalModesOptions!.Name);
        Assert.Equal("Dummy", GH.StuntandRacePointHolder!.Name);
        Assert.False(GH.trafficComponent!.Enabled);
        foreach (var name in AddedScenes) Assert.False(Exists("Added " + name), name);
        Assert.False(Exists("Cargo intro") || Exists("Zip intro"));
        Assert.False(GH.SkipbuttonofStartCutScene!.ActiveSelf);
        // Even the smallest device gets three ambient objects, where a large eligible one gets
        // AmbientTemplates of them.
        Assert.Equal(3, Count("Ambient "));
    }

    [Fact]
    public void A_large_eligible_device_gets_everything_in_stages()
    {
        OpenCity(memoryMB: 6000, eligible: true);
        Assert.Equal("OnFootMarkers", GH.PedalModesOptions!.Name);
        Assert.Equal("VehicleMarkers", GH.StuntandRacePointHolder!.Name);
        Assert.False(GH.StuntandRacePointHolder.ActiveSelf);
        Assert.Equal(1, World.Resources.UnloadRequests);

        // The waits add up to the stages: no traffic or ambient objects at 4.5 s, both by 5.5 s,
        // the additional buildings by 8.5 s and the remaining scenes by 17 s.
        Run(4.5f);
        Assert.False(GH.trafficComponent!.Enabled);
        Assert.Equal(0, Count("Ambient "));
        Run(1f);
        Assert.True(GH.trafficComponent.Enabled);
        Assert.Equal(AmbientTemplates, Count("Ambient "));
        Run(3f);
        Assert.True(Exists("Added " + GameHandler.AdditionalBuildingsScene));
        Assert.False(Exists("Added " + GameHandler.ActivityAbove3GBScene));
        Run(8.5f);
        foreach (var name in AddedScenes.Where(n => n != GameHandler.OuterEnvironmentScene)) Assert.True(Exists("Added " + name), name);
        // The outer environment is not part of the stages; in free roam it waits for a call to
        // SpawnOuterEnvironment.
        Assert.False(Exists("Added " + GameHandler.OuterEnvironmentScene));
    }

    /// <summary>
    /// The rows climb through the memory bounds. 2799 and 2800 pin the one for traffic and the
    /// first stunt scene exactly; the activity scene has joined by 3200, the beauty scene by 4000
    /// and the second stunt scene by 4500.
    /// </summary>
    [Theory]
    [InlineData(2799, false, false, false, false, false)]
    [InlineData(2800, false, true, false, false, true)]
    [InlineData(3200, true, true, false, false, true)]
    [InlineData(4000, true, true, false, true, true)]
    [InlineData(4500, true, true, true, true, true)]
    public void The_last_stage_adds_each_scene_by_its_memory_bound(int memory, bool activity, bool stunt1, bool stunt2, bool beauty, bool traffic)
    {
        OpenCity(memory, eligible: true);
        Run(17f);
        Assert.Equal(activity, Exists("Added " + GameHandler.ActivityAbove3GBScene));
        Assert.Equal(stunt1, Exists("Added " + GameHandler.AdditionalStunt1Scene));
        Assert.Equal(stunt2, Exists("Added " + GameHandler.AdditionalStunt2Scene));
        Assert.Equal(beauty, Exists("Added " + GameHandler.AdditionalEnvironmentBeauty3Scene));
        Assert.Equal(traffic, GH.trafficComponent!.Enabled);
        // The buildings scene has no column because it is expected in every row, at 2799 MB too.
        Assert.True(Exists("Added " + GameHandler.AdditionalBuildingsScene));
    }

    /// <summary>
    /// An eligibility that is not known, null, has to give the same result as false, even with 8000
    /// MB of memory.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void Without_eligibility_the_smallest_content_is_chosen(bool? eligible)
    {
        OpenCity(memoryMB: 8000, eligible: eligible);
        Run(17f);
        Assert.Equal("Dummy", GH.PedalModesOptions!.Name);
        // Memory alone decides these markers: 8000 MB brings the real ones without eligibility,
        // while the 1700 MB device gets the dummy even with it.
        Assert.Equal("VehicleMarkers", GH.StuntandRacePointHolder!.Name);
        Assert.Equal(3, Count("Ambient "));
        Assert.False(Exists("Added " + GameHandler.ActivityAbove3GBScene));
        Assert.True(Exists("Added " + GameHandler.AdditionalBuildingsScene));
    }

    [Fact]
    public void The_intro_plays_in_about_two_visits_of_three_from_the_normal_start()
    {
        int intros = 0, visits = 60, cargo = 0;
        for (int seed = 1; seed <= visits; seed++)
        {
            // The shared instances of the previous visit have to go before the next city opens.
            ResetShared();
            OpenCity(memoryMB: 6000, eligible: true, seed: seed);
            bool playing = Exists("Cargo intro") || Exists("Zip intro");
            if (playing)
            {
                intros++;
                if (Exists("Cargo intro")) cargo++;
                Assert.True(GH.SkipbuttonofStartCutScene!.ActiveSelf);
                // The vehicle waits for the intro's end; the player stands at the intro's start place.
                Assert.Null(GH.currentcarspawned);
                Assert.Equal(StartPlace, GH.CurrentPlayer!.Transform.Position);
                // Called directly instead of waiting for the intro to finish; this call is what
                // places the vehicle.
                GH.checkThingsAfterCutScene();
                Assert.NotNull(GH.currentcarspawned);
            }
            else
            {
                Assert.NotNull(GH.currentcarspawned);
                // With no intro the player stands at spawn place 0 and the vehicle is there from
                // the start.
                Assert.Equal(SpawnPlaces[0], GH.CurrentPlayer!.Transform.Position);
            }
        }
        // Two thirds of 60 visits is 40, with ten either way left for chance. The cargo intro must
        // make up between a quarter and three quarters of them, so 10 to 30 of 40.
        Assert.InRange(intros, 30, 50);
        Assert.InRange(cargo, intros / 4, intros * 3 / 4);
    }

    [Fact]
    public void Returning_from_a_fight_spot_skips_the_intro_and_lands_there()
    {
        // From the normal start about two visits in three play an intro, so ten seeds without one
        // show that the spawn point rules it out and not luck.
        for (int seed = 1; seed <= 10; seed++)
        {
            ResetShared();
            OpenCity(memoryMB: 8000, eligible: true, seed: seed, spawnPoint: 2);
            Assert.False(Exists("Cargo intro") || Exists("Zip intro"));
            Assert.Equal(SpawnPlaces[2], GH.CurrentPlayer!.Transform.Position);
            Assert.Equal(CarPlace, GH.currentcarspawned!.Transform.Position);
            Assert.Equal("Player car 0", GH.currentcarspawned.Name);
            Assert.True(GH.playerControls!.ActiveSelf);
            // What an intro would hide has to be on when there is none.
            Assert.All(GH.OffObjectsDuringCutScene, o => Assert.True(o!.ActiveSelf));
        }
    }

    /// <summary>
    /// Free roam and story missions use the car chosen in the save, here number 2, while the other
    /// four modes bring a vehicle of their own. Only story missions hide the on-foot markers.
    /// </summary>
    [Theory]
    [InlineData(GameModes.FreeRoam, "Player car 2", true)]
    [InlineData(GameModes.StoryMissions, "Player car 2", false)]
    [InlineData(GameModes.Ambulance, "Ambulance", true)]
    [InlineData(GameModes.Taxi, "Taxi", true)]
    [InlineData(GameModes.WarZone, "Tank", true)]
    [InlineData(GameModes.FireTruck, "Fire truck", true)]
    public void The_start_vehicle_follows_the_mode(int mode, string vehicle, bool markersShown)
    {
        SaveData.Instance.CurrentCarSelected = 2;
        // Start-up reads the record back from the file, so the chosen car has to be written there
        // before the city opens.
        SaveRecord();
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1, mode: mode);
        var car = GH.currentcarspawned!;
        Assert.Equal(vehicle, car.Name);
        Assert.Equal(CarPlace, car.Transform.Position);
        Assert.True(car.GetComponent<GenericCarController>()!.ComeToCarIndication!.ActiveSelf);
        // Customization stays enabled only on the player's own cars, not on the vehicles a mode
        // brings.
        Assert.Equal(mode is GameModes.FreeRoam or GameModes.StoryMissions, car.GetComponent<CustomizationCar>()!.Enabled);
        Assert.Equal(markersShown, GH.PedalModesOptions!.ActiveSelf);
        Assert.Equal(mode == GameModes.StoryMissions, Exists("Mission mode"));
        // Story missions bring the outer environment during start-up, with no separate request.
        Assert.Equal(mode == GameModes.StoryMissions, GH.outerenvironmentSpawned);
        Assert.True(GH.StartingDirectionObject!.ActiveSelf);
    }

    [Fact]
    public void A_fight_mode_number_places_no_vehicle_and_a_second_call_places_nothing_more()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1, mode: GameModes.FightMode);
        Assert.Null(GH.currentcarspawned);
        Assert.False(GH.StartingDirectionObject!.ActiveSelf);
        // Start-up has already made its one placement attempt, though it placed nothing. Changing
        // to a mode that does have a vehicle and calling again must therefore still leave the
        // player without one.
        GameManager.Instance.CurrentMode = GameModes.Taxi;
        GH.SpawningCarAccToModes();
        Assert.Null(GH.currentcarspawned);
    }

    [Fact]
    public void The_outer_environment_is_added_once()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        // The first two calls come with no frame between them and the third after half a second,
        // so the guard has to hold both while the scene is being added and once it is there.
        GH.SpawnOuterEnvironment();
        GH.SpawnOuterEnvironment();
        Run(0.5f);
        GH.SpawnOuterEnvironment();
        Run(0.5f);
        Assert.Equal(1, Count("Added " + GameHandler.OuterEnvironmentScene));
    }

    [Fact]
    public void The_start_direction_pointer_goes_after_90_real_seconds_even_while_paused()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        Assert.True(GH.StartingDirectionObject!.ActiveSelf);
        Run(10f);
        GH.GamePause();
        Assert.Equal(0f, World.Time.TimeScale);
        // 10 s and 79.5 s make 89.5 s, just short of the 90, and one more second passes it. The
        // time scale is 0 throughout, so only a timer on real time can get there.
        Run(79.5f);
        Assert.True(GH.StartingDirectionObject.ActiveSelf);
        Run(1f);
        Assert.False(GH.StartingDirectionObject.ActiveSelf);
    }

    [Fact]
    public void A_pause_delays_the_first_call_and_a_dismissed_call_rings_again_55_s_later()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        Run(20f);
        GH.GamePause();
        Run(60f);
        Assert.False(GH.PhoneCallScreen!.ActiveSelf);
        GH.GameResume();
        // The first call is due after 50 s of game time. The 60 s pause does not count, so 20 s
        // and 29.5 s make 49.5 s and the phone is still silent; one more second brings the call.
        Run(29.5f);
        Assert.False(GH.PhoneCallScreen.ActiveSelf);
        Run(1f);
        Assert.True(GH.PhoneCallScreen.ActiveSelf);

        // Switching the screen off is all the dismissal there is; the next ring has to fall
        // between 54 s and 55.5 s after it.
        GH.PhoneCallScreen.SetActive(false);
        Run(54f);
        Assert.False(GH.PhoneCallScreen.ActiveSelf);
        Run(1.5f);
        Assert.True(GH.PhoneCallScreen.ActiveSelf);
    }

    [Fact]
    public void A_busy_player_gets_no_call_until_a_story_mission_is_left()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        // The flag is set before the 50 s mark, so the first call comes due while the player is
        // busy and is dropped.
        GH.fireTruckModeStarted = true;
        Run(51f);
        Assert.False(GH.PhoneCallScreen!.ActiveSelf);
        Assert.False(GH.ReadyToAttendCalls);
        GH.fireTruckModeStarted = false;
        // Clearing the flag does not start the calls again: another 56 s, longer than the 55 s
        // between rings, stays silent because no story mission has been left.
        Run(56f);
        Assert.False(GH.PhoneCallScreen.ActiveSelf);
    }

    [Fact]
    public void The_loading_overlay_and_large_banner_go_one_and_a_half_seconds_in()
    {
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        Assert.True(GH.loadingPanelRacingAndStunt!.ActiveSelf);
        // 1.4 s and 1.6 s in total lie either side of the 1.5 s at which the overlay goes.
        Run(1.4f);
        Assert.True(GH.loadingPanelRacingAndStunt.ActiveSelf);
        Run(0.2f);
        Assert.False(GH.loadingPanelRacingAndStunt.ActiveSelf);
    }

    [Fact]
    public void Start_up_places_the_player_hides_the_enter_buttons_and_shows_the_coins()
    {
        SaveData.Instance.UserCoins = 12345;
        SaveRecord();
        // With a fresh record in memory, the 12345 coins on the display can only have come from
        // the file.
        SaveData.Instance = new SaveData();
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        Assert.Equal("12345", GH.usercash!.Value);
        Assert.False(GH.EnterCarButton!.ActiveSelf);
        Assert.False(GH.EnterBikeButton!.ActiveSelf);
        Assert.True(GH.CurrentPlayer!.GameObject.ActiveSelf);
        Assert.Same(GH.CurrentPlayer.playerCamera, GH.currentPlayerCamera);
        Assert.Same(GH.GetComponent<MiniMapManager>(), GH.MMM);
        // The facing of the start place stays; only the position moves to the spawn place.
        Assert.Equal(SpawnPlaces[1], GH.CurrentPlayer.Transform.Position);
        // An angle read back from a rotation can carry rounding, so 90 degrees is accepted within
        // 0.1.
        var yaw = GH.CurrentPlayer.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 89.9f, 90.1f);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void A_damaged_save_does_not_stop_the_start_up()
    {
        // The save exists but is not valid JSON. The memory, eligibility and vehicle checked below
        // show that the rest of the start-up still ran.
        File.WriteAllText(Path.Combine(Dir, SaveLoadManager.FileName), "{ not json");
        OpenCity(memoryMB: 8000, eligible: true, spawnPoint: 1);
        Assert.Equal(8000, GH.currentmemory);
        Assert.True(GH.deviceEligible);
        Assert.NotNull(GH.currentcarspawned);
    }

    // Writes the shared save record into the run's folder, as an earlier run would have left it.
    private void SaveRecord()
    {
        // The folder has to be chosen first, since SaveGame writes to the current one. What it
        // saves is SaveData.Instance, so callers fill that in beforehand.
        SaveLoadManager.UseFolder(Dir);
        SaveLoadManager.SaveGame();
    }
}
