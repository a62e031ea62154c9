/*
 * Checks the racing kit end to end: ranking, checkpoints, progress, AI racers, UI, replay, reset
 * and the formatting of times and places. Most tests build a RaceKitWorld and move a car-less
 * racer by hand with Enter or Place, each of which also runs the physics for 0.1 s so that
 * triggers and trackers see the new position. State is read back from the racer's statistics, the
 * race manager and the UI, so a frame has to pass between an action and the assertion on anything
 * updated per tick. Ranking, circuit validation and formatting need no running race.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Racing;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Racing;

public class RaceKitTests
{
    /// <summary>Counts the operations the kit's bindings send it.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// An operation that was never called has no entry, so reading its count by index throws
        /// and fails the test rather than giving zero.
        /// </summary>
        public Dictionary<string, int> Calls { get; } = new();
        /// <summary>
        /// The bindings take an operation as a string, here from nameof, so these lower-case names
        /// are what a binding has to match.
        /// </summary>
        public void startRace() => Count(nameof(startRace));
        public void raceEnded() => Count(nameof(raceEnded));
        public void closed() => Count(nameof(closed));
        private void Count(string name) => Calls[name] = Calls.GetValueOrDefault(name) + 1;
    }

    /// <summary>
    /// The first string is used only as the failure message, so a failing case says which rule
    /// broke.
    /// </summary>
    public static TheoryData<string, string[]> StandingCases => new()
    {
        // name:finished:finishTime:distance, in any order -> expected order of names
        { "finished first, however far the others have gone", new[] { "A:n:0:900", "B:y:80:0" } },
        { "finishers by time", new[] { "A:y:95:0", "B:y:81:0", "C:y:88:0" } },
        { "the rest by metres raced", new[] { "A:n:0:120", "B:n:0:-4", "C:n:0:350" } },
    };

    [Theory]
    [MemberData(nameof(StandingCases))]
    public void Standings_put_finishers_by_time_then_the_field_by_distance(string why, string[] racers)
    {
        var world = new World();
        // Each racer is unpacked from its string: "B:y:81:0" becomes B, finished, in 81 s, with no
        // distance.
        var stats = racers.Select(r =>
        {
            var p = r.Split(':');
            var s = world.CreateObject(p[0]).AddComponent<RacerStatistics>();
            s.RacerName = p[0];
            s.Finished = p[1] == "y";
            s.FinishTime = float.Parse(p[2]);
            s.Distance = float.Parse(p[3]);
            return s;
        }).ToList();
        // The expected order is worked out here independently of the kit. Finishers sort first by
        // time, the others by negated distance so that further comes earlier: 120, -4 and 350 m
        // give keys -120, 4 and -350, hence C, A, B.
        var expected = stats.OrderBy(s => s.Finished ? 0 : 1).ThenBy(s => s.Finished ? s.FinishTime : -s.Distance).Select(s => s.RacerName).ToList();
        var ranked = new List<RacerStatistics>();
        RaceStandings.Rank(stats, ranked);
        Assert.True(expected.SequenceEqual(ranked.Select(r => r.RacerName)), why);
        // Rank also writes each racer's place, counted from 1 without gaps in the ranked order.
        Assert.Equal(Enumerable.Range(1, stats.Count), ranked.Select(r => r.Position));
    }

    [Fact]
    public void Checkpoints_count_only_in_order_and_the_last_lap_finishes_the_racer()
    {
        var kit = new RaceKitWorld(aiRacers: 0, laps: 2);
        var me = kit.Player();
        var receiver = kit.World.CreateObject("Game").AddComponent<Receiver>();
        // The player is handed to the UI before the start, because the finish text and results
        // checked below are about this racer.
        kit.UI.player = me;
        kit.UI.RaceEndBindings.Add(receiver.GameObject, nameof(Receiver.raceEnded));
        // Passing the full countdown length to StartCountdown leaves nothing to wait for, so the
        // race is already running on the next line.
        kit.Start();
        Assert.Equal(RaceState.Racing, kit.Race.State);

        // Checkpoint 1 comes before checkpoint 0 has been passed, so it leaves no trace.
        // Checkpoint 0 then counts, and 2 is ignored because 1 is the next one due.
        kit.Enter(me, 1);
        Assert.Empty(me.PassedCheckpoints);
        kit.Enter(me, 0);
        kit.Enter(me, 2);
        Assert.Equal(1, me.NextCheckpoint);
        // The skipped checkpoint is still owed: the finish line does not count.
        kit.Enter(me, 3);
        Assert.Equal(0, me.Lap);
        kit.Enter(me, 1);
        kit.Enter(me, 2);
        kit.Enter(me, 3);
        Assert.Equal(1, me.Lap);
        Assert.Single(me.LapTimes);
        // Seven entries of 0.1 s each were made since the start, about 0.7 s in all, so a lap
        // timed from the start must exceed 0.5 s.
        Assert.True(me.LapTimes[0] > 0.5f);
        // Completing a lap sets the next checkpoint back to the first, and with two laps to run
        // the racer is not finished yet.
        Assert.Equal(0, me.NextCheckpoint);
        Assert.False(me.Finished);

        // One clean round of all four checkpoints makes the second and last lap. With no AI in the
        // race, this one finisher also ends it.
        for (int i = 0; i < 4; i++) kit.Enter(me, i);
        Assert.True(me.Finished);
        Assert.Equal(RaceState.Finished, kit.Race.State);
        // Entering a checkpoint runs several frames, so exact equality holds only if the racer's
        // clock stops at the finish instead of running on to the end of that call.
        Assert.Equal(me.RaceTime, me.FinishTime);
        Assert.Equal("FINISHED  1st", kit.UI.FinishText!.Value);
        Assert.Equal(1, receiver.Calls[nameof(Receiver.raceEnded)]);
        // Nothing counts after the finish.
        kit.Enter(me, 0);
        Assert.Equal(2, me.Lap);
        Assert.Empty(me.PassedCheckpoints);
        float finished = me.RaceTime;
        // The extra 0.1 s carries the run past the delay before the results appear. The same wait
        // shows that the race clock stays frozen.
        kit.World.Run(RaceUI.ResultsAfterSeconds + 0.1f);
        Assert.Equal(finished, me.RaceTime);
        Assert.True(kit.UI.ResultsShown);
        Assert.Contains("You", kit.UI.ResultsText!.Value);

        // The replay plays in the open: the results give way to a bar with its stop button, and come back.
        kit.UI.PressReplay();
        kit.World.Tick(PackageWorld.Frame);
        Assert.True(kit.Race.Replay!.Playing);
        Assert.False(kit.UI.ResultsPanel!.ActiveSelf);
        Assert.True(kit.UI.ReplayBar!.ActiveSelf);
        kit.UI.PressReplay();
        kit.World.Tick(PackageWorld.Frame);
        Assert.True(kit.UI.ResultsPanel.ActiveSelf);
        Assert.False(kit.UI.ReplayBar.ActiveSelf);
    }

    [Fact]
    public void Checkpoints_do_not_count_before_the_start()
    {
        var kit = new RaceKitWorld(aiRacers: 0);
        var me = kit.Player();
        // One frame lets the kit get going without a countdown, so the race is still on the grid
        // when the racer reaches the checkpoint.
        kit.World.Tick(PackageWorld.Frame);
        kit.Enter(me, 0);
        Assert.Equal(RaceState.Grid, kit.Race.State);
        Assert.Empty(me.PassedCheckpoints);
        Assert.Equal(0f, me.RaceTime);
    }

    [Fact]
    public void Progress_runs_from_behind_the_start_line_round_the_lap_and_places_the_leader_first()
    {
        var kit = new RaceKitWorld(aiRacers: 0);
        var a = kit.Player("A");
        var b = kit.Player("B");
        // Player marks every racer it makes as the player's, so the second is unmarked to leave
        // just one.
        b.forPlayer = false;
        kit.Start();
        // The start line is at x = 0 on the south side, driven towards +X. A racer at x = -10 is
        // therefore at about -10 m, not nearly a full lap ahead, and one at x = 10 leads it.
        kit.Place(a, new Vector3(-10f, 0.5f, -60f));
        kit.Place(b, new Vector3(10f, 0.5f, -60f));
        Assert.InRange(a.Distance, -11f, -9f);
        Assert.InRange(b.Distance, 9f, 11f);
        Assert.Equal(1, b.Position);
        Assert.Equal(2, a.Position);

        // A round the first corner and up the east side: further along, in the lead, with the nodes it passed.
        kit.Enter(a, 0);
        kit.Place(a, new Vector3(60f, 0.5f, 30f));
        // From the start line it is 60 m to the corner, 60 m to the middle of the east side and 30
        // m beyond: 150 m, give or take one.
        Assert.InRange(a.Distance, 60f + 60f + 30f - 1f, 60f + 60f + 30f + 1f);
        Assert.Equal(1, a.Position);
        Assert.Contains(kit.Circuit.PathNodes[0], a.PassedNodes);
        // Node 3 is the south-east corner, which the racer jumped past without touching. Nodes
        // count as passed by progress along the path, not by contact.
        Assert.Contains(kit.Circuit.PathNodes[3], a.PassedNodes);
        // NodeNumber is the node at the far end of the current segment. The remainder takes it
        // back to 0 on the last segment, which closes the loop.
        Assert.Equal((a.Segment + 1) % kit.Circuit.NodeCount, a.NodeNumber);
    }

    [Fact]
    public void AI_racers_wait_on_the_grid_then_lap_the_circuit_on_their_own()
    {
        var kit = new RaceKitWorld(aiRacers: 3, laps: 1);
        var spawned = new List<GameObject>();
        // The AI racers spawn on the first frame, so the handler has to be attached before the
        // world runs.
        kit.Race.RacerSpawned += spawned.Add;
        kit.World.Run(2f);
        Assert.Equal(3, spawned.Count);
        var grid = spawned.Select(s => s.Transform.Position).ToList();
        // Racers take the slots in spawning order. The grid has two more slots than AI racers and
        // Zip drops the spare ones; height is ignored because the cars settle on their wheels.
        Assert.All(spawned.Zip(kit.Circuit.GridSlots), p => Assert.True(Flat(p.First.Transform.Position - p.Second.Position).Length() < 0.5f, $"{p.First.Name} at {p.First.Transform.Position}, slot {p.Second.Position}"));
        Assert.Equal(3, spawned.Select(s => s.GetComponent<AIRacer>()!.LineOffset).Distinct().Count());

        kit.Race.StartCountdown();
        // Stopping 0.2 s short of the start checks that the cars hold their places for the
        // countdown, not just before it.
        kit.World.Run(kit.Race.CountdownSeconds - 0.2f);
        Assert.All(spawned.Zip(grid), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) < 0.5f));
        var racers = spawned.Select(s => s.GetComponent<RacerStatistics>()!).ToList();
        Assert.True(kit.World.RunUntil(() => racers.All(r => r.Finished), 90f), string.Join(", ", racers.Select(r => $"{r.RacerName} lap {r.Lap} next {r.NextCheckpoint}")));
        // Sorting the places first checks that each is given out exactly once, without caring
        // which racer won.
        Assert.Equal(new[] { 1, 2, 3 }, racers.Select(r => r.Position).Order());
        // One lap is 480 m, so these limits allow averages of roughly 8 to 32 m/s.
        Assert.All(racers, r => Assert.InRange(r.FinishTime, 15f, 60f));
        // After the line they slow down and park.
        kit.World.Run(AIRacer.ParkAfterSeconds + 2f);
        Assert.All(spawned, s => Assert.True(s.GetComponent<CarController>()!.Speed < 5f));
    }

    [Fact]
    public void The_UI_counts_down_and_its_buttons_reach_the_bound_operations()
    {
        var kit = new RaceKitWorld(aiRacers: 0);
        kit.UI.player = kit.Player();
        kit.World.Tick(PackageWorld.Frame);
        Assert.True(kit.UI.StartingGridPanel!.ActiveSelf);

        // Without bindings the start button starts the countdown itself.
        kit.UI.PressStart();
        Assert.Equal(RaceState.Countdown, kit.Race.State);
        var seen = new List<string>();
        // The text is read after the tick and the state tested after that, so the frame that turns
        // the race to Racing is still sampled. That is how "GO!" gets into the list. Only changes
        // of text are added, as each number stays up for many frames.
        while (kit.Race.State != RaceState.Racing)
        {
            kit.World.Tick(PackageWorld.Frame);
            if (kit.UI.CountdownText!.GameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != kit.UI.CountdownText.Value)) seen.Add(kit.UI.CountdownText.Value);
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
        Assert.False(kit.UI.StartingGridPanel.ActiveSelf);
        // The lap shown counts from 1, while the statistics count completed laps from 0.
        Assert.Equal("LAP 1/2", kit.UI.LapText!.Value);
        Assert.Equal("POS 1/1", kit.UI.PositionText!.Value);

        var receiver = kit.World.CreateObject("Game").AddComponent<Receiver>();
        kit.UI.StartBindings.Add(receiver.GameObject, nameof(Receiver.startRace));
        kit.UI.CloseBindings.Add(receiver.GameObject, nameof(Receiver.closed));
        // With a binding in place the press goes to the receiver, once per press.
        kit.UI.PressStart();
        kit.UI.PressClose();
        Assert.Equal(1, receiver.Calls[nameof(Receiver.startRace)]);
        Assert.Equal(1, receiver.Calls[nameof(Receiver.closed)]);

        kit.UI.racemodefinished = true;
        kit.World.Tick(PackageWorld.Frame);
        Assert.False(kit.UI.RaceHud!.ActiveSelf);
        // Once the race mode is over the start button sends nothing, so the count stays at the one
        // call made earlier.
        kit.UI.PressStart();
        Assert.Equal(1, receiver.Calls[nameof(Receiver.startRace)]);
    }

    [Fact]
    public void The_replay_moves_the_racers_along_their_race_and_stopping_puts_them_back()
    {
        var kit = new RaceKitWorld(aiRacers: 1, laps: 1);
        kit.World.Tick(PackageWorld.Frame);
        kit.Race.StartCountdown(kit.Race.CountdownSeconds);
        kit.World.Run(8f);
        var car = kit.Race.SpawnedRacers[0];
        // The live position is kept before playback starts, to check that Stop returns the car to
        // it.
        var end = car.Transform.Position;
        Assert.True(kit.Race.Replay!.SampleCount > 50);

        kit.Race.Replay.Play(car.GetComponent<RacerStatistics>());
        // During playback the body is kinematic, so that the replay and not the physics places the
        // car. Stop has to undo this or the car could not drive on.
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(kit.Race.Replay.ReplayCamera!.GameObject.ActiveSelf);
        kit.World.Run(1f);
        // One second into the race the car was near the grid, far from where it is now.
        Assert.True(Vector3.Distance(car.Transform.Position, kit.Circuit.GridSlots[0].Position) < 15f);
        kit.Race.Replay.Stop();
        Assert.True(Vector3.Distance(end, car.Transform.Position) < 0.5f);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(kit.Race.Replay.ReplayCamera.GameObject.ActiveSelf);
    }

    [Fact]
    public void Re_initialising_clears_what_the_last_race_left()
    {
        var kit = new RaceKitWorld(aiRacers: 0, laps: 1);
        var me = kit.Player();
        kit.Start();
        // With a single lap, one round of the four checkpoints is enough to finish and fill the
        // fields that are cleared below.
        for (int i = 0; i < 4; i++) kit.Enter(me, i);
        Assert.True(me.Finished);
        Assert.True(me.firsttimedone);
        me.ReInitialise(player: true);
        Assert.False(me.Finished);
        Assert.Equal(0, me.Lap);
        Assert.Empty(me.LapTimes);
        Assert.Empty(me.PassedNodes);
        Assert.Empty(me.PassedCheckpoints);
        Assert.Equal("", me.CurrentLapTime);
        Assert.Equal("", me.TotalRaceTime);
        Assert.Equal(0, me.NodeNumber);
        Assert.True(me.forPlayer);
        Assert.Equal(kit.Circuit.PathNodes, me.Path);
    }

    [Fact]
    public void A_circuit_that_cannot_hold_the_race_fails_when_it_is_built()
    {
        var world = new World();
        var design = RaceKitWorld.Design(aiRacers: 2, laps: 1);
        // The design for two AI racers has four slots. Cut to two, it is one short, because the
        // player needs a slot besides the AI. The copy made by "with" leaves the design whole for
        // the second case.
        var tooFewSlots = design with { Grid = design.Grid.Take(2).ToList() };
        var e = Assert.Throws<InvalidOperationException>(() => RaceSetBuilder.Build(world.CreateObject("a"), tooFewSlots));
        Assert.Contains("2 grid slots for 3 racers", e.Message);
        var oneCheckpoint = design with { Checkpoints = design.Checkpoints.Take(1).ToList() };
        Assert.Throws<InvalidOperationException>(() => RaceSetBuilder.Build(world.CreateObject("b"), oneCheckpoint));
    }

    /// <summary>
    /// Drops the height, so that distances are measured over the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>
    /// Hundredths are cut off, not rounded: 83.456 s reads .45. Negative times read as zero, and
    /// minutes run past 59 because there is no hours field.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(-3f, "00:00.00")]
    [InlineData(3600.5f, "60:00.50")]
    public void Race_times_read_minutes_seconds_and_hundredths(float seconds, string text) => Assert.Equal(text, RaceTime.Format(seconds));

    /// <summary>
    /// 11 and 12 take "th" although they end in 1 and 2, while 22 goes back to the ending of its
    /// last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(22, "22nd")]
    public void Places_read_as_ordinals(int place, string text) => Assert.Equal(text, RaceTime.Ordinal(place));
}
