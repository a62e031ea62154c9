using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The stunt mode: each start creates a fresh copy of the course from "stunts/level1", puts the player's
/// vehicle at its start and runs the vehicle's intro; the vehicles react to the course's volumes themselves,
/// and the end volume ends the mode through <see cref="disableStuntMode"/>.
/// </summary>
public partial class StuntModeHandler : Behaviour
{
    public const string LevelPath = "stunts/level1";
    public const float IntroDelay = 2f;

    public static StuntModeHandler? instance;

    public GameObject? currentVehiclePlayer;
    public Transform? LevelsParent;
    /// <summary>One slot per course; the created course goes into <see cref="currentlevel"/>'s slot.</summary>
    public List<StuntLevel?> stuntLevels = new() { null };
    public StuntLevel? currentStunttLevel;
    public int currentlevel;
    /// <summary>The end volume, tagged "EndStuntMode".</summary>
    public GameObject? endStuntMode;
    public GameHandler? GH;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        while (stuntLevels.Count <= currentlevel) stuntLevels.Add(null);
        var old = stuntLevels[currentlevel];
        if (old.IsAlive()) World.Destroy(old.GameObject);
        stuntLevels[currentlevel] = null;
        if (World.Resources.Load(LevelPath) is { } template)
        {
            var course = World.Instantiate(template, parent: LevelsParent);
            stuntLevels[currentlevel] = course.GetComponent<StuntLevel>();
        }
        if (!GH.IsAlive() || !GH.CurrentVehicleWithPlayer.IsAlive()) return;
        currentVehiclePlayer = GH.CurrentVehicleWithPlayer;
        currentStunttLevel = stuntLevels[currentlevel];
        if (currentStunttLevel.IsAlive())
        {
            currentStunttLevel.GameObject.SetActive(true);
            if (currentStunttLevel.startPoint.IsAlive()) PutAtStart(currentVehiclePlayer, currentStunttLevel.startPoint);
            // The course's jump camera follows this vehicle; it draws while a jump hides the vehicle's camera.
            foreach (var jumpCamera in currentStunttLevel.GetComponentsInChildren<StuntCamera>(includeInactive: true)) jumpCamera.target = currentVehiclePlayer.Transform;
        }
        Show(endStuntMode, true);
        if (currentVehiclePlayer.GetComponent<GenricPlayerBikeControl>() is { } bike && bike.IsAlive()) bike.startCutScene(IntroDelay);
        else if (currentVehiclePlayer.GetComponent<GenericCarController>() is { } car && car.IsAlive()) car.startCutScene(IntroDelay);
    }

    // Put, not thrown: a vehicle arriving at speed would otherwise carry it onto the course.
    private static void PutAtStart(GameObject vehicle, Transform start)
    {
        vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        if (vehicle.GetComponent<Rigidbody>() is { } rb) rb.Velocity = rb.AngularVelocity = default;
    }

    public void disableStuntMode()
    {
        if (currentStunttLevel.IsAlive()) currentStunttLevel.GameObject.SetActive(false);
        Show(endStuntMode, false);
        if (GH.IsAlive())
        {
            Show(GH.CompleteEnvironment, true);
            Show(GH.StuntandRacePointHolder, true);
            GH.SpawnOuterEnvironment();
            // Ended by the course rather than the quit button, the mode must not count as running any more.
            GH.StuntModeEnabled = false;
        }
        if (SoundManager.Instance.IsAlive() && SoundManager.Instance.BgAudioSource.IsAlive()) SoundManager.Instance.BgAudioSource.Stop();
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void ResetInstance() => instance = null;
}
