/*
 * Loads the real city scene straight into a new world, without the menus, and checks what its
 * GameHandler holds and does for a given memory size, eligibility, seed and spawn point. Open
 * builds the world and returns the controller, and Run then ticks that world at 30 frames a
 * second. The controllers and services are shared static instances, so Reset runs before each
 * world is built and again in Dispose.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.City;

/// <summary>The real city scene as the game opens it, on devices of different sizes.</summary>
public class CitySceneTests : IDisposable
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own data
    /// folder, deleted in Dispose.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bt-cityscene-").FullName;
    private World world = null!;

    private GameHandler Open(int memoryMB, bool eligible, int seed = 5, int spawnPoint = 1)
    {
        // The intro tests open several worlds in a row, so the last one's static instances have to
        // go before the next is built.
        Reset();
        world = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(world);
        // The spawn point and the eligibility are set before the scene loads, so that the city
        // starts up with them.
        world.Preferences.SetInt(PrefKeys.spawnPoint, spawnPoint);
        var ads = world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
        ads.deviceEligble = eligible;
        world.Scenes.LoadScene(SceneNumbers.City);
        world.Tick(Frame);
        // Reset cleared the instance, so a null here means that the scene brought no controller of
        // its own.
        return GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
    }

    private void Run(float seconds)
    {
        // Rounding keeps a quotient that falls just under a whole number from losing a tick:
        // Run(2f) gives 60 ticks.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    /// <summary>
    /// Looks for the cargo plane intro first and then the other kind, and gives null when neither
    /// is found. With includeInactive, an intro that is only switched off counts too.
    /// </summary>
    private Behaviour? Intro(bool includeInactive = false) =>
        (Behaviour?)world.FindObjectOfType<cargoPlaneCutScene>(includeInactive) ?? world.FindObjectOfType<followthepath>(includeInactive);

    private bool Loaded(string scene) => world.Scenes.LoadedScenes.Any(s => s.Name == scene);

    [Fact]
    public void The_city_fills_every_value_its_controller_reads()
    {
        var gh = Open(8000, eligible: true);
        Assert.Equal(2, gh.PlayersInScene.Count);
        Assert.Equal(10, gh.PlayerCars.Count);
        Assert.Equal(15, gh.allvehicles.Count);
        Assert.All(new[] { gh.AmbulanceCar, gh.TaxiCar, gh.TankCar, gh.FireTruckCar, gh.ExplodedCar, gh.bike1explode, gh.bike2explode }, Assert.NotNull);
        Assert.True(gh.AITemplates.Length >= 3);
        Assert.True(gh.spawnPositions.Length >= 5);
        Assert.All(new object?[]
        {
            gh.carCamera, gh.bikesCamera, gh.carSupportCam, gh.miniMapCam, gh.mapArrow, gh.mapOrignal, gh.gasbutton, gh.HornAudioSource,
            gh.playerControls, gh.carControls, gh.bikeControls, gh.genericHudControls, gh.usercash, gh.PhoneCallScreen, gh.EngineStartPanel,
            gh.playerDeadPanel, gh.gamepausedPanel, gh.HealthRefillImage, gh.VerticleHandleRadial, gh.HorizontalHandleRadial, gh.MMM,
            gh.trafficComponent, gh.TrafficHolder, gh.CompleteEnvironment, gh.cargoCutScene, gh.ZipLineCutScene, gh.kicksound,
        }, Assert.NotNull);
        Assert.Same(gh.TrafficHolder, world.Find("TrafficHolder"));
        Assert.NotNull(world.Resources.Load("memorybase/PGuns"));
    }

    [Fact]
    public void A_small_device_starts_with_the_least()
    {
        var gh = Open(1700, eligible: true);
        // The large device below has its scenes after 18 s, so one missing after 20 s was left out
        // and is not merely late.
        Run(20f);
        Assert.Empty(gh.PedalModesOptions!.Transform.Children);
        Assert.Empty(gh.StuntandRacePointHolder!.Transform.Children);
        Assert.False(gh.trafficComponent!.Enabled);
        foreach (var name in CityAddedScenes.Names) Assert.False(Loaded(name), name);
        Assert.Null(Intro());
    }

    [Fact]
    public void A_large_eligible_device_gets_every_scene_and_seven_people_in_the_outskirts()
    {
        var gh = Open(6000, eligible: true);
        Run(18f);
        Assert.True(gh.trafficComponent!.Enabled);
        Assert.True(gh.trafficComponent.ActiveCount > 0);
        // The outer environment is excepted because it comes only when SpawnOuterEnvironment is
        // called, as below.
        foreach (var name in CityAddedScenes.Names.Where(n => n != GameHandler.OuterEnvironmentScene)) Assert.True(Loaded(name), name);
        gh.SpawnOuterEnvironment();
        Run(4f);
        var outskirts = world.FindObjectOfType<OutSideEnvironment>()!;
        Assert.Equal(7, outskirts.spawnAmount);
        Assert.Equal(7, outskirts.Transform.ChildCount);
    }

    [Fact]
    public void Returning_from_a_fight_spot_the_player_stands_there_and_the_ride_waits_at_its_place()
    {
        var gh = Open(8000, eligible: true, spawnPoint: 2);
        Run(2f);
        var player = gh.CurrentPlayer!;
        // The player has been simulated for 2 s by now, so the place is compared within half a
        // unit and not for equality.
        Assert.True(Vector3.Distance(gh.spawnPositions[2].Position, player.Transform.Position) < 0.5f);
        var ride = gh.currentcarspawned!;
        // At its place, set over to the kerb on the place's right by what its width leaves.
        var off = (ride.Transform.Position - gh.carPosition!.Position) with { Y = 0f };
        // The dot product with the forward axis measures the shift along the place's facing, which
        // must be almost none. The one with the right axis measures the sideways shift and allows
        // only 0.1 to the left.
        Assert.True(MathF.Abs(Vector3.Dot(off, gh.carPosition.Forward)) < 0.5f);
        Assert.InRange(Vector3.Dot(off, gh.carPosition.Right), -0.1f, CityLayout.Road / 2f - CityLayout.OuterLane);
        // Standing on the road, not thrown off it by its own spawn.
        Assert.InRange(ride.Transform.Position.Y, 0f, 1.5f);
    }

    [Fact]
    public void An_intro_hands_back_to_the_player_and_the_ride_is_placed_when_it_ends()
    {
        GameHandler? gh = null;
        // Whether an intro plays depends on the seed, so seeds 1 to 19 are tried until one brings
        // it, each in a new world. The null test on gh has to come first, because Intro searches a
        // world that does not exist before the first Open.
        for (int seed = 1; seed < 20 && (gh is null || Intro() is null); seed++)
            gh = Open(8000, eligible: true, seed: seed, spawnPoint: 0);
        Assert.NotNull(Intro());
        Assert.Null(gh!.currentcarspawned);
        Assert.False(gh.CurrentPlayer!.GameObject.ActiveSelf);
        // Half a second past the longest intro, so whichever kind the seed chose has ended.
        Run(CityIntros.LongestSeconds + 0.5f);
        Assert.True(gh.CurrentPlayer.GameObject.ActiveSelf);
        Assert.True(gh.playerControls!.ActiveSelf);
        Assert.NotNull(gh.currentcarspawned);
        Assert.False(gh.SkipbuttonofStartCutScene!.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_intro_ends_it_at_once()
    {
        GameHandler? gh = null;
        for (int seed = 1; seed < 20 && (gh is null || Intro() is null); seed++)
            gh = Open(8000, eligible: true, seed: seed, spawnPoint: 0);
        Run(1f);
        gh!.SkipCutSceneFunc();
        // A single tick after the skip must be enough to bring back the player and place the ride.
        world.Tick(Frame);
        Assert.True(gh.CurrentPlayer!.GameObject.ActiveSelf);
        Assert.NotNull(gh.currentcarspawned);
        Run(3.5f);
        // Inactive objects are counted here, so the intro has to be destroyed and not just
        // switched off.
        Assert.Null(Intro(includeInactive: true));
    }

    /// <summary>
    /// Drops the static state one city would pass on to the next. The save data is replaced by a
    /// new record instead of being cleared to null.
    /// </summary>
    private static void Reset()
    {
        GameHandler.ResetInstance();
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        MiniMapManager.instance = null;
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
