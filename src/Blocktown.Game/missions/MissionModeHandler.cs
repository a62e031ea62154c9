/*
 * Moves each mission through a fixed cycle: conversation, running mission, payment, next index.
 * OnEnable loads the stored index and borrows the HUD objects from GameHandler, then
 * SetupDialougeForMission and NextDialouge step through the lines until missionsetup shows the
 * mission object, whose script starts the countdown. From then on timestarted is the gate: Update
 * counts down while it is set, and LevelCompleted pays only while it is set. Completion runs after
 * a success and calls nextmission, which stores the new index and opens the next conversation.
 * OnDisable undoes what a half-finished cycle leaves on the HUD and on the player.
 */
using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The story chain: before each mission the boss's phone conversation, then the mission object of the current
/// index runs its own script. Missions talk back through <see cref="UpdateMissionInfo"/>, <see cref="enableTimer"/>
/// and <see cref="LevelCompleted"/>; this controller counts the time down, fails on time out, pays on success
/// and moves the stored index on.
/// </summary>
public partial class MissionModeHandler : Behaviour
{
    public const int Reward = 5500;
    public const float InfoBarSeconds = 5.5f, LineSeconds = 2f;
    public const string BossPrefix = "         ", PlayerPrefix = "            ";

    public static MissionModeHandler? instance;

    public List<GameObject?> AllMissions = new();
    /// <summary>
    /// Zero-based index into AllMissions, kept in the preferences between sessions. Index 0 goes
    /// with DialougesForMission1, index 9 with DialougesForMission10.
    /// </summary>
    public int currentmission;
    public GameObject? Timer;
    public Text? timerCount;
    /// <summary>
    /// The limit in seconds that enableTimer copies into currentTime; it does not change while the
    /// time runs.
    /// </summary>
    public float timerdefault;
    public float currentTime;
    /// <summary>
    /// True from enableTimer until a timeout, a success or OnDisable. Both the countdown and the
    /// payment depend on it.
    /// </summary>
    public bool timestarted;
    public GameObject? MissionInfo, MissionInfostatic;
    public Text? missionInfoText, missionInfoTextstatic;
    public GameHandler? GH;

    // The conversation panel.
    public GameObject? MissionBossOrders;
    public GameObject? bossImg;
    public GameObject?[] PlayerImgs = Array.Empty<GameObject?>();
    public GameObject? BossOrderBox, PlayerReplyBox;
    public Text? BossOrderText, PlayerReplyText;
    public GameObject? continueButton, playbutton;
    public string[] DialougesForMission1 = Array.Empty<string>(), DialougesForMission2 = Array.Empty<string>(),
        DialougesForMission3 = Array.Empty<string>(), DialougesForMission4 = Array.Empty<string>(),
        DialougesForMission5 = Array.Empty<string>(), DialougesForMission6 = Array.Empty<string>(),
        DialougesForMission7 = Array.Empty<string>(), DialougesForMission8 = Array.Empty<string>(),
        DialougesForMission9 = Array.Empty<string>(), DialougesForMission10 = Array.Empty<string>();
    public GameObject? currentplayerImage;
    public string[] CurrentMissionDialouges = Array.Empty<string>();
    public int currentDialouge;
    public Text? currentMessage;

