/*
 * Checks the mission chain by itself, with probe missions in place of the scripted ones: the call,
 * the countdown, the pay, the stored index, retry and quitting. Each test builds a chain, moves
 * time in 0.05 s ticks and reads the HUD objects, the preferences and the save data. Timed steps
 * are caught by looking just before and just after the moment they are due. Completion is reported
 * by calling LevelCompleted directly, which counts only while the countdown runs.
 */
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Missions;

public class MissionChainTests : MissionChainFixture
{
    [Fact]
    public void The_conversation_alternates_boss_and_player_and_the_last_line_offers_play()
    {
        Chain(2, talks: new[] { new[] { "Boss one", "Player one", "Boss two" } });
        World.Preferences.SetInt(PrefKeys.Cplayer, 1);
        Mode.SetActive(true);
        // The call is due 0.5 s after the mode goes on, so it is looked for at 0.45 s (9 ticks)
        // and again at 0.55 s.
        Run(0.45f);
        Assert.False(MMH.MissionBossOrders!.ActiveSelf);
        Run(0.1f);
        Assert.True(MMH.MissionBossOrders.ActiveSelf);
        Assert.True(Player.calling);
        Assert.True(Player.anim!.GetBool("calling"));
        Assert.True(MMH.PlayerImgs[1]!.ActiveSelf);
        Assert.False(MMH.PlayerImgs[0]!.ActiveSelf);
        Assert.Same(MMH.PlayerImgs[1], MMH.currentplayerImage);

        var expected = new[] { (true, "Boss one"), (false, "Player one"), (true, "Boss two") };
        for (int i = 0; i < expected.Length; i++)
        {
            var (boss, line) = expected[i];
            Assert.Equal(boss, MMH.BossOrderBox!.ActiveSelf);
            Assert.Equal(!boss, MMH.PlayerReplyBox!.ActiveSelf);
            Assert.False(MMH.continueButton!.ActiveSelf);
            Run(2.05f);
            var text = boss ? MMH.BossOrderText! : MMH.PlayerReplyText!;
            Assert.Equal((boss ? MissionModeHandler.BossPrefix : MissionModeHandler.PlayerPrefix) + line, text.Value);
            bool last = i == expected.Length - 1;
            Assert.Equal(!last, MMH.continueButton.ActiveSelf);
            Assert.Equal(last, MMH.playbutton!.ActiveSelf);
            Assert.False(MMH.AllMissions[0]!.ActiveSelf);
            // Moves to the next line, or on the last pass ends the call and switches the first
            // mission on, which the checks after the loop rely on.
            MMH.NextDialouge();
        }
        Assert.False(MMH.MissionBossOrders.ActiveSelf);
        Assert.False(Player.calling);
        Assert.True(MMH.AllMissions[0]!.ActiveSelf);
        Assert.False(MMH.AllMissions[1]!.ActiveSelf);
    }

    [Fact]
    public void A_one_line_conversation_shows_play_after_2_s_and_play_starts_the_mission()
    {
        Chain(1, talks: new[] { new[] { "Go." } });
        Mode.SetActive(true);
        // Half a second until the call opens plus 1.95 s of the line gives 2.45 s, just short of
        // the button; the next two ticks pass the 2 s mark.
        Run(0.5f + 1.95f);
        Assert.False(MMH.playbutton!.ActiveSelf);
        Run(0.1f);
        Assert.True(MMH.playbutton.ActiveSelf);
        Assert.False(MMH.continueButton!.ActiveSelf);
        MMH.NextDialouge();
        Assert.True(MMH.AllMissions[0]!.ActiveSelf);
    }

    [Fact]
    public void Enabling_hides_the_job_markers_and_takes_the_hud_from_the_city()
    {
        Chain(1);
        Mode.SetActive(true);
        Assert.False(GH.PedalModesOptions!.ActiveSelf);
        Assert.False(GH.StuntandRacePointHolder!.ActiveSelf);
        // Chain leaves these handler fields unset, so a match shows that enabling copied them from
        // the city controller.
        Assert.Same(GH.timerCount, MMH.timerCount);
        Assert.Same(GH.MissionInfo, MMH.MissionInfo);
        Assert.Same(MMH, MissionModeHandler.instance);
    }

