/*
 * Checks the camera that bridges the time between walking and driving, both in what its switch-off
 * sets going and in how it moves while on. EntryFixture builds a small world around it, wires the
 * hub, player and car by hand and publishes the hub in a static field. EntryCameraDecisionTests
 * sets a vehicle kind and the choices made on foot, calls Enter, lets time run and compares the
 * words from Outcome. EntryCameraMoveTests places the camera and its targets and measures single
 * frames. The static fields are cleared before and after each test.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Player;

/// <summary>The city as the entry camera sees it: a hub with its panels and mode objects, a character and one car.</summary>
internal sealed class EntryFixture : IDisposable
{
    /// <summary>
    /// Errors thrown in callbacks reach the test instead of passing unnoticed, and the fixed seed
    /// keeps random choices the same from run to run.
    /// </summary>
    public readonly World World = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 11 });
    public readonly GameHandler GH;
    public readonly PlayerController Player;
    public readonly GenericCarController Car;
    public readonly CarController Phys;
    public readonly CarSupportingCamera Cam;

    public EntryFixture()
    {
        // The hub and the story controller live in static fields that outlast a world, so
        // leftovers from another test must go before this one is built.
        ResetShared();
        // The hub stays switched off: only its fields and operations are used, not its start-up.
        var city = World.CreateObject("City");
        city.SetActive(false);
        GH = city.AddComponent<GameHandler>();
        // Has to be set before the camera is switched on, because that is when the camera takes
        // its hub from here.
        GameHandler.instance = GH;

        Player = World.CreateObject("Player").AddComponent<PlayerController>();
        GH.CurrentPlayer = Player;

        var car = World.CreateObject("Car");
        car.SetActive(false); // parked: its physics stays out of the way
        Car = car.AddComponent<GenericCarController>();
        Phys = car.AddComponent<CarController>();
        Car.myPhys = Phys;
        // The hand-over reaches the car through the hub's current player and that player's current
        // car. A break anywhere in this chain makes it do nothing.
        Player.currentCarController = Car;

        // Panels and modes start hidden, so whatever Outcome reports was switched on during the
        // test.
        GH.ambulanceModeOptionPanel = Hidden("AmbulanceOffer");
        GH.TaxiModeOptionPanel = Hidden("TaxiOffer");
        GH.fireTruckModeOptionPanel = Hidden("FireTruckOffer");
        GH.warZoneModeOptionPanel = Hidden("WarZoneOffer");
        GH.EngineStartPanel = Hidden("EnginePanel");
        GH.AmbulanceMode = Hidden("AmbulanceMode");
        GH.TaxiMode = Hidden("TaxiMode");
        GH.RaceMode = Hidden("RaceMode");
        GH.stuntMode = Hidden("StuntMode");
        GH.StuntandRacePointHolder = World.CreateObject("StuntandRacePointHolder");

        var rig = World.CreateObject("CarSupportCam");
        // Kept off while it is wired, so that the camera's first switch-on happens inside the
        // test.
        rig.SetActive(false);
        Cam = rig.AddComponent<CarSupportingCamera>();
        GH.carSupportCam = Cam;
    }

    public GameObject Hidden(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// At most one kind is set. Any other name, such as "car", clears all four and leaves an
    /// ordinary car.
    /// </summary>
    public void SetKind(string kind)
    {
        Car.ambulanceCar = kind == "ambulance";
        Car.taxiCar = kind == "taxi";
        Car.fireTruck = kind == "firetruck";
        Car.tankCar = kind == "tank";
    }

    /// <summary>
    /// One capital letter per choice, so "RS" picks race and stunt and clears the other two. An
    /// empty string clears them all.
    /// </summary>
    public void SetFlags(string flags)
    {
        GH.PedalAmbulanceSelected = flags.Contains('A');
        GH.PedalTaxiSelected = flags.Contains('T');
        GH.PedalRaceSelected = flags.Contains('R');
        GH.PedalStuntSelected = flags.Contains('S');
    }

    /// <summary>
    /// Writes the letters in the fixed order A, T, R, S, so expected values must use that order
    /// too: "ATRS" comes back unchanged, "SRTA" would not.
    /// </summary>
    public string Flags() =>
        (GH.PedalAmbulanceSelected ? "A" : "") + (GH.PedalTaxiSelected ? "T" : "") +
        (GH.PedalRaceSelected ? "R" : "") + (GH.PedalStuntSelected ? "S" : "");

    /// <summary>The entry from the camera's side: switched on when the character starts to get in, off at the hand-over.</summary>
    public void Enter()
    {
        // Five frames of 0.02 s with the camera on, then the switch-off that triggers the
        // decision. Delayed effects need a further Run.
        Cam.GameObject.SetActive(true);
        Run(0.1f);
        Cam.GameObject.SetActive(false);
    }

    public void Run(float seconds, float frame = 0.02f)
    {
        // The small tolerance absorbs rounding in the sum. Five steps of 0.02 may end just below
        // 0.1, and without it a sixth frame would run.
        for (float t = 0f; t < seconds - 1e-4f; t += frame) World.Tick(frame);
    }

    /// <summary>What the player can see has happened, in a fixed order.</summary>
    public string Outcome()
    {
        var seen = new List<string>();
        void Add(GameObject? o, string what) { if (o.IsAlive() && o.ActiveSelf) seen.Add(what); }
        Add(GH.AmbulanceMode, "ambulance");
        Add(GH.TaxiMode, "taxi");
        Add(GH.RaceMode, "race");
        Add(GH.stuntMode, "stunt");
        Add(GH.ambulanceModeOptionPanel, "offer-ambulance");
        Add(GH.TaxiModeOptionPanel, "offer-taxi");
        Add(GH.fireTruckModeOptionPanel, "offer-firetruck");
        Add(GH.warZoneModeOptionPanel, "offer-warzone");
        Add(GH.EngineStartPanel, "engine-panel");
        // The car counts as ready only when the engine runs and the driver may steer it. One of
        // the two alone is not reported.
        if (Phys.EngineRunning && Phys.CanControl) seen.Add("ready");
        return string.Join(" ", seen);
    }

    public static void ResetShared()
    {
        GameHandler.instance = null;
        MissionModeHandler.instance = null;
    }

    public void Dispose() => ResetShared();
}

public sealed class EntryCameraDecisionTests : IDisposable
{
    private readonly EntryFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A choice counts only if it fits the vehicle: race and stunt for ordinary cars, ambulance and
    /// taxi for their own kind. An ambulance with "TRS" lacks the A and so gets its offer. A
    /// running story suppresses the ambulance offer but not the taxi's. Tanks and fire trucks
    /// ignore the choices and are ready to drive at once.
    /// </summary>
    [Theory]
    // kind, on-foot choices (Ambulance Taxi Race Stunt), story mission running, what shows 1.5 s after the hand-over
    [InlineData("car", "", false, "engine-panel")]
    [InlineData("car", "R", false, "race engine-panel")]
    [InlineData("car", "S", false, "stunt engine-panel")]
    [InlineData("car", "RS", false, "race stunt engine-panel")]
    [InlineData("car", "AT", false, "engine-panel")]
    [InlineData("car", "R", true, "race engine-panel")]
    [InlineData("ambulance", "A", false, "ambulance")]
    [InlineData("ambulance", "", false, "offer-ambulance")]
    [InlineData("ambulance", "", true, "")]
    [InlineData("ambulance", "A", true, "ambulance")]
    [InlineData("ambulance", "TRS", false, "offer-ambulance")]
    [InlineData("taxi", "T", false, "taxi")]
    [InlineData("taxi", "", false, "offer-taxi")]
    [InlineData("taxi", "", true, "offer-taxi")]
    [InlineData("taxi", "ARS", false, "offer-taxi")]
    [InlineData("firetruck", "", false, "offer-firetruck ready")]
    [InlineData("firetruck", "RS", false, "offer-firetruck ready")]
    [InlineData("tank", "", false, "offer-warzone ready")]
    [InlineData("tank", "ATRS", true, "offer-warzone ready")]
    public void The_hand_over_starts_the_mode_chosen_on_foot_or_offers_the_vehicles_own_and_clears_every_choice(
        string kind, string flags, bool storyMission, string expected)
    {
        f.SetKind(kind);
        f.SetFlags(flags);
        if (storyMission)
        {
            // A story controller that exists; switched off, so its start-up leaves the markers alone.
            var mode = f.World.CreateObject("MissionMode");
            mode.SetActive(false);
            MissionModeHandler.instance = mode.AddComponent<MissionModeHandler>();
        }

        f.Enter();
        // The choices are gone before the delayed modes start, so a pending start cannot depend on
        // reading them later.
        Assert.Equal("", f.Flags());
        // Longer than the slowest start, the ambulance mode at about one second.
        f.Run(1.5f);

        Assert.Equal(expected, f.Outcome());
    }

    [Fact]
    public void An_ordinary_car_already_running_and_controllable_gets_no_engine_panel()
    {
        f.SetKind("car");
        f.Phys.StartEngine();
        f.Phys.CanControl = true;
        // Shown beforehand, so the expected "ready" alone proves that the hand-over hides the
        // panel again.
        f.GH.EngineStartPanel!.SetActive(true);

        f.Enter();

        Assert.Equal("ready", f.Outcome());
    }

    /// <summary>
    /// The two times bracket each delay: taxi, race and stunt start between 0.06 and 0.12 s, the
    /// ambulance between 0.96 and 1.02 s.
    /// </summary>
    [Theory]
    // kind, choice, the mode object, seconds after the hand-over it must still be off, and when it must be on
    [InlineData("taxi", "T", "taxi", 0.06f, 0.12f)]
    [InlineData("car", "R", "race", 0.06f, 0.12f)]
    [InlineData("car", "S", "stunt", 0.06f, 0.12f)]
    [InlineData("ambulance", "A", "ambulance", 0.96f, 1.02f)]
    public void A_mode_chosen_on_foot_starts_after_its_delay_while_the_camera_is_already_off(
        string kind, string flags, string mode, float stillOff, float on)
    {
        f.SetKind(kind);
        f.SetFlags(flags);
        f.Enter();

        f.Run(stillOff);
        // Split into words, since a plain text search for "taxi" would also find "offer-taxi".
        Assert.DoesNotContain(mode, f.Outcome().Split(' '));
        Assert.False(f.Cam.GameObject.ActiveSelf);
        f.Run(on - stillOff);
        Assert.Contains(mode, f.Outcome().Split(' '));
    }

    [Theory]
    [InlineData("no hub")]
    [InlineData("no player")]
    [InlineData("no car")]
    [InlineData("car gone")]
    public void Without_a_hub_a_player_or_a_car_the_hand_over_does_nothing_and_keeps_the_choices(string missing)
    {
        // With a complete chain this setup would start the taxi mode and clear all four letters,
        // so any part of the decision that still ran would show.
        f.SetKind("taxi");
        f.SetFlags("ATRS");
        // Switched on before anything is removed, because switching on fetches the hub again and
        // would undo the "no hub" case.
        f.Cam.GameObject.SetActive(true);
        switch (missing)
        {
            case "no hub": f.Cam.GH = null; break;
            case "no player": f.GH.CurrentPlayer = null; break;
            case "no car": f.Player.currentCarController = null; break;
            // Differs from the case above: the player's field still refers to a car, but a
            // destroyed one, so a plain null test would not catch it.
            default: f.World.DestroyImmediate(f.Car.GameObject); break;
        }
        f.Run(0.1f);
        f.Cam.GameObject.SetActive(false);
        f.Run(1.5f);

        Assert.Equal("ATRS", f.Flags());
        Assert.Equal("", f.Outcome());
    }

    [Fact]
    public void The_camera_takes_the_hub_when_it_is_switched_on()
    {
        f.Cam.GameObject.SetActive(true);
        Assert.Same(f.GH, f.Cam.GH);
    }
}

public sealed class EntryCameraMoveTests : IDisposable
{
    private readonly EntryFixture f = new();
    private readonly Transform wheel, hood, onFoot;

    public EntryCameraMoveTests()
    {
        // The wheel and hood points are placed by the tests that need them. Only the on-foot pose
        // is fixed here, with a tilt and a turn so that a lost rotation would be noticed.
        wheel = f.World.CreateObject("WheelCamera").Transform;
        hood = f.World.CreateObject("HoodCamera").Transform;
        onFoot = f.World.CreateObject("PlayerCamera").Transform;
        onFoot.SetPositionAndRotation(new Vector3(0f, 2f, -6f), MathUtil.FromEuler(10f, 30f, 0f));
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void It_starts_at_the_pose_it_is_given()
    {
        f.Cam.startPositionAndTarget(onFoot);
        Assert.Equal(onFoot.Position, f.Cam.Transform.Position);
        Assert.True(MathUtil.Angle(onFoot.Rotation, f.Cam.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The share left is 1 minus speed times frame time, and never below 0. The way here is 9 long,
    /// so speed 5 at 0.02 s covers a tenth and leaves 8.1, while speed 100 would cover twice the
    /// way and stops at the target.
    /// </summary>
    [Theory]
    // speed, frame time, share of the way left after one frame
    [InlineData(5f, 0.02f, 0.9f)]
    [InlineData(5f, 0.05f, 0.75f)]
    [InlineData(2f, 0.1f, 0.8f)]
    [InlineData(100f, 0.02f, 0f)] // the share is capped at the whole way
    [InlineData(0f, 0.02f, 1f)]
    public void Each_frame_it_covers_speed_times_frame_time_of_the_way_to_its_target(float speed, float frame, float left)
    {
        f.Cam.startPositionAndTarget(onFoot);
        wheel.Position = new Vector3(4f, 1f, 2f);
        f.Cam.target = wheel;
        f.Cam.speed = speed;
        f.Cam.GameObject.SetActive(true);
        float before = Vector3.Distance(f.Cam.Transform.Position, wheel.Position);

        f.World.Tick(frame);

        Assert.Equal(before * left, Vector3.Distance(f.Cam.Transform.Position, wheel.Position), 3);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void It_turns_towards_the_look_at_point_by_three_times_the_frame_time(float frame)
    {
        // Already at its target, so the direction to look stays the same while it turns.
        f.Cam.startPositionAndTarget(onFoot);
        wheel.Position = onFoot.Position;
        hood.Position = onFoot.Position + new Vector3(5f, -1f, 3f);
        f.Cam.target = wheel;
        f.Cam.lookAtObject = hood;
        f.Cam.GameObject.SetActive(true);
        var look = MathUtil.LookRotation(hood.Position - onFoot.Position, Vector3.UnitY);
        float before = MathUtil.Angle(f.Cam.Transform.Rotation, look);

        f.World.Tick(frame);

        // At 0.02 s the turn covers 6 percent of the angle and leaves 0.94 of it; at 0.05 s it
        // leaves 0.85.
        Assert.Equal(before * (1f - 3f * frame), MathUtil.Angle(f.Cam.Transform.Rotation, look), 1);
    }

    [Fact]
    public void Without_a_target_it_holds_still()
    {
        f.Cam.startPositionAndTarget(onFoot);
        // A look-at point alone must not turn the camera: without a target it neither moves nor
        // rotates.
        f.Cam.lookAtObject = hood;
        f.Cam.GameObject.SetActive(true);
        f.Run(0.5f);
        Assert.Equal(onFoot.Position, f.Cam.Transform.Position);
        Assert.True(MathUtil.Angle(onFoot.Rotation, f.Cam.Transform.Rotation) < 0.01f);
    }
}