    /// <summary>A limit in seconds as the countdown writes it: whole minutes, then the seconds left over.</summary>
    public static string TimeText(float seconds)
    {
        // The cast drops the fraction, so 125.9 becomes 125 and is written as 02:05. Minutes are
        // not split into hours: 3600 gives 60:00.
        int s = (int)seconds;
        return string.Format("{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>The mission side of the protocol's first step: the limit into the countdown, and the countdown on.</summary>
    public void StartCountdown(float limit)
    {
        // The limit has to be stored before enableTimer, which starts from timerdefault.
        timerdefault = limit;
        if (timerCount.IsAlive()) timerCount.Value = TimeText(limit);
        enableTimer();
    }

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        currentmission = World.Preferences.GetInt(PrefKeys.C_Mission, 0);
        // A stored index past the list (fewer missions than when it was stored, or a bad value) replays from the start.
        if (currentmission < 0 || currentmission >= AllMissions.Count) currentmission = 0;
        GameManager.Instance.CurrentLevelMissionMode = currentmission;
        // Without a live GameHandler these fields keep the values they had, and the later calls
        // skip what is missing.
        if (GH.IsAlive())
        {
            Show(GH.PedalModesOptions, false);
            Show(GH.StuntandRacePointHolder, false);
            MissionInfostatic = GH.MissionInfostatic;
            MissionInfo = GH.MissionInfo;
            missionInfoTextstatic = GH.missionInfoTextstatic;
            missionInfoText = GH.missionInfoText;
            timerCount = GH.timerCount;
            Timer = GH.Timer;
        }
        // The call is made by name so that OnDisable can cancel it if the mode is left within the
        // half second.
        Invoke(nameof(SetupDialougeForMission), 0.5f);
    }

    protected override void OnDisable()
    {
        // Either pending call would put HUD panels back on screen after the mode has been left.
        CancelInvoke(nameof(SetupDialougeForMission));
        CancelInvoke(nameof(offTheInfoBar));
        timestarted = false;
        Show(Timer, false);
        Show(MissionInfo, false);
        // The panel sits on the HUD, not under this object: a quit mid-call must not leave it on screen.
        Show(MissionBossOrders, false);
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        // The HUD is already cleared here; without a player there is no call pose or vehicle left
        // to release.
        if (!player.IsAlive()) return;
        SetCalling(player, false);
        ReleaseVehicle(player, kinematicBike: false);
    }

    protected override void Update()
    {
        if (!timestarted) return;
        currentTime -= World.Time.DeltaTime;
        // Zero and below are not written, so the text cannot show a negative time. During the last
        // second it reads 00:00.
        if (currentTime > 0f && timerCount.IsAlive()) timerCount.Value = TimeText(currentTime);
        if (currentTime <= 0f)
        {
            // Cleared before the failure is reported, so a timeout is reported once and a late
            // LevelCompleted is ignored.
            timestarted = false;
            LevelFailed();
        }
    }

    // ---- conversation ---------------------------------------------------------------------------------

    public void SetupDialougeForMission()
    {
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        if (player.IsAlive()) SetCalling(player, true);
        Show(MissionBossOrders, true);
        Show(bossImg, true);
        // The line index goes back to 0 before LineSequence starts, since the coroutine reads it
        // at once.
        currentDialouge = 0;
        CurrentMissionDialouges = DialougesFor(currentmission);
        int k = World.Preferences.GetInt(PrefKeys.Cplayer, 0);
        for (int i = 0; i < PlayerImgs.Length; i++) Show(PlayerImgs[i], i == k);
        // A stored player number outside the array gives no portrait; the loop above has then
        // hidden them all.
        currentplayerImage = k >= 0 && k < PlayerImgs.Length ? PlayerImgs[k] : null;
        StartCoroutine(LineSequence());
    }

    /// <summary>
    /// An index without a conversation gives an empty array, not null, so callers can read its
    /// length.
    /// </summary>
    public string[] DialougesFor(int mission) => mission switch
    {
        0 => DialougesForMission1, 1 => DialougesForMission2, 2 => DialougesForMission3, 3 => DialougesForMission4,
        4 => DialougesForMission5, 5 => DialougesForMission6, 6 => DialougesForMission7, 7 => DialougesForMission8,
        8 => DialougesForMission9, 9 => DialougesForMission10, _ => Array.Empty<string>(),
    };

    private IEnumerator LineSequence()
    {
        Show(continueButton, false);
        Show(playbutton, false);
        bool boss = currentDialouge % 2 == 0;
        Show(BossOrderBox, boss);
        Show(PlayerReplyBox, !boss);
        currentMessage = boss ? BossOrderText : PlayerReplyText;
        // An empty conversation still shows one blank boss line. At the end 0 is not below -1, so
        // the play button appears and the mission can be started.
        string line = currentDialouge < CurrentMissionDialouges.Length ? CurrentMissionDialouges[currentDialouge] : "";
        string said = (boss ? BossPrefix : PlayerPrefix) + line;
        if (currentMessage.IsAlive())
        {
            // A message box with a TutorialText component gets the line through it; otherwise the
            // text is written directly.
            if (currentMessage.GetComponent<TutorialText>() is { } typewriter) typewriter.ShowMessage(said);
            else currentMessage.Value = said;
        }
        // Both buttons stay hidden for these two seconds, so they cannot be pressed to skip ahead
        // as a line appears.
        yield return new WaitForSeconds(LineSeconds);
        // With three lines, indexes 0 and 1 bring the continue button and index 2 the play button.
        Show(currentDialouge >= CurrentMissionDialouges.Length - 1 ? playbutton : continueButton, true);
    }

    public void NextDialouge()
    {
        if (currentDialouge < CurrentMissionDialouges.Length - 1)
        {
            currentDialouge++;
            StartCoroutine(LineSequence());
            return;
        }
        Show(continueButton, false);
        Show(MissionBossOrders, false);
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        if (player.IsAlive()) SetCalling(player, false);
        missionsetup();
    }

    public void missionsetup()
    {
        // The finished mission's object is still on until this point. Hiding all of them first
        // leaves just the current one running, and showing it starts the mission, because mission
        // scripts set themselves up in OnEnable.
        foreach (var m in AllMissions) Show(m, false);
        if (currentmission >= 0 && currentmission < AllMissions.Count) Show(AllMissions[currentmission], true);
    }

    // ---- the running mission --------------------------------------------------------------------------

    public void UpdateMissionInfo(string info)
    {
        if (GH.IsAlive()) GH.UIPopupSound();
        Show(MissionInfostatic, false);
        if (missionInfoText.IsAlive()) missionInfoText.Value = info;
        Show(MissionInfo, true);
        // The large bar gives way to the static one after 5.5 seconds.
        Invoke(nameof(offTheInfoBar), InfoBarSeconds);
    }

    public void offTheInfoBar()
    {
        Show(MissionInfo, false);
        // The text is copied before the static bar appears, so the objective stays readable once
        // the large bar is hidden.
        if (missionInfoTextstatic.IsAlive() && missionInfoText.IsAlive()) missionInfoTextstatic.Value = missionInfoText.Value;
        Show(MissionInfostatic, true);
    }

    public void enableTimer()
    {
        Show(Timer, true);
        timestarted = true;
        // Each call starts again from the full limit, whatever time was left.
        currentTime = timerdefault;
    }

    public void LevelFailed()
    {
        if (GH.IsAlive() && !IsOn(GH.MissionModeLevelFailPanel)) Show(GH.MissionModeLevelFailPanel, true);
    }

    public void PlayAgain()
    {
        if (GH.IsAlive()) GH.Retry();
    }

    public void LevelCompleted()
    {
        // A report before the countdown starts, after a timeout or after a first success stops
        // here, so one countdown pays at most once.
        if (!timestarted) return;
        timestarted = false;
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        // The bike is held still while the passed panel is up; Completion lets it go two seconds
        // later.
        if (player.IsAlive()) ReleaseVehicle(player, kinematicBike: true);
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = null;
        if (!GH.IsAlive()) return;
        GH.GoodJobSound();
        // If the panel is already showing, the method ends before any coins are added.
        if (IsOn(GH.MissionModeLevelCompletedPanel)) return;
        Show(GH.MissionModeLevelCompletedPanel, true);
        var earned = GH.textMissionModeMoneyEarned;
        if (earned.IsAlive())
        {
            // With a rolling counter on it the reward counts up from nothing; without, it is written at once.
            if (earned.GetComponent<TextAnimator>() is { } roll)
            {
                earned.Value = "0";
                roll.ChangeTextTo(Reward);
            }
            else earned.Value = Reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The coins go up in memory here; nextmission calls SaveGame about three seconds later.
        SaveData.Instance.UserCoins += Reward;
        GH.UpdatePlayerStats();
        GH.PurchaseCompleteSound();
        GH.moneycollectingSound();
        StartCoroutine(Completion());
    }

    private IEnumerator Completion()
    {
        // The panel shows for two seconds, and one more second passes before the next
        // conversation.
        yield return new WaitForSeconds(2f);
        if (GH.IsAlive()) Show(GH.MissionModeLevelCompletedPanel, false);
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        if (player.IsAlive()) ReleaseVehicle(player, kinematicBike: false);
        yield return new WaitForSeconds(1f);
        nextmission();
    }

    public void nextmission()
    {
        currentmission++;
        // The index wraps after 9, and again below if the list is shorter: with four missions 3
        // becomes 4, then 0.
        if (currentmission > 9) currentmission = 0;
        GameManager.Instance.CurrentLevelMissionMode = currentmission;
        var player = GH.IsAlive() ? GH.CurrentPlayer : null;
        if (player.IsAlive() && player.inTheCar && player.currentCarController.IsAlive() && player.currentCarController.rb.IsAlive())
            player.currentCarController.rb.IsKinematic = false;
        if (currentmission >= AllMissions.Count) currentmission = 0;
        // Stored after the last wrap, so the preference holds a usable index, and before SaveGame,
        // so it is set when the save is made.
        World.Preferences.SetInt(PrefKeys.C_Mission, currentmission);
        SaveLoadManager.SaveGame();
        // The next call opens at once, without the half-second wait used in OnEnable.
        SetupDialougeForMission();
    }

    // ---- helpers --------------------------------------------------------------------------------------

    private static void SetCalling(PlayerController player, bool on)
    {
        // A player without an animator still gets the calling flag below, so game logic and pose
        // do not depend on each other.
        if (player.anim.IsAlive())
        {
            player.anim.SetBool("mobile", on);
            player.anim.SetBool("calling", on);
        }
        player.calling = on;
    }

    // The car's body always ends up free; the bike's is held still while the passed panel shows.
    private static void ReleaseVehicle(PlayerController player, bool kinematicBike)
    {
        var car = player.currentCarController;
        // A body is changed only while the player is in that vehicle, so one left behind earlier
        // keeps its state.
        if (player.inTheCar && car.IsAlive() && car.rb.IsAlive()) car.rb.IsKinematic = false;
        var bike = player.currentBikeController;
        if (player.inTheBike && bike.IsAlive() && bike.rb.IsAlive()) bike.rb.IsKinematic = kinematicBike;
    }
}
