/*
 * Plays the fight scene from its intro to its result and checks the controller, the fighters and
 * the on-screen buttons along the way. Most tests call OpenFight, run for UntilFight so that the
 * intro and the ready start are over, and then cause an ending or press a button. Endings come
 * from real punches, direct damage or the clock. The fight counts in game time, so tests that
 * freeze it check the time scale too.
 */
using Blocktown.Content.Fight;
using Blocktown.Engine;
using Blocktown.Packages.Fighting;

namespace Blocktown.Game.Tests.Fight;

public class FightSceneTests : FightSceneFixture
{
    /// <summary>
    /// Each opening moves on by one and wraps after the third opponent, so a fresh install gives 1,
    /// 2, 0. The opponent is stored in the preferences, which is why a relaunch after 0 gives 1 and
    /// not the start of a new count by chance of memory.
    /// </summary>
    [Fact]
    public void Opponents_follow_the_rotation_from_a_fresh_install_and_across_launches()
    {
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            OpenFight();
            seen.Add(Handler.currentEnemyNumber);
            Assert.True(Handler.Enemies[Handler.currentEnemyNumber].ActiveSelf);
            Assert.Single(Handler.Enemies, e => e.ActiveSelf);
            Assert.Single(Handler.EnemiesPortraitImage, p => p.ActiveSelf);
        }
        Assert.Equal([1, 2, 0], seen);

