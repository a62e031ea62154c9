/*
 * Plays ambulance shifts from start to finish in a full city supplied by ShiftCity. Start gets the
 * player into the ambulance and waits for the shift, Drive brings the car to a trigger volume, and
 * Load takes one patient from arrival to the stretcher being inside, checking each hand-over of
 * camera, controls and route on the way. The tests build on these to cover payment, the return to
 * the first patient, leaving halfway and a patient's intro. The manager is reached through a
 * static instance, which is read only once the mode is active. Each test owns its city and
 * disposes of it.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Modes;

/// <summary>Ambulance shifts played in the real city: started on foot, driven by setting the ambulance's place.</summary>
public sealed class AmbulanceShiftTests : IDisposable
{
    private readonly ShiftCity c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// Returns only when the mode object is active, since the shift begins some time after the
    /// player has got in. Reading the static manager before that could give no shift at all.
    /// </summary>
    private AmbulanceMissionManager Start(out GenericCarController ambulance)
    {
        ambulance = c.StartOnFoot("Ambulance", c.GH.StartAmbulanceModeFromFeet);
        Assert.True(ambulance.ambulanceCar);
        c.Until(() => c.GH.AmbulanceMode.IsAlive() && c.GH.AmbulanceMode.ActiveSelf, 3f, "the ambulance shift starting after the entry");
        return AmbulanceMissionManager.instance!;
    }

    // The volume's place on the street seen from the sidewalk behind it.
    private static (Vector3 Sidewalk, Vector3 ToRoad) Beside(Transform volume) =>
        (volume.Position - volume.Forward * ShiftLanes.ToLane, volume.Forward);

    /// <summary>
    /// Approaches by way of the sidewalk point and the direction to the road, the form in which
    /// DriveUpTo takes its goal. The volume's forward axis must therefore point at the road.
    /// </summary>
    private void Drive(GenericCarController car, Transform volume)
    {
        var (sidewalk, toRoad) = Beside(volume);
        c.DriveUpTo(car, sidewalk, toRoad);
    }

    // To the patient, and the stretcher carried in.
    private void Load(AmbulanceMissionManager shift, GenericCarController ambulance)
    {
        var patient = shift.currentPatient!;
        var stretcher = patient.strecture!;
        Assert.Same(patient.pickupPoint, c.GH.MMM!.destination);
        Assert.True(ambulance.siren!.ActiveSelf);
        Drive(ambulance, patient.pickupPoint!);
        // From here until the stretcher is inside, the player has no control: the body is
        // kinematic and the driving camera is off.
        Assert.True(ambulance.rb!.IsKinematic, "the ambulance is held at the patient");
        var cam = shift.patientPickupCamera!;
        Assert.True(cam.GameObject.ActiveSelf);
        Assert.Same(ambulance.PointofCameraWhenPickup2, cam.target);
        Assert.Same(stretcher.Transform, cam.lookAtObject);
        Assert.False(c.GH.carCamera!.ActiveSelf);
        // The pickup camera starts at one point of the ambulance and has moved to the other by 1.1
        // s, when the bearers are already walking.
        c.Run(1.1f);
        Assert.Same(ambulance.PointofCameraWhenPickup, cam.target);
        Assert.True(stretcher.startmoving);
        Assert.True(stretcher.boy1!.animator!.GetBool("walk") && stretcher.boy2!.animator!.GetBool("walk"));
        // The walk depends on where the ambulance stopped, so this waits for the state with a
        // generous limit instead of running a fixed time.
        c.Until(() => stretcher.inambulance, 30f, "the stretcher reaching the back doors");
        Assert.Equal("Open", AmbulanceMissionManager.BackDoors(ambulance)!.GetCurrentAnimatorStateInfo().Name);
        // The stretcher is hidden once it is in, and with that the camera, the controls and the
        // body are given back and the route turns to the hospital.
        c.Until(() => !stretcher.GameObject.ActiveSelf, 10f, "the stretcher going in");
        Assert.True(stretcher.picked);
        Assert.False(cam.GameObject.ActiveSelf);
        Assert.True(c.GH.carCamera.ActiveSelf && c.GH.carControls!.ActiveSelf);
        Assert.False(ambulance.rb.IsKinematic);
        Assert.Same(shift.dropoffPoint, c.GH.MMM.destination);
        Assert.True(shift.dropoffPoint!.GameObject.ActiveSelf);
        // The route line is drawn in later frames, so a few are run before it is asked for the two
        // points that a visible line needs.
        c.Run(0.1f);
        var line = c.GH.MMM.lineRenderer!;
        Assert.True(line.Enabled && line.PositionCount >= 2, $"route line: {line.Enabled}, {line.PositionCount} points");
    }

    [Fact]
    public void A_full_delivery_pays_16500_saves_at_once_and_continue_asks_for_the_next_patient()
    {
        var shift = Start(out var ambulance);
        // Seven deliveries make a round, with patients picked by currentLevel from 0 to 6, so a
        // shorter list would run out before the end.
        Assert.True(shift.patients.Count >= 7);
        // The number is an index into the hospitals, so it has to stay below their count.
        Assert.All(shift.patients, p => Assert.InRange(p.myhospitalnumber, 0, shift.hospitals.Count - 1));
        Assert.Equal(0, shift.currentLevel);
        Assert.Same(shift.patients[0], shift.currentPatient);
        int before = SaveData.Instance.UserCoins;

        Load(shift, ambulance);
        // Loading the patient pays nothing; the fare comes with the delivery.
        Assert.Equal(before, SaveData.Instance.UserCoins);
        Drive(ambulance, shift.dropoffPoint!);
        Assert.True(ambulance.rb!.IsKinematic, "the ambulance is held at the hospital");
        c.Run(1.2f);
        Assert.Equal(before + AmbulanceMissionManager.Fare, SaveData.Instance.UserCoins);
        // The coins are compared on disk as well as in memory, so a fare that waits for a later
        // save fails here.
        Assert.Equal(before + AmbulanceMissionManager.Fare, c.CoinsOnDisk());
        Assert.True(c.GH.AmbulanceMissionPassedScreen!.ActiveSelf);
        Assert.Equal("+$ 16500", c.GH.AmbulanceMissionCurrentMissionMoneyEarned!.Value);
        // The level moves on with the delivery, before the player continues; continuing then only
        // brings up the patient already chosen by it.
        Assert.Equal(1, shift.currentLevel);
        Assert.False(ambulance.siren!.ActiveSelf);
        Assert.True(ambulance.rb.IsKinematic, "held until the player continues");

        // A second report of the same hospital pays nothing.
        shift.LevelCompleted();
        // The same wait as after the real delivery, so that a second fare paid after a delay would
        // also be seen.
        c.Run(1.2f);
        Assert.Equal(before + AmbulanceMissionManager.Fare, SaveData.Instance.UserCoins);

        c.GH.ContinuetoNextLevelAmbulanceMode();
        Assert.Same(shift.patients[1], shift.currentPatient);
        Assert.True(shift.patients[1].GameObject.ActiveSelf);
        Assert.False(shift.patients[0].GameObject.ActiveSelf);
        Assert.Same(shift.patients[1].pickupPoint, c.GH.MMM!.destination);
        Assert.False(ambulance.rb.IsKinematic);
        Assert.True(ambulance.siren.ActiveSelf);
    }

    [Fact]
    public void After_the_seventh_delivery_continue_starts_over_at_the_first_patient_in_a_fresh_city()
    {
        var shift = Start(out var ambulance);
        // Setting the level skips six deliveries, and startNewLevel then swaps the first patient
        // for the one at index 6.
        shift.currentLevel = AmbulanceMissionManager.LastLevel;
        shift.startNewLevel();
        Assert.Same(shift.patients[6], shift.currentPatient);
        Load(shift, ambulance);
        Drive(ambulance, shift.dropoffPoint!);
        c.Run(1.2f);
        // 7 is one past the last patient, which is what makes the next continue reload the city
        // instead of choosing from the list.
        Assert.Equal(7, shift.currentLevel);

        // The city goes, the shift with it: the next city's shift begins at the first patient.
        c.GH.ContinuetoNextLevelAmbulanceMode();
        Assert.Equal(SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
        c.Until(() => c.World.Scenes.ActiveSceneBuildIndex == SceneNumbers.LoadingScene, 2f, "the loading scene");
        Assert.False(shift.IsAlive());
        // The static reference is tested with IsAlive because it may outlast the object it pointed
        // to.
        Assert.False(AmbulanceMissionManager.instance.IsAlive());
    }

    [Theory]
    // leave on foot or with the shift's quit button; while the stretcher is carried or on the way to hospital
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Leaving_mid_delivery_leaves_no_patient_marker_or_route_behind_and_skips_to_the_next_patient(bool onFoot, bool loaded)
    {
        var shift = Start(out var ambulance);
        if (loaded) Load(shift, ambulance);
        else
        {
            Drive(ambulance, shift.currentPatient!.pickupPoint!);
            c.Run(2f);
            // Two seconds after arrival the stretcher is under way but not loaded, the state with
            // the most left to clean up.
            Assert.True(shift.currentPatient.strecture!.startmoving);
        }

        if (onFoot) c.GH.ExitTheCarNow();
        else c.GH.ExitAmbulanceModeStayingInCar();
        // Leaving takes time, and anything still pending from the pickup gets the chance to show
        // itself before the checks.
        c.Run(3f);

        Assert.False(c.GH.AmbulanceMode!.ActiveSelf);
        Assert.Empty(c.ShowingOf<SinglePatientHandler>());
        Assert.Empty(c.ShowingOf<strectcherholder>());
        Assert.Empty(c.ShowingOf<boyMedHandler>());
        // Hospitals are checked with their parents taken into account, so a marker under a hidden
        // holder does not count as showing.
        Assert.DoesNotContain(shift.hospitals, h => h.activeInHierarchy());
        Assert.Null(c.GH.MMM!.destination);
        Assert.Equal(0, c.GH.MMM.lineRenderer!.PositionCount);
        Assert.False(shift.patientPickupCamera!.GameObject.ActiveSelf);
        Assert.False(c.GH.cutSceneGeneric!.ActiveSelf);
        Assert.False(ambulance.siren!.ActiveSelf);
        Assert.False(ambulance.rb!.IsKinematic);
        // An abandoned patient is used up just like a delivered one: the level goes from 0 to 1.
        Assert.Equal(1, shift.currentLevel);
        Assert.Equal(!onFoot, c.GH.StuntandRacePointHolder!.ActiveSelf);
        // The remaining checks need a player who still sits in the ambulance.
        if (onFoot) return;
        Assert.True(c.GH.carCamera!.ActiveSelf && c.GH.carControls!.ActiveSelf && c.GH.genericHudControls!.ActiveSelf);

        // Starting again goes on with the next patient, not the one in hand.
        c.GH.StartAmbulanceMode();
        Assert.Same(shift.patients[1], shift.currentPatient);
        Assert.Same(shift.patients[1].pickupPoint, c.GH.MMM.destination);
    }
}

public sealed class AmbulanceIntroTests : IDisposable
{
    private readonly ShiftCity c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// The patients can be reached only when a shift is running, so the test starts one, attaches a
    /// 2 s intro to the first patient, leaves and starts again.
    /// </summary>
    [Fact]
    public void A_patient_with_an_intro_gets_its_route_and_siren_after_the_intro_and_the_intro_plays_once()
    {
        var ambulance = c.StartOnFoot("Ambulance", c.GH.StartAmbulanceModeFromFeet);
        c.Until(() => c.GH.AmbulanceMode.IsAlive() && c.GH.AmbulanceMode.ActiveSelf, 3f, "the ambulance shift");
        var shift = AmbulanceMissionManager.instance!;
        var patient = shift.patients[0];
        var intro = c.World.CreateObject("PatientIntro", patient.Transform);
        patient.cutSceneHolder = intro;
        patient.cutsceneLength = 2f;
        c.GH.ExitAmbulanceModeStayingInCar();
        // Leaving has moved the level on to 1, so it is set back to bring up the patient that now
        // has the intro.
        shift.currentLevel = 0;
        c.GH.StartAmbulanceMode();

        Assert.True(intro.ActiveSelf && c.GH.cutSceneGeneric!.ActiveSelf);
        Assert.False(c.GH.carCamera!.ActiveSelf || c.GH.carControls!.ActiveSelf);
        // The shift is active but has no destination and no siren until the intro is over.
        Assert.Null(c.GH.MMM!.destination);
        Assert.False(ambulance.siren!.ActiveSelf);
        // 0.3 s more than the intro's length, enough for the hand-back to the player.
        c.Run(2.3f);
        Assert.False(intro.ActiveSelf || c.GH.cutSceneGeneric.ActiveSelf);
        Assert.True(c.GH.carCamera.ActiveSelf && c.GH.carControls.ActiveSelf);
        Assert.Same(patient.pickupPoint, c.GH.MMM.destination);
        Assert.True(ambulance.siren.ActiveSelf);
        // The flag stays set after the intro, marking it as played for this patient.
        Assert.True(patient.cutscenestarted);
    }
}

/// <summary>
/// Lets the tests ask whether an object really shows, which takes its parents into account, unlike
/// ActiveSelf.
/// </summary>
internal static class ObjectShown
{
    public static bool activeInHierarchy(this GameObject o) => o.ActiveInHierarchy;
}
