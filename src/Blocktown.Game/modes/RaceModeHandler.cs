using Blocktown.Engine;
using Blocktown.Packages.Racing;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The race mode in the city: creates the race set, hooks the player's vehicle into the racing kit, starts the
/// race 10 s later (or at the kit's start button) with the vehicle's intro, and tears everything down again.
/// The city controller switches its object on in StartRaceMode and off in DisableRaceMode.
/// </summary>
public partial class RaceModeHandler : Behaviour
{
    public const string RaceObjectsPath = "race/raceobjects";
    public const float HookUpDelay = 0.014f, GridSeconds = 10f, CelebrationSeconds = 40f;
    public const string PlayerRacerName = "You";

    public static RaceModeHandler? instance;

    public RaceUI? raceUI;
    public GameObject? currentVehiclePlayer;
    /// <summary>The AI racers; the racing kit's spawning adds each one.</summary>
    public List<GameObject> AIcars = new();
    public Template? RacingTemplate;
    public GameObject? CurrentTemplate;
    /// <summary>Road textures kept with the mode; the mode does not use them.</summary>
    public string? road1, road2;
    public GameObject? RacingCelebrationHolder;
    /// <summary>The city's stunt ramps, hidden while a race runs.</summary>
    public GameObject? RampStunts;
    public GameObject? EnvTrees;
    public GameHandler? GH;
    public GameObject? TempObject;
    public bool autostart;
    public bool racecomplete;

