/*
 * Plays the story chain in the full city scene, mostly through the buttons and places a player
 * would use. The base class opens the city with a chosen mission index and mode, and the tests
 * then click, walk and run time at 30 ticks a second. One test goes from the phone call to the
 * saved reward, one starts straight in story mode, and one fails on time and retries through the
 * loading scene. SavedCoins and FindInt read the reward back from the save file, so the check does
 * not rest on the values in memory.
 */
using System.Numerics;
using System.Text.Json;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game.Tests.Missions;

/// <summary>The story chain played in the real city: the call, the conversation, the first mission, the pay.</summary>
public class StoryCityTests : StoryCityFixture
{
    /// <summary>
    /// Reads the file afresh on every call and throws if it holds no coin figure, so a missing
    /// value can't pass for zero.
    /// </summary>
    private int SavedCoins()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "SaveFile.json")));
        return FindInt(doc.RootElement, "UserCoins") ?? throw new InvalidOperationException("no coins in the save file");
    }

    /// <summary>
    /// Searches depth first and returns the first number with this name, or null. Text that starts
    /// with a brace is parsed as JSON of its own, so {"a":"{\"UserCoins\":7}"} gives 7. Arrays are
    /// not searched.
    /// </summary>
    private static int? FindInt(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == name && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
                if (FindInt(p.Value, name) is { } v) return v;
            }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } s && s.TrimStart().StartsWith('{'))
        {
            using var inner = JsonDocument.Parse(s);
            return FindInt(inner.RootElement, name);
        }
        return null;
    }

    [Fact]
    public void Accepting_the_call_and_finishing_the_first_mission_pays_5500_into_the_save_file_and_rings_the_next_call()
    {
        OpenCity();
        int before = SaveData.Instance.UserCoins;
        GH.PhoneCallScreen!.SetActive(true);
        Ui.Click("AcceptCallButton");
        var mmh = MissionModeHandler.instance!;
        Assert.NotNull(mmh);
        Assert.Equal(GameModes.StoryMissions, GameManager.Instance.CurrentMode);

        // The conversation: the boss's first line types out, then Next, ..., Play.
        Run(0.6f);
        Assert.True(mmh.MissionBossOrders!.ActiveSelf);
        Assert.True(GH.CurrentPlayer!.calling);
        Run(2.1f);
        Assert.StartsWith(MissionModeHandler.BossPrefix + "Hey, new face", mmh.BossOrderText!.Value);
        int lines = mmh.CurrentMissionDialouges.Length;
        // Starts at 1 because the first line is already showing: a talk of three lines needs two
        // clicks on Next before Play is offered.
        for (int i = 1; i < lines; i++)
        {
            Ui.Click("continueButton");
            Run(2.1f);
        }
        // Exactly one of the two boxes is open, whichever side has the last line.
        Assert.True(mmh.PlayerReplyBox!.ActiveSelf != mmh.BossOrderBox!.ActiveSelf);
        Ui.Click("playbutton");
        Assert.False(mmh.MissionBossOrders.ActiveSelf);
        Assert.False(GH.CurrentPlayer.calling);

        // The mission: cut-scene, objective and countdown 4.5 s later.
        var mission = mmh.AllMissions[0]!;
        Assert.True(mission.ActiveSelf);
        var holder = mission.GetComponent<SingleMissionHolder>()!;
        Run(4.6f);
        Assert.True(mmh.timestarted);
        Assert.True(GH.Timer!.ActiveSelf);
        Assert.Matches(@"^\d\d:\d\d$", GH.timerCount!.Value);
        Assert.Equal(holder.levelinfo, GH.missionInfoText!.Value);
        Assert.Same(holder.destination1, MiniMapManager.instance!.destination);

        // Walk to the gang: the group wakes and fights.
        var gang = holder.gangholder!.gangsters.ToList();
        Assert.InRange(gang.Count, 3, 6);
        Assert.All(gang, g => Assert.False(g.Enabled));
        // Stops 6 units short of the gang's point, which is near enough to wake the group.
        Walk(holder.destination1!.Position + new Vector3(0f, 0.2f, -6f));
        Assert.All(gang, g => Assert.True(g.Enabled));
        Assert.False(holder.gangholder.GetComponent<Collider>()!.Enabled);

        // Beat them: every death leaves the list; the carrier drops the briefcase.
        foreach (var g in gang) g.Health.Damage(1000f, GH.CurrentPlayer.GameObject);
        Run(0.2f);
        Assert.Empty(holder.gangholder.gangsters);
        var bag = holder.mybriefcase!;
        Assert.True(bag.GameObject.ActiveSelf);

        // Walking onto the bag is what picks it up: it appears in the player's hand and the
        // minimap turns to the second destination.
        Walk(bag.Transform.Position);
        Assert.True(holder.brifcaselifted);
        Assert.True(GH.CurrentPlayer.rightHandBriefCase!.ActiveSelf);
        Assert.Same(holder.destination2, MiniMapManager.instance.destination);
        Assert.True(holder.destination2!.GameObject.ActiveSelf);

        Walk(holder.destination2.Position);
        Assert.False(mmh.timestarted);
        Assert.True(GH.MissionModeLevelCompletedPanel!.ActiveSelf);
        Assert.Equal(before + MissionModeHandler.Reward, SaveData.Instance.UserCoins);
        // The reward rolls up to the exact figure.
        Run(2f);
        Assert.Equal(MissionModeHandler.Reward, int.Parse(GH.textMissionModeMoneyEarned!.Value));

        // 3 s after: saved, the index moved on, and the next call rings.
        Run(1.2f);
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.C_Mission, 0));
        Assert.Equal(before + MissionModeHandler.Reward, SavedCoins());
        Assert.True(mmh.MissionBossOrders.ActiveSelf);
        Assert.Same(mmh.DialougesForMission2, mmh.CurrentMissionDialouges);
    }

    [Fact]
    public void A_visit_started_in_story_mode_plays_the_stored_missions_call()
    {
        // Does not wait for the city to settle, so the mode is read right after the first tick and
        // the call is given its time afterwards.
        OpenCity(mission: 3, settle: false, mode: GameModes.StoryMissions);
        Assert.Equal(GameModes.StoryMissions, GameManager.Instance.CurrentMode);
        Run(1f);
        var mmh = MissionModeHandler.instance!;
        Assert.True(mmh.MissionBossOrders!.ActiveSelf);
        Assert.Equal(3, mmh.currentmission);
        // The index counts from 0 and the field names from 1, so index 3 goes with
        // DialougesForMission4.
        Assert.Same(mmh.DialougesForMission4, mmh.CurrentMissionDialouges);
        Assert.False(GH.PedalModesOptions!.ActiveSelf);
    }

    [Fact]
    public void A_mission_failed_on_time_offers_retry_and_the_retry_replays_it_from_its_call()
    {
        OpenCity(mission: 1);
        // Starts story mode directly, without the phone screen, which the first test already
        // covers.
        GH.EnableMissionModeSpecificAfterCall();
        var mmh = MissionModeHandler.instance!;
        Run(0.6f);
        while (mmh.MissionBossOrders!.ActiveSelf)
        {
            Run(2.1f);
            mmh.NextDialouge();
        }
        Run(0.2f);
        Assert.True(mmh.timestarted);
        // Cuts the countdown to one second, so that 1.2 s is enough to fail the mission.
        mmh.currentTime = 1f;
        Run(1.2f);
        Assert.True(GH.MissionModeLevelFailPanel!.ActiveSelf);
        Ui.Click("Try again");
        Assert.Equal(SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
        // Through the loading scene back into the city, story mode still chosen.
        MissionModeHandler.instance = null;
        Assert.True(RunUntil(() => World.Scenes.ActiveSceneBuildIndex == SceneNumbers.LoadingScene, 5f));
        // The condition also acts: on each check it presses on through the loading screen once its
        // button shows. It holds only when the city is the active scene again and a living handler
        // exists, with 60 s as the limit.
        Assert.True(RunUntil(() =>
        {
            if (World.FindObjectOfType<LoadingScreen>() is { } loading && loading.TapButton?.ActiveSelf == true) loading.ContinueToLoad();
            return World.Scenes.ActiveSceneBuildIndex == SceneNumbers.City && MissionModeHandler.instance.IsAlive();
        }, 60f));
        var again = MissionModeHandler.instance!;
        Assert.True(RunUntil(() => again.MissionBossOrders!.ActiveSelf, 3f));
        // The failure left the stored index at 1, so the retry opens with the same mission's call.
        Assert.Equal(1, again.currentmission);
        Assert.Same(again.DialougesForMission2, again.CurrentMissionDialouges);
    }
}
