/*
 * Plays the scripted missions on the small test city, with tests making the reports that cars,
 * bikes, passengers and gangsters would make. A helper for each of the smash, ride and ambulance
 * missions adds the mission to a one-mission chain, fills its fields and starts it; the rescue
 * test does this inline. Tests then set the player's vehicle flags by hand and tick the world,
 * since the missions notice those changes as time runs. Results are read from the task flags, the
 * minimap destination, the panels and the coins.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Missions;

/// <summary>The four scripted missions played by the reports their partners make: wins, losses on time, task changes.</summary>
public class ScriptedMissionTests : MissionChainFixture
{
    private int Coins => SaveData.Instance.UserCoins;

    /// <summary>
    /// Compares the exact total, so calling it again after a further report also shows that nothing
    /// was paid twice.
    /// </summary>
    private void AssertPaid(int before) => Assert.Equal(before + MissionModeHandler.Reward, Coins);

    private GameObject Location(string name, Vector3 at)
    {
        // Obj makes the place switched off, so a place seen on later was turned on by the mission.
        var o = Obj(name);
        o.Transform.Position = at;
        return o;
    }

    // ---- smash ----------------------------------------------------------------------------------------

    private SecondMissionHandler Smash(int target = 3, float limit = 60f)
    {
        // Filled in by the callback, which Chain runs before it returns, so it is set by the next
        // line. The mission object is still off then, and the target, limit and text written here
        // are in place when StartMission enables it.
        SecondMissionHandler? s = null;
        Chain(1, (_, o) => s = o.AddComponent<SecondMissionHandler>());
        s!.TargetCarsToBlast = target;
        s.TimeforTheTask = limit;
        s.levelinfo = "Wreck them";
        StartMission();
        return s;
    }

    [Fact]
    public void The_smash_counts_to_its_target_and_completes_once()
    {
        var s = Smash(target: 3);
        Assert.True(GH.TargetStats!.ActiveSelf);
        Assert.Equal("0/3", GH.targetStats!.Value);
        Assert.Equal("Wreck them", GH.missionInfoText!.Value);
        int before = Coins;
        s.AddNumberofBlastCar();
        s.AddNumberofBlastCar();
        Assert.Equal("2/3", GH.targetStats.Value);
        Assert.Equal(before, Coins);
        s.AddNumberofBlastCar();
        AssertPaid(before);
        Assert.False(GH.TargetStats.ActiveSelf);
        // A fourth report after the target is reached: the count stays at 3 and there is no second
        // reward.
        s.AddNumberofBlastCar();
        Assert.Equal(3, s.CurrentBlastedCars);
        AssertPaid(before);
    }

    [Fact]
    public void The_smash_fails_on_time_and_its_counter_starts_at_0_when_played_again()
    {
        var s = Smash(target: 3, limit: 20f);
        // One wreck before the time runs out and two after would make the target of 3, so the
        // missing success panel shows that late reports do not complete the mission.
        s.AddNumberofBlastCar();
        Run(20.1f);
        Assert.True(GH.MissionModeLevelFailPanel!.ActiveSelf);
        s.AddNumberofBlastCar();
        s.AddNumberofBlastCar();
        Assert.False(GH.MissionModeLevelCompletedPanel!.ActiveSelf);
        // Switching the mission off and on again stands for another try: off hides the counter,
        // and on sets it back to 0/3.
        s.GameObject.SetActive(false);
        Assert.False(GH.TargetStats!.ActiveSelf);
        s.GameObject.SetActive(true);
        Assert.Equal(0, s.CurrentBlastedCars);
        Assert.Equal("0/3", GH.targetStats!.Value);
    }

    // ---- bike passenger -------------------------------------------------------------------------------

    private ThirdMissionHandler Ride()
    {
        ThirdMissionHandler? t = null;
        // An empty template is enough, because the tests only look at the name and position of the
        // bikes made from it.
        var bike = new Template("MissionBike", _ => { });
        Chain(1, (_, o) =>
        {
            t = o.AddComponent<ThirdMissionHandler>();
            t.spawnAbleBike = bike;
            t.timeForTask = 100f;
            (t.levelInfoFirst, t.levelInfoSecond, t.levelInfoThird) = ("Get the bike", "Pick up", "Drop off");
            t.firstLocation = Location("First", new Vector3(10, 0, 0));
            t.secondLocation = Location("Second", new Vector3(50, 0, 0));
            t.thirdLocation = Location("Third", new Vector3(90, 0, 0));
            t.secondLocation.SetActive(false);
            t.thirdLocation.SetActive(false);
            return t;
        });
        StartMission();
        return t!;
    }

    /// <summary>
    /// Counts the bikes made from the template by name. A bike that a test creates itself has
    /// another name, so the figure shows how often the mission spawned one.
    /// </summary>
    private int Bikes => World.AllObjects.Count(o => o.Name == "MissionBike" && !o.IsDestroyed);

    [Fact]
    public void The_ride_goes_bike_then_passenger_then_drop_off_and_the_passenger_completes_it()
    {
        var t = Ride();
        Assert.True(t.task1Process);
        Assert.Equal(1, Bikes);
        Assert.Equal(new Vector3(10, 0, 0), World.AllObjects.First(o => o.Name == "MissionBike").Transform.Position);
        Assert.Same(t.firstLocation!.Transform, MiniMapManager.instance!.destination);
        // The 100 s limit less the one tick in StartMission is 99.95 s, shown as 01:39.
        Assert.Equal("01:39", GH.timerCount!.Value);

        Player.inTheBike = true;
        // Two ticks are enough for the mission to see the changed flag and move to its next task.
        Run(0.1f);
        Assert.True(t.task2Process);
        Assert.False(t.firstLocation.ActiveSelf);
        Assert.True(t.secondLocation!.ActiveSelf);
        Assert.Same(t.secondLocation.Transform, MiniMapManager.instance.destination);

        // Getting off before the pickup sends the player back for another bike.
        Player.inTheBike = false;
        Run(0.1f);
        Assert.True(t.task1Process);
        // A new bike was made and the first still exists, so the count goes up to 2.
        Assert.Equal(2, Bikes);
        Player.inTheBike = true;
        Run(0.1f);

        // The passenger on the back reports; off the bike the route leads back to it.
        var missionBike = World.CreateObject("RiddenBike").AddComponent<GenricPlayerBikeControl>();
        t.currentMissionBike = missionBike;
        // Called as the passenger's report. From here on, getting off keeps the third task and
        // makes no new bike; the minimap just points to the bike until the player is on it again.
        t.ThirdTaskSetup();
        Assert.True(t.task3Process);
        Assert.True(t.thirdLocation!.ActiveSelf);
        Assert.False(t.secondLocation.ActiveSelf);
        Player.inTheBike = false;
        Run(0.1f);
        Assert.True(t.task3Process);
        Assert.Equal(2, Bikes);
        Assert.Same(missionBike.Transform, MiniMapManager.instance.destination);
        Player.inTheBike = true;
        Run(0.1f);
        Assert.Same(t.thirdLocation.Transform, MiniMapManager.instance.destination);

        int before = Coins;
        // The drop-off is reported to the mode handler itself, not to the ride.
        MMH.LevelCompleted();
        AssertPaid(before);
    }

    [Fact]
    public void The_ride_fails_only_on_time()
    {
        var t = Ride();
        Player.inTheBike = true;
        // Fifty seconds on the bike and 49 off it leave 0.95 s on the clock, so getting off has
        // not failed the mission. The last 1.1 s uses up the rest.
        Run(50f);
        Player.inTheBike = false;
        Run(49f);
        Assert.False(GH.MissionModeLevelFailPanel!.ActiveSelf);
        Run(1.1f);
        Assert.True(GH.MissionModeLevelFailPanel.ActiveSelf);
        Assert.True(t.task1Process);
    }

    // ---- ambulance ------------------------------------------------------------------------------------

    private ForthMissionHandler Ambulance()
    {
        // Set when Chain runs the callback, so it can be returned without a null check at the end.
        ForthMissionHandler? f = null;
        var ambulance = new Template("MissionAmbulance", o => o.AddComponent<GenericCarController>().ambulanceCar = true);
        // These three start on, because the tests watch the car controls go off when the player
        // gets in and come back a little later.
        GH.carCamera = Obj("CarCamera", true);
        GH.carControls = Obj("CarControls", true);
        GH.genericHudControls = Obj("Hud", true);
        Chain(1, (_, o) =>
        {
            f = o.AddComponent<ForthMissionHandler>();
            f.spawnAbleAmbulance = ambulance;
            f.timeForTask = 120f;
            (f.levelInfoFirst, f.levelInfoSecond, f.levelInfoThird) = ("Get in", "Get the patient", "To hospital");
            f.firstLocation = Location("First", new Vector3(10, 0, 0));
            f.secondLocation = Location("Second", new Vector3(50, 0, 0));
            f.thirdLocation = Location("Hospital", new Vector3(90, 0, 0));
            return f;
        });
        StartMission();
        return f!;
    }

    private int Ambulances => World.AllObjects.Count(o => o.Name == "MissionAmbulance" && !o.IsDestroyed);

    /// <summary>
    /// Puts the player in a new car without any walking or door steps. Its name differs from the
    /// template's, so it never adds to the Ambulances count, and the mission has to know it by its
    /// ambulanceCar flag.
    /// </summary>
    private GenericCarController SitIn(bool ambulance)
    {
        var car = World.CreateObject(ambulance ? "SomeAmbulance" : "SomeCar").AddComponent<GenericCarController>();
        car.ambulanceCar = ambulance;
        Player.inTheCar = true;
        Player.currentCarController = car;
        return car;
    }

    [Fact]
    public void Any_ambulance_becomes_the_mission_ambulance_and_no_second_one_is_made()
    {
        var f = Ambulance();
        Assert.Equal(1, Ambulances);
        // An ordinary car must not count, so the first task stays open.
        SitIn(ambulance: false);
        Run(0.1f);
        Assert.True(f.task1Process);
        var car = SitIn(ambulance: true);
        Run(0.1f);
        Assert.True(f.task2Process);
        Assert.Same(car, f.currentMissionAmbulance);
        Assert.False(GH.carControls!.ActiveSelf);
        // Long enough for the controls and the camera to be back on after the player has got in.
        Run(3f);
        Assert.True(GH.carControls.ActiveSelf);
        Assert.True(GH.carCamera!.ActiveSelf);

        // Getting out before the patient is aboard returns to the first task, but unlike the ride
        // this makes no new vehicle: the minimap leads back to the ambulance already taken.
        Player.inTheCar = false;
        Run(0.1f);
        Assert.True(f.task1Process);
        Assert.Same(car.Transform, MiniMapManager.instance!.destination);
        Assert.Equal(1, Ambulances);
    }

    [Fact]
    public void The_doors_closing_on_the_patient_leads_to_the_hospital_and_the_hospital_completes_once()
    {
        var f = Ambulance();
        var car = SitIn(ambulance: true);
        Run(0.1f);
        // Called as the report that the patient is aboard. After it, leaving the car keeps the
        // third task and only turns the minimap back to the car.
        f.CloseDoorsofCar();
        Assert.True(f.task3Process);
        Assert.True(f.thirdLocation!.ActiveSelf);
        Assert.Same(f.thirdLocation.Transform, MiniMapManager.instance!.destination);
        Player.inTheCar = false;
        Run(0.1f);
        Assert.True(f.task3Process);
        Assert.Same(car.Transform, MiniMapManager.instance.destination);
        Player.inTheCar = true;
        int before = Coins;
        f.LevelCompleted();
        f.LevelCompleted();
        AssertPaid(before);
    }

    [Fact]
    public void The_ambulance_mission_fails_on_time_and_ignores_reports_while_it_is_off()
    {
        var f = Ambulance();
        Run(120.1f);
        Assert.True(GH.MissionModeLevelFailPanel!.ActiveSelf);
        // By now the time is up and the object is off as well, so the flag staying false covers
        // the two together.
        f.GameObject.SetActive(false);
        f.LevelCompleted();
        Assert.False(f.levelcompleted);
    }

    // ---- rescue ---------------------------------------------------------------------------------------

    [Fact]
    public void The_rescue_completes_on_the_last_kill_only_once()
    {
        ResuceFriendMission? r = null;
        Chain(1, (_, o) =>
        {
            r = o.AddComponent<ResuceFriendMission>();
            r.TimeforTheTask = 60f;
            r.levelinfo = "Free your friend";
            // Three places go with the three kills below: two pay nothing, and the third completes
            // the mission.
            for (int i = 0; i < 3; i++) r.placesOfGangster.Add(Location($"Place {i}", new Vector3(i, 0, 0)).Transform);
            return r;
        });
        StartMission();
        // The countdown does not start at once in this mission, and a completion counts only while
        // it runs, so the kills have to wait for it.
        Run(4.6f);
        Assert.True(MMH.timestarted);
        int before = Coins;
        r!.GangsterKilled();
        r.GangsterKilled();
        Assert.Equal(before, Coins);
        r.GangsterKilled();
        AssertPaid(before);
        // One kill more than needed must not pay again.
        r.GangsterKilled();
        AssertPaid(before);
        Assert.True(r.RescueSuccess);
    }
}