        // A new launch on the same data folder goes on from the stored opponent.
        ResetShared();
        LaunchWholeGame();
        OpenFight();
        Assert.Equal(1, Handler.currentEnemyNumber);
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.enemyNumber, -1));
    }

    [Fact]
    public void The_intro_then_the_ready_start_hold_everyone_until_the_fight_begins()
    {
        OpenFight();
        var cut = Handler.cutSceneObject!;
        var fighting = cut.GetComponent<FightCutScene>()!.FightingObject1!;
        // Just short of the intro's end, so the cut scene still runs and the fighting objects are
        // still off.
        Run(5.5f);
        Assert.False(fighting.ActiveSelf);
        Assert.True(cut.ActiveSelf);
        Run(0.6f); // 6.1 s: the intro is over, the fighters are out, the opponent held
        Assert.True(fighting.ActiveSelf);
        Assert.False(cut.ActiveSelf);
        Assert.False(Handler.playerControls!.ActiveSelf);
        Assert.True(Handler.CurrentEnemy!.IsKinematic);
        Assert.True(EnemyFighter.IsHeld);
        Assert.False(Handler.GameStarted);
        var enemyAt = EnemyFighter.Transform.Position;
        Run(2.2f); // 8.3 s
        Assert.False(Handler.GameStarted);
        // The same position after 2.2 s shows that holding the opponent really stops it, beyond
        // the flags checked above.
        Assert.Equal(enemyAt, EnemyFighter.Transform.Position);
        Run(0.3f); // 8.6 s
        Assert.True(Handler.GameStarted);
        Assert.True(Handler.playerControls.ActiveSelf);
        Assert.False(Handler.CurrentEnemy.IsKinematic);
        Assert.Equal(FightingGameHandler.MusicVolumeInFight, SaveData.Instance.MusicVolume);
    }

    [Fact]
    public void A_new_player_knocks_out_the_first_opponent_with_the_keys_and_the_next_fight_is_the_second()
    {
        OpenFight();
        Run(UntilFight);
        PunchItOut(limit: FightScene.FightSeconds);
        Assert.True(EnemyFighter.IsKnockedOut, $"opponent at {EnemyFighter.Health.Current} after the fight");
        Assert.False(PlayerFighter.IsKnockedOut);
        // Won with time to spare: the fight length leaves a new player room.
        Assert.True(Handler.timercurrent > FightScene.FightSeconds / 3f, $"{Handler.timercurrent} s left");
        Assert.True(Handler.gamefinished);
        Assert.True(Handler.youWinSound!.ActiveSelf);
        // The result panel follows the knock-out by about two seconds: absent after 1.9 s, there
        // after 2.1 s.
        Run(1.9f);
        Assert.False(Shown(Handler.LevelComplete));
        Run(0.2f);
        Assert.True(Shown(Handler.LevelComplete));
        // A win leaves game time running, unlike the loss by time, which sets the scale to 0.
        Assert.Equal(1f, World.Time.TimeScale);

        Ui.Click(FightHud.NextFightLabel);
        World.Tick(Frame);
        Assert.Equal(2, Handler.currentEnemyNumber);
        Assert.False(Handler.gamefinished);
    }

    [Fact]
    public void Time_running_out_loses_shows_zero_and_freezes_until_replay()
    {
        OpenFight();
        // An opponent who never attacks: only the clock can end this fight.
        foreach (var ai in World.FindObjectsOfType<FighterAI>(includeInactive: true)) ai.Enabled = false;
        Run(UntilFight);
        Run(30f);
        // The display drops the fraction, so 59.9 s left would read 59.
        Assert.Equal(((int)Handler.timercurrent).ToString(), Handler.timerText!.Value);
        // Together with the 30 s above this makes the full fight length, plus 0.1 s so the clock
        // surely passes zero.
        Run(FightScene.FightSeconds - 30f + 0.1f);
        Assert.True(Handler.gamefinished);
        Assert.False(Handler.GameStarted);
        Assert.Equal("0", Handler.timerText.Value);
        Assert.True(Handler.youLooseSound!.ActiveSelf);
        Assert.False(Handler.youWinSound!.ActiveSelf);
        Run(2.1f);
        Assert.True(Shown(Handler.LevelFail));
        Assert.Equal(0f, World.Time.TimeScale);
        var t = World.Time.TimeAsDouble;
        // These three seconds of frames add no game time, because the scale is 0.
        Run(3f);
        Assert.Equal(t, World.Time.TimeAsDouble);

        Ui.Click(FightHud.ReplayLabel);
        // The scale must be back at 1 before the new scene runs, or the next fight would start
        // frozen.
        Assert.Equal(1f, World.Time.TimeScale);
        World.Tick(Frame);
        Assert.Equal(SceneNumbers.FightScene, ActiveScene);
        // Replay opens the scene again like any other visit, so the rotation moves from opponent 1
        // to 2.
        Assert.Equal(2, Handler.currentEnemyNumber);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knock_out_reports_its_outcome_once_even_with_the_clock_ending_in_the_same_frame(bool playerFalls)
    {
        OpenFight();
        Run(UntilFight);
        // Leaves so little time that the clock runs out in the same tick that handles the
        // knock-out below.
        Handler.timercurrent = 0.01f;
        (playerFalls ? PlayerFighter : EnemyFighter).Health.Damage(1000f);
        World.Tick(Frame);
        // Longer than the two-second delay of the result panel, so a second outcome would have had
        // time to show as well.
        Run(2.5f);
        // The knock-out came first: the clock's loss is ignored.
        Assert.Equal(!playerFalls, Shown(Handler.LevelComplete));
        Assert.Equal(playerFalls, Shown(Handler.LevelFail));
        Assert.Equal(playerFalls, Handler.youLooseSound!.ActiveSelf);
        Assert.Equal(!playerFalls, Handler.youWinSound!.ActiveSelf);
        Assert.True(Arena.Decided);
        // The winner is the fighter left standing, so it is the enemy when the player falls.
        Assert.Same(playerFalls ? EnemyFighter : PlayerFighter, Arena.Winner);
    }

    [Fact]
    public void The_special_button_greys_out_and_counts_down_while_the_move_cools_down()
    {
        OpenFight();
        Run(UntilFight);
        Ui.Click(FightHud.SpecialLabel);
        World.Tick(Frame);
        Assert.Equal(FightMove.Special, PlayerFighter.CurrentMove);
        // The button is looked up by its object name here, because its label now carries the
        // countdown.
        Assert.Equal("Special 5s", Ui.Find("SpecialButton").Label);
        Assert.False(Ui.Find("SpecialButton").Interactable);
        // One tick of the cooldown has already passed, so a full cooldown from here is enough to
        // bring the plain label back.
        Run(PlayerFighter.SpecialCooldown);
        Assert.True(Ui.Find(FightHud.SpecialLabel).Interactable);
    }

    [Fact]
    public void Pause_stops_the_fight_and_resume_carries_on()
    {
        OpenFight();
        Run(UntilFight + 1f);
        Ui.PressKey(Key.Escape);
        World.Tick(Frame);
        Assert.True(Shown(Handler.LevelPause));
        // Taken while paused, so five seconds of frames must leave it unchanged to two decimals.
        float left = Handler.timercurrent;
        Assert.Equal(0f, World.Time.TimeScale);
        Run(5f);
        Assert.Equal(left, Handler.timercurrent, 2);
        Ui.Click(FightHud.ResumeLabel);
        Assert.False(Shown(Handler.LevelPause));
        Assert.Equal(1f, World.Time.TimeScale);
        Run(1f);
        // One second of play should cost about one second of clock; 0.9 allows for the frame
        // steps.
        Assert.True(Handler.timercurrent < left - 0.9f);
    }

    [Fact]
    public void Back_to_the_city_goes_through_the_loading_scene_in_free_roam()
    {
        OpenFight();
        // Set to fight mode first, so that finding free roam at the end shows the back button
        // changed it.
        GameManager.Instance.CurrentMode = GameModes.FightMode;
        Run(UntilFight);
        PlayerFighter.Health.Damage(1000f);
        Run(2.5f);
        Ui.Click(FightHud.BackLabel);
        Assert.Equal(1f, World.Time.TimeScale);
        // The click only chooses the scene; the change shows after a tick, with the city waiting
        // as the scene to load next.
        World.Tick(Frame);
        Assert.Equal(SceneNumbers.LoadingScene, ActiveScene);
        Assert.Equal(GameModes.FreeRoam, GameManager.Instance.CurrentMode);
        Assert.Equal(SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
    }
}