    [Fact]
    public void The_countdown_writes_minutes_and_seconds_and_time_out_shows_the_failure_panel_only()
    {
        Chain(2);
        StartMission();
        Assert.True(MMH.timestarted);
        Assert.True(GH.Timer!.ActiveSelf);
        // One frame has run since the limit of 90 s was written.
        Assert.Equal("01:29", GH.timerCount!.Value);
        // The clock goes from 89.95 s to 59.45 s, and the part second is dropped, giving 00:59.
        // The 60 s run further down then takes it past zero.
        Run(30.5f);
        Assert.Equal("00:59", GH.timerCount.Value);
        int coins = SaveData.Instance.UserCoins;
        Run(60f);
        Assert.False(MMH.timestarted);
        Assert.True(GH.MissionModeLevelFailPanel!.ActiveSelf);
        Assert.Equal("00:00", GH.timerCount.Value);
        // Nothing pays after the time is up; the index stays.
        MMH.LevelCompleted();
        Assert.Equal(coins, SaveData.Instance.UserCoins);
        Assert.False(GH.MissionModeLevelCompletedPanel!.ActiveSelf);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.C_Mission, 0));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays at 00:59. Minutes are not folded into hours:
    /// 6000 s is 100 minutes and takes three digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(90f, "01:30")]
    [InlineData(3599f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void Time_text_is_whole_minutes_then_the_seconds_left(float seconds, string text) =>
        Assert.Equal(text, MissionModeHandler.TimeText(seconds));

    [Fact]
    public void A_success_pays_5500_once_saves_after_3_s_and_plays_the_next_conversation()
    {
        Chain(3);
        StartMission();
        int coins = SaveData.Instance.UserCoins;
        MMH.LevelCompleted();
        // The second report must add nothing: the coins rise by 5500, not 11000.
        MMH.LevelCompleted();
        Assert.Equal(coins + 5500, SaveData.Instance.UserCoins);
        Assert.True(GH.MissionModeLevelCompletedPanel!.ActiveSelf);
        Assert.Null(MiniMapManager.instance!.destination);
        // Passes if there is no save file yet or if the file lacks the new total; either way the
        // pay is still only in memory.
        Assert.False(File.Exists(SaveLoadManager.GetFilePath()) && File.ReadAllText(SaveLoadManager.GetFilePath()).Contains((coins + 5500).ToString()));
        // At 2.05 s the panel has closed but the index has not moved. One more second passes the 3
        // s mark, where the index, the save file and the next call all change.
        Run(2.05f);
        Assert.False(GH.MissionModeLevelCompletedPanel.ActiveSelf);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.C_Mission, 0));
        Run(1f);
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.C_Mission, 0));
        Assert.Equal(1, GameManager.Instance.CurrentLevelMissionMode);
        Assert.Contains((coins + 5500).ToString(), File.ReadAllText(SaveLoadManager.GetFilePath()));
        Assert.True(MMH.MissionBossOrders!.ActiveSelf);
        Assert.Same(MMH.DialougesForMission2, MMH.CurrentMissionDialouges);
        // The finished mission stays on through the call; the next one replaces it when the call ends.
        Assert.True(MMH.AllMissions[0]!.ActiveSelf);
        // The mode is already on, so this only talks through the second conversation; the missions
        // swap when it ends.
        StartMission();
        Assert.False(MMH.AllMissions[0]!.ActiveSelf);
        Assert.True(MMH.AllMissions[1]!.ActiveSelf);
    }

    [Fact]
    public void A_completion_before_the_countdown_starts_does_nothing()
    {
        Chain(1, (_, o) => o.AddComponent<ProbeMission>());
        Mode.SetActive(true);
        int coins = SaveData.Instance.UserCoins;
        // No tick has run since the mode went on, so the call has not opened and no countdown has
        // started; the report is dropped.
        MMH.LevelCompleted();
        Assert.Equal(coins, SaveData.Instance.UserCoins);
        Assert.False(GH.MissionModeLevelCompletedPanel!.ActiveSelf);
    }

    /// <summary>
    /// Only an index inside the list is played as stored. One outside it starts from 0 and is not
    /// reduced by remainder: 7 with 3 missions plays 0, where 7 % 3 would give 1. After a success
    /// the index goes up by one and returns to 0 past the end, so 9 of 10 stores 0.
    /// </summary>
    [Theory]
    // stored index, missions in the list, index played, index stored after a success
    [InlineData(0, 10, 0, 1)]
    [InlineData(9, 10, 9, 0)]
    [InlineData(2, 3, 2, 0)]
    [InlineData(7, 3, 0, 1)]   // a stored index past the list replays from the start
    [InlineData(12, 10, 0, 1)]
    [InlineData(-4, 10, 0, 1)]
    public void The_index_wraps_to_the_first_mission(int stored, int missions, int played, int next)
    {
        World.Preferences.SetInt(PrefKeys.C_Mission, stored);
        Chain(missions);
        StartMission();
        Assert.Equal(played, MMH.currentmission);
        Assert.True(MMH.AllMissions[played]!.ActiveSelf);
        MMH.LevelCompleted();
        Run(3.1f);
        // The fallback of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(next, World.Preferences.GetInt(PrefKeys.C_Mission, -1));
    }

    [Fact]
    public void The_mission_index_is_kept_across_launches()
    {
        Chain(3);
        StartMission();
        MMH.LevelCompleted();
        Run(3.1f);
        // A second world opened on the same preferences file stands for a new launch, so the index
        // must have reached the disk and not just the first world's memory.
        var later = new World(new WorldOptions { Seed = 2, DataFolder = Dir, Preferences = PreferenceStore.Open(PreferencesFile) });
        Assert.Equal(1, later.Preferences.GetInt(PrefKeys.C_Mission, 0));
    }

    [Fact]
    public void Retry_after_a_failure_reloads_the_city_through_the_loading_scene()
    {
        Chain(1);
        StartMission();
        // Longer than the probe mission's limit of 90 s, so the failure panel is up before the
        // retry.
        Run(91f);
        Assert.True(GH.MissionModeLevelFailPanel!.ActiveSelf);
        // The small world has no scenes of its own, so an empty loading scene is registered for
        // the retry to load.
        World.Scenes.Register(new SceneDefinition("LoadingScene", SceneNumbers.LoadingScene, _ => Array.Empty<object>()));
        MMH.PlayAgain();
        Run(0.2f);
        Assert.Equal(SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.C_Mission, 0));
    }

    [Fact]
    public void The_banner_turns_into_the_small_line_after_5_5_s_showing_the_latest_objective()
    {
        Chain(1);
        Mode.SetActive(true);
        MMH.UpdateMissionInfo("First");
        Assert.True(GH.MissionInfo!.ActiveSelf);
        Assert.False(GH.MissionInfostatic!.ActiveSelf);
        Run(3f);
        // Comes 3 s into the first banner and does not restart its wait: 2.6 s later, 5.6 s after
        // the first text, the small line is on with the new text. The conversation is not advanced
        // here, so the probe mission stays off and its own objective can't overwrite either text.
        MMH.UpdateMissionInfo("Second");
        Run(2.6f);
        Assert.True(GH.MissionInfostatic.ActiveSelf);
        Assert.Equal("Second", GH.missionInfoTextstatic!.Value);
        Run(3f);
        Assert.False(GH.MissionInfo.ActiveSelf);
        Assert.Equal("Second", GH.missionInfoTextstatic.Value);
    }

    [Fact]
    public void Quitting_mid_mission_hides_the_timer_and_the_call_and_lets_calls_come_again()
    {
        Chain(2);
        StartMission();
        // Cleared by hand, so that the true value read below can only come from quitting.
        GH.ReadyToAttendCalls = false;
        GH.DisableMissionMode();
        Assert.False(Mode.ActiveSelf);
        Assert.False(GH.Timer!.ActiveSelf);
        Assert.False(GH.MissionInfostatic!.ActiveSelf);
        Assert.True(GH.ReadyToAttendCalls);
        Assert.True(GH.PedalModesOptions!.ActiveSelf);
        Assert.False(MMH.AllMissions[0]!.ActiveInHierarchy);
        // No time runs out while the mode is off.
        Run(100f);
        Assert.False(GH.MissionModeLevelFailPanel!.ActiveSelf);
    }

    [Fact]
    public void Quitting_during_the_call_takes_the_call_off_the_screen()
    {
        Chain(1);
        Mode.SetActive(true);
        Run(1f);
        Assert.True(Player.calling);
        GH.DisableMissionMode();
        Assert.False(MMH.MissionBossOrders!.ActiveSelf);
        Assert.False(Player.calling);
        // Gives anything still waiting from the call time to act; the mission must stay off all
        // the same.
        Run(3f);
        Assert.False(MMH.AllMissions[0]!.ActiveSelf);
    }
}
