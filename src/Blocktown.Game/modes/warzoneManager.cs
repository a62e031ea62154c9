using Blocktown.Engine;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The war zone: a walled ground where enemy tanks patrol their loops. Each level asks for a number of kills
/// before a countdown runs out; one tank hunts the player while the player is inside, the others patrol, and a
/// destroyed tank comes back at its start after <see cref="RespawnSeconds"/>.
/// </summary>
public partial class warzoneManager : Behaviour
{
    public static warzoneManager? instance;

    public const float RespawnSeconds = 3f, DetectorFlashSeconds = 0.5f;
    /// <summary>Devices with more memory than this get the third tank and the barrels.</summary>
    public const int LargeDeviceMB = 4200;

    public List<CarAIDriver?> aiTanks = new();
    public Template? DestroyedTank;
    public GameObject? PlayerTank;
    public bool warzoneModeEnabled, playerinwarzone;
    public int destroyedEnemy, targetOfDestroyed;
    public int cLevel = 1;
    /// <summary>Kills needed per level number.</summary>
    public int levelEnemy = 6;
    public float currentTimerLeft;
    /// <summary>Not used.</summary>
    public float StartTimerForLevel;
    /// <summary>Seconds of time per level number.</summary>
    public float timermultiplyer = 5f;
    public Text? destroyedEnemyText, TimerOfMission;
    /// <summary>Fills with the kills of the level; optional.</summary>
    public Image? progressBar;
    public GameObject? barrels;
    /// <summary>The zone's volume.</summary>
    public Collider? mycollider;
    public GameObject? myindication;
    public int maxTanks = 3;

    /// <summary>The tanks drive (their drivers are on) until the player leaves or the level closes.</summary>
    public bool TanksInPlay { get; private set; }
    public CarAIDriver? Hunter { get; private set; }

    // The player's shapes inside the volume: a vehicle has several, and it is in until the last has left.
    private readonly HashSet<Collider> playerShapes = new();
    private int shownSeconds = -1;

