/*
 * Builds a small test city around the story chain, so that tests can drive calls, missions and pay
 * frame by frame. The constructor clears the process-wide instances, makes a world over a
 * temporary folder and gives the city controller its HUD objects. A test then calls Chain to build
 * the mission-mode object, StartMission to switch it on and talk through the call, and Run or Step
 * to move time. ProbeMission plays the mission: once its object is switched on, it writes an
 * objective and starts the countdown.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.Missions;

/// <summary>
/// A small story set-up: the city controller (without its start-up) with the HUD objects the chain reads, an
/// on-foot player, the minimap, and a mission-mode object holding probe missions that follow the protocol.
/// </summary>
public abstract class MissionChainFixture : IDisposable
{
    /// <summary>
    /// Seconds in one tick: 20 ticks make a second, so a wait in these tests is exact only to 0.05
    /// s.
    /// </summary>
    public const float Frame = 0.05f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-chain-").FullName;

    protected MissionChainFixture()
    {
        // Has to come before anything is built, because the handlers are reached through static
        // instances and one left by an earlier test could be found instead.
        MissionResets.All();
        World = new World(new WorldOptions { Seed = 1, DataFolder = dir, ThrowCallbackErrors = true, Preferences = PreferenceStore.Open(Path.Combine(dir, "preferences.json")) });
        SaveLoadManager.UseWorld(World);
        GH = World.CreateObject("GameHandler").AddComponent<GameHandler>();
        GH.Enabled = false;
        GH.Timer = Obj("Timer");
        GH.timerCount = Label("timerCount");
        GH.MissionInfo = Obj("MissionInfo");
        GH.MissionInfostatic = Obj("MissionInfostatic");
        GH.missionInfoText = Label("missionInfoText");
        GH.missionInfoTextstatic = Label("missionInfoTextstatic");
        GH.MissionModeLevelCompletedPanel = Obj("Passed");
        GH.MissionModeLevelFailPanel = Obj("Failed");
        GH.textMissionModeMoneyEarned = Label("MoneyEarned");
        // Starts on, as does the holder below, so that a test can see the mission mode switch it
        // off.
        GH.PedalModesOptions = Obj("PedalModesOptions", true);
        GH.StuntandRacePointHolder = Obj("StuntandRacePointHolder", true);
        GH.TargetStats = Obj("TargetStats");
        GH.targetStats = Label("targetStats");
        World.CreateObject("MiniMap").AddComponent<MiniMapManager>();
        Player = MakePlayer();
        GH.CurrentPlayer = Player;
    }

    protected World World { get; }
    protected GameHandler GH { get; }
    protected PlayerController Player { get; }
    protected string Dir => dir;
    protected string PreferencesFile => Path.Combine(dir, "preferences.json");
    protected MissionModeHandler MMH { get; private set; } = null!;
    protected GameObject Mode { get; private set; } = null!;

    /// <summary>The mission-mode object, off, with <paramref name="missions"/> missions made by <paramref name="make"/>.</summary>
    protected MissionModeHandler Chain(int missions, Func<int, GameObject, Component>? make = null, params string[][] talks)
    {
        Mode = World.CreateObject("MissionMode");
        // Off before the handler is added, so that enabling waits until the fields below are
        // filled in.
        Mode.SetActive(false);
        var m = Mode.AddComponent<MissionModeHandler>();
        m.MissionBossOrders = Obj("MissionBossOrders");
        m.bossImg = Obj("bossImg");
        m.PlayerImgs = new[] { Obj("PlayerImg0"), Obj("PlayerImg1") };
        m.BossOrderBox = Obj("BossOrderBox");
        m.PlayerReplyBox = Obj("PlayerReplyBox");
        m.BossOrderText = Label("BossOrderText");
        m.PlayerReplyText = Label("PlayerReplyText");
        m.continueButton = Obj("continueButton");
        m.playbutton = Obj("playbutton");
        // Sorted by the number after the prefix, since as text mission 10 would come before
        // mission 2. The first talk given thus lands in DialougesForMission1, and missions without
        // one get two default lines.
        var fields = typeof(MissionModeHandler).GetFields().Where(f => f.Name.StartsWith("DialougesForMission", StringComparison.Ordinal))
            .OrderBy(f => int.Parse(f.Name["DialougesForMission".Length..])).ToList();
        for (int i = 0; i < fields.Count; i++)
            fields[i].SetValue(m, i < talks.Length ? talks[i] : new[] { $"Boss line of mission {i + 1}", "Reply" });
        for (int i = 0; i < missions; i++)
        {
            var o = World.CreateObject($"Mission {i}", Mode.Transform);
            // Off before its component is added, so OnEnable waits for the chain to switch the
            // mission on and a caller can still set fields until then.
            o.SetActive(false);
            if (make is not null) make(i, o);
            else o.AddComponent<ProbeMission>().Objective = $"Objective {i}";
            m.AllMissions.Add(o);
        }
        MMH = m;
        GH.MissionMode = Mode;
        return m;
    }

    /// <summary>Switches the mode on and plays the conversation through to the mission.</summary>
    protected void StartMission()
    {
        if (!Mode.ActiveSelf) Mode.SetActive(true);
        Run(0.6f);
        // Each pass waits out one typed line and moves on, so the default talk takes two passes.
        // The limit of 12 ends the loop if the call never closes.
        for (int i = 0; i < 12 && MMH.MissionBossOrders!.ActiveSelf; i++)
        {
            Run(2.05f);
            MMH.NextDialouge();
        }
        Step();
    }

    protected GameObject Obj(string name, bool active = false)
    {
        var o = World.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    protected Text Label(string name) => World.CreateObject(name).AddComponent<Text>();

    private PlayerController MakePlayer()
    {
        var obj = World.CreateObject("Player");
        obj.Tag = "Player";
        var player = obj.AddComponent<PlayerController>();
        obj.AddComponent<ThirdPersonController>();
        var model = World.CreateObject("Model", obj.Transform);
        player.anim = model.AddComponent<Animator>();
        var set = new AnimationSet("player").AddBool("mobile").AddBool("calling");
        set.BaseLayer.AddState("idle", null);
        player.anim.AnimationSet = set;
        player.rightHandBriefCase = World.CreateObject("Briefcase", obj.Transform);
        player.rightHandBriefCase.SetActive(false);
        return player;
    }

    protected void Run(float seconds)
    {
        // Rounded because a float division can land just under a whole number, where a plain cast
        // would lose a tick: 2.05 s gives 41 ticks.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    protected void Step() => World.Tick(Frame);

    public void Dispose()
    {
        MissionResets.All();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A mission that only follows the protocol: a limit into the countdown and an objective line.</summary>
public sealed class ProbeMission : Behaviour
{
    public string Objective = "";
    public float Limit = 90f;

    protected override void OnEnable()
    {
        var m = MissionModeHandler.instance!;
        m.UpdateMissionInfo(Objective);
        m.StartCountdown(Limit);
    }
}