    /// <summary>The race manager of the current race set.</summary>
    public RaceManager? Race => CurrentTemplate.IsAlive() ? CurrentTemplate.GetComponentInChildren<RaceManager>(includeInactive: true) : null;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        racecomplete = false;
        if (RacingTemplate is not null)
        {
            CurrentTemplate = World.Instantiate(RacingTemplate, parent: Transform);
            if (GH.IsAlive()) GH.currentRaceModeTemplate = CurrentTemplate;
            if (Race is { } race)
            {
                race.RacerSpawned += car => AIcars.Add(car);
                race.CheckpointPassed += OnCheckpointPassed;
            }
        }
        if (GH.IsAlive() && GH.CurrentVehicleWithPlayer.IsAlive()) currentVehiclePlayer = GH.CurrentVehicleWithPlayer;
        Show(RampStunts, false);
        Show(EnvTrees, false);
        Invoke(nameof(otherhalfinitiate), HookUpDelay);
        spawnAdditionalThings();
    }

    public void spawnAdditionalThings()
    {
        if (World.Resources.Load(RaceObjectsPath) is not { } objects) return;
        TempObject = World.Instantiate(objects);
        TempObject.SetActive(true);
    }

    public void otherhalfinitiate()
    {
        if (!currentVehiclePlayer.IsAlive()) return;
        try
        {
            var stats = currentVehiclePlayer.GetComponent<RacerStatistics>() ?? AddPlayerStatistics(currentVehiclePlayer);
            stats.Enabled = true;
            if (stats.firsttimedone) stats.ReInitialise(player: true);
            stats.RacerName = PlayerRacerName;
            var tracker = currentVehiclePlayer.GetComponent<RaceProgressTracker>() ?? currentVehiclePlayer.AddComponent<RaceProgressTracker>();
            tracker.Enabled = true;
            raceUI = CurrentTemplate.IsAlive() ? CurrentTemplate.GetComponentInChildren<RaceUI>(includeInactive: true) : World.FindObjectOfType<RaceUI>();
            Must(raceUI).player = stats;
            BindRaceUI(raceUI!);
            autostart = true;
            Invoke(nameof(startRaceNow), GridSeconds);
            Show(RacingCelebrationHolder, false);
            Invoke(nameof(ActiveCelebrationHolder), CelebrationSeconds);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Race hook-up stopped early ({e.Message})");
        }
    }

    // The vehicles carry no statistics of their own: they get them, for the player, the first time they race.
    private static RacerStatistics AddPlayerStatistics(GameObject vehicle)
    {
        var stats = vehicle.AddComponent<RacerStatistics>();
        stats.Enabled = false;
        stats.forPlayer = true;
        return stats;
    }

    private void BindRaceUI(RaceUI ui)
    {
        ui.StartBindings.Clear();
        ui.StartBindings.Add(GameObject, nameof(startRaceNow));
        ui.RaceEndBindings.Clear();
        ui.RaceEndBindings.Add(GameObject, nameof(racecompleted));
        ui.CloseBindings.Clear();
        if (GH.IsAlive()) ui.CloseBindings.Add(GH.GameObject, nameof(GameHandler.DisableRaceMode));
        ui.CloseBindings.Add(GameObject, nameof(CloseRaceMode));
    }

    public void startRaceNow()
    {
        if (!autostart) return;
        if (raceUI.IsAlive()) raceUI.HideStartingGrid();
        autostart = false;
        if (!currentVehiclePlayer.IsAlive()) return;
        if (currentVehiclePlayer.GetComponent<GenricPlayerBikeControl>() is { } bike && bike.IsAlive()) bike.startCutScene(0f);
        else if (currentVehiclePlayer.GetComponent<GenericCarController>() is { } car && car.IsAlive()) car.startCutScene(0f);
    }

    /// <summary>Starts the racing kit's countdown on the race UI, from the given second (the vehicles' intros end with it).</summary>
    public void StartRaceCountdown(int from)
    {
        if (raceUI.IsAlive() && !raceUI.racemodefinished) raceUI.StartCountdown(from);
    }

    public void ActiveCelebrationHolder() => Show(RacingCelebrationHolder, true);

    public void racecompleted()
    {
        if (racecomplete) return;
        racecomplete = true;
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlaySingleSFX(SoundType.LevelComplete);
    }

    public void DestroyAIPlayerForMe()
    {
        foreach (var car in AIcars)
            if (car.IsAlive()) World.Destroy(car);
        if (!currentVehiclePlayer.IsAlive() || currentVehiclePlayer.GetComponent<RacerStatistics>() is not { } stats) return;
        stats.ClearRun();
        stats.firsttimedone = true;
    }

    public void CloseRaceMode()
    {
        // The delayed start and the celebration must not fire after the race is gone, nor in the next race.
        CancelInvoke();
        autostart = false;
        try
        {
            DestroyAdditionalThings();
            if (currentVehiclePlayer.IsAlive()) SwitchRaceComponents(currentVehiclePlayer, false);
            AIcars.Clear();
            if (GH.IsAlive() && GH.MMM.IsAlive()) GH.MMM.destination = null;
            if (SoundManager.Instance.IsAlive()) SoundManager.Instance.StopMusic();
            Show(RampStunts, true);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Race close stopped early ({e.Message})");
        }
    }

    public void DestroyAdditionalThings()
    {
        if (TempObject.IsAlive()) World.Destroy(TempObject);
        World.Resources.UnloadUnusedAssets();
    }

    public void GetCurrentPlayerForMe() { }

    /// <summary>Switches the racing kit's statistics and progress tracker on a vehicle, where it has them.</summary>
    public static void SwitchRaceComponents(GameObject? vehicle, bool on)
    {
        if (!vehicle.IsAlive()) return;
        if (vehicle.GetComponent<RacerStatistics>() is { } stats) stats.Enabled = on;
        if (vehicle.GetComponent<RaceProgressTracker>() is { } tracker) tracker.Enabled = on;
    }

    // The player hears each checkpoint and the minimap leads on to the next one.
    private void OnCheckpointPassed(RacerStatistics racer, RaceCheckpoint checkpoint)
    {
        if (!racer.forPlayer || !GH.IsAlive()) return;
        GH.checkpointSound();
        if (GH.MMM.IsAlive() && Race is { Circuit: { } circuit } && !racer.Finished)
            GH.MMM.destination = circuit.Checkpoints[Math.Clamp(racer.NextCheckpoint, 0, circuit.Checkpoints.Count - 1)].Transform;
    }

    private static T Must<T>(T? value) where T : class => value ?? throw new InvalidOperationException($"no {typeof(T).Name} here");

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void ResetInstance() => instance = null;
}