    private static GameHandler? GH => GameHandler.instance.IsAlive() ? GameHandler.instance : null;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        if (GH is { } gh && !gh.WarZoneController.IsAlive()) gh.WarZoneController = GameObject;
        TanksInPlay = true;
    }

    protected override void Start()
    {
        GeneralMissionStart();
        if (World.Device.SystemMemoryMB > LargeDeviceMB) maxTanks = 3;
        else
        {
            if (barrels.IsAlive()) World.Destroy(barrels);
            maxTanks = 2;
            // The tanks beyond the two stay parked.
            for (int i = maxTanks; i < aiTanks.Count; i++)
                if (aiTanks[i].IsAlive()) Park(aiTanks[i]!);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void ResetInstance() => instance = null;

    public void GeneralMissionStart()
    {
        warzoneModeEnabled = true;
        destroyedEnemy = 0;
        targetOfDestroyed = cLevel * levelEnemy;
        currentTimerLeft = timermultiplyer * cLevel;
        shownSeconds = -1;
        var gh = GH;
        if (gh is not null)
        {
            if (!destroyedEnemyText.IsAlive() && gh.warzoneProgress.IsAlive())
                destroyedEnemyText = gh.warzoneProgress.GetComponentInChildren<Text>(includeInactive: true);
            if (!progressBar.IsAlive() && gh.warzoneProgress.IsAlive()) progressBar = gh.warzoneProgress.GetComponent<Image>();
            if (!TimerOfMission.IsAlive()) TimerOfMission = gh.warZoneTimerText;
            Show(gh.WarZoneMissionPassedScreen, false);
            Show(gh.WarZoneMissionFailedScreen, false);
        }
        ShowTimer();
        updateMissionProgress();
        if (mycollider.IsAlive()) mycollider.Enabled = true;
        Show(myindication, true);
    }

    public void AgainStartWarzoneMission()
    {
        ONAI();
        GeneralMissionStart();
    }

    public void CloseWarzoneMission()
    {
        foreach (var tank in aiTanks)
            if (tank.IsAlive()) tank.GameObject.SetActive(false);
        TanksInPlay = false;
        if (mycollider.IsAlive()) mycollider.Enabled = false;
        Show(myindication, false);
        warzoneModeEnabled = false;
    }

    protected override void Update()
    {
        // A player's vehicle that is gone (wrecked, removed) is no longer in the zone.
        if (playerinwarzone && !PlayerTank.IsAlive()) playerOutOfWarZone();
        BringBackStrays();
        if (!warzoneModeEnabled) return;
        currentTimerLeft -= World.Time.DeltaTime;
        if (currentTimerLeft > 0f) ShowTimer();
        else MissionFailed();
    }

    /// <summary>How far past the zone's volume a tank may stray before it is put back at its start.</summary>
    public const float StrayMargin = 4f;

    // A tank knocked over the wall (or through the ground) by a hard hit would be out of the fight for good.
    private void BringBackStrays()
    {
        if (!mycollider.IsAlive()) return;
        var (min, max) = mycollider.WorldBounds;
        for (int i = 0; i < aiTanks.Count; i++)
        {
            var tank = aiTanks[i];
            if (!tank.IsAlive() || !tank.GameObject.ActiveInHierarchy) continue;
            var p = tank.Transform.Position;
            if (p.X > min.X - StrayMargin && p.X < max.X + StrayMargin && p.Z > min.Z - StrayMargin && p.Z < max.Z + StrayMargin && p.Y > -2f && p.Y < max.Y + StrayMargin) continue;
            var ai = tank.GetComponent<warzoneAI>();
            if (ai.IsAlive() && !ai.dead) ai.ResetMe();
        }
    }

    private void ShowTimer()
    {
        int seconds = (int)MathF.Max(0f, currentTimerLeft);
        if (seconds == shownSeconds || !TimerOfMission.IsAlive()) return;
        shownSeconds = seconds;
        TimerOfMission.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    public void updateMissionProgress()
    {
        if (destroyedEnemyText.IsAlive()) destroyedEnemyText.Value = destroyedEnemy + " / " + targetOfDestroyed;
        if (progressBar.IsAlive()) progressBar.FillAmount = targetOfDestroyed > 0 ? Math.Clamp((float)destroyedEnemy / targetOfDestroyed, 0f, 1f) : 1f;
        if (warzoneModeEnabled && destroyedEnemy >= targetOfDestroyed) MissionCompleted();
    }

    public void MissionCompleted()
    {
        var gh = GH;
        if (gh is not null)
        {
            gh.FinishWarZoneMode();
            Show(gh.WarZoneMissionPassedScreen, true);
        }
        else CloseWarzoneMission();
        warzoneModeEnabled = false;
        cLevel++;
    }

    public void MissionFailed()
    {
        var gh = GH;
        if (gh is not null)
        {
            Show(gh.WarZoneMissionFailedScreen, true);
            gh.FinishWarZoneMode();
        }
        else CloseWarzoneMission();
        warzoneModeEnabled = false;
    }

    /// <summary>A tank whose health ran out: counted once, a wreck where it died, back at its start 3 s later.</summary>
    public void DestroyMe(warzoneAI tank)
    {
        if (!tank.IsAlive()) return;
        var t = tank.Transform;
        tank.GameObject.SetActive(false);
        destroyedEnemy++;
        updateMissionProgress();
        if (DestroyedTank is not null)
        {
            var wreck = World.Instantiate(DestroyedTank, t.Position, t.Rotation);
            World.Destroy(wreck, RespawnSeconds);
        }
        tank.Invoke(nameof(warzoneAI.RespawnAfterDeath), RespawnSeconds);
    }

    // ---- the zone's volume ------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!warzoneAI.IsPlayerShape(other, out var player)) return;
        bool first = playerShapes.Count == 0;
        playerShapes.Add(other);
        if (first) playerPresentInWarZone(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!playerShapes.Remove(other) || playerShapes.Count > 0) return;
        playerOutOfWarZone();
    }

    public void playerPresentInWarZone(GameObject player)
    {
        PlayerTank = player;
        playerinwarzone = true;
        var map = GH?.MMM;
        if (map.IsAlive())
        {
            map.destination = null;
            AssignTargetOfPlayer();
            ONAI();
        }
    }

    public void playerOutOfWarZone()
    {
        PlayerTank = null;
        playerinwarzone = false;
        playerShapes.Clear();
        var map = GH?.MMM;
        // A finished level leaves no route behind.
        if (map.IsAlive() && warzoneModeEnabled)
        {
            map.destination = map.warZoneLocation;
            RemoveTargetOfPlayer();
        }
        else RemoveTargetOfPlayer();
        OffAI();
    }

    // ---- the tanks' drivers -----------------------------------------------------------------------------

    public void RemoveTargetOfPlayer()
    {
        Hunter = null;
        foreach (var tank in aiTanks)
        {
            if (!tank.IsAlive()) continue;
            tank.Mode = AIDriverMode.FollowWaypoints;
            tank.Target = null;
        }
    }

    /// <summary>One tank, drawn from the whole list, hunts the player; it may be one that is not in play.</summary>
    public void AssignTargetOfPlayer()
    {
        RemoveTargetOfPlayer();
        if (aiTanks.Count == 0) return;
        var tank = aiTanks[World.Random.Range(0, aiTanks.Count)];
        if (!tank.IsAlive()) return;
        var ai = tank.GetComponent<warzoneAI>();
        if (ai.IsAlive() && ai.Detector.IsAlive())
        {
            ai.Detector.SetActive(true);
            ai.Invoke(nameof(warzoneAI.HideDetector), DetectorFlashSeconds);
        }
        tank.Mode = AIDriverMode.FollowTarget;
        tank.Target = PlayerTank.IsAlive() ? PlayerTank.Transform : null;
        Hunter = tank;
    }

    public void ONAI()
    {
        TanksInPlay = true;
        for (int i = 0; i < maxTanks && i < aiTanks.Count; i++)
        {
            var tank = aiTanks[i];
            if (!tank.IsAlive()) continue;
            tank.Enabled = true;
            // A wreck waiting for its respawn comes back by itself.
            var ai = tank.GetComponent<warzoneAI>();
            if (ai.IsAlive() && ai.dead) continue;
            tank.GameObject.SetActive(true);
        }
    }

    public void OffAI()
    {
        TanksInPlay = false;
        for (int i = 0; i < maxTanks && i < aiTanks.Count; i++)
            if (aiTanks[i].IsAlive()) Park(aiTanks[i]!);
    }

    private static void Park(CarAIDriver tank)
    {
        tank.GameObject.SetActive(false);
        tank.Enabled = false;
    }
}
