/*
 * Plays the race mode from grid to tear-down in the real city. A test first calls OpenInVehicle,
 * which fills World and GH, then StartRace, which switches the mode on and returns the race held
 * by the handler. From there it either waits for the timed start, presses the start button, or
 * calls StartCountdown directly to leave out the grid wait and the vehicle intro. Time passes only
 * through Run and RunUntil in fixed 1/30 s frames, so the waits are sums of the modes' own
 * constants plus small margins.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Racing;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The race mode in the real city: set-up, both starts, the finish, tear-down and a second race.</summary>
public sealed class RaceModeTests : RaceCityFixture
{
    /// <summary>
    /// Looked up afresh on each use, and usable only once OpenInVehicle has set GH.
    /// </summary>
    private RaceModeHandler Handler => GH.RaceMode!.GetComponent<RaceModeHandler>()!;

    /// <summary>
    /// Begins a race from free roam, where the race and stunt markers must be showing. The half
    /// second run here already counts towards the grid time, so later waits have to allow for it.
    /// </summary>
    private RaceManager StartRace()
    {
        Assert.True(GH.StuntandRacePointHolder!.ActiveSelf);
        GH.StartRaceMode();
        Run(0.5f);
        return Handler.Race ?? throw new InvalidOperationException("no race set");
    }

    /// <summary>Drives the player's car into each checkpoint in turn for <paramref name="laps"/> laps.</summary>
    private void DriveLaps(RaceManager race, GameObject car, int laps)
    {
        // Sets the car down at the checkpoints in circuit order instead of steering it. Velocity
        // is cleared first so that it doesn't carry the car off, and 0.2 s, or 6 frames, gives the
        // checkpoint time to notice it.
        for (int lap = 0; lap < laps; lap++)
            foreach (var checkpoint in race.Circuit!.Checkpoints)
            {
                var rb = car.GetComponent<Rigidbody>()!;
                rb.Velocity = Vector3.Zero;
                car.Transform.Position = checkpoint.Transform.Position with { Y = 0.8f };
                Run(0.2f);
            }
    }

    [Fact]
    public void Set_up_puts_five_racers_and_the_player_on_the_grid_and_the_timer_starts_the_race()
    {
        var car = OpenInVehicle();
        var race = StartRace();
        Assert.True(GH.RaceMode!.ActiveSelf);
        Assert.False(GH.TrafficHolder!.ActiveSelf);
        Assert.False(GH.StuntandRacePointHolder!.ActiveSelf);
        Assert.Equal(5, Handler.AIcars.Count);
        Assert.Equal(6, race.Racers.Count);
        Assert.Same(car.GetComponent<RacerStatistics>(), Handler.raceUI!.player);
        Assert.Equal("You", race.Player!.RacerName);
        Assert.NotNull(Handler.TempObject);
        Assert.False(Handler.RampStunts!.ActiveSelf);
        // Slot index 5 is the sixth and last place, behind the five AI racers.
        Assert.True(Vector3.Distance(race.Circuit!.GridSlots[5].Position, car.Transform.Position) < 1f);
        Assert.Equal(RaceState.Grid, race.State);

        // Ten seconds on the grid, the vehicle's 6 s intro, then the countdown.
        Run(RaceModeHandler.GridSeconds - 0.6f);
        // StartRace used 0.5 s, so with a 10 s grid this is 0.5 + 9.4 = 9.9 s, just before the
        // timer fires; the next half second carries it to 10.4 s.
        Assert.True(Handler.autostart);
        Run(0.5f);
        Assert.False(Handler.autostart);
        Assert.False(Handler.raceUI.StartingGridPanel!.ActiveSelf);
        Assert.True(car.GetComponent<GenericCarController>()!.CutSceneObject!.GameObject.ActiveSelf);
        Run(GenericCarController.CutSceneSeconds + 0.2f);
        Assert.Equal(RaceState.Countdown, race.State);
        Run(race.CountdownSeconds + 0.2f);
        Assert.Equal(RaceState.Racing, race.State);
    }

    [Fact]
    public void The_start_button_starts_once_and_the_timed_start_then_does_nothing()
    {
        var car = OpenInVehicle();
        var race = StartRace();
        var control = car.GetComponent<GenericCarController>()!;
        Run(1f);
        Handler.raceUI!.PressStart();
        // Pressing the button clears the flag, which marks the timed start as no longer wanted.
        Assert.False(Handler.autostart);
        // The vehicle's intro first: the race waits on the grid through it.
        Run(GenericCarController.CutSceneSeconds - 0.5f);
        Assert.True(control.CutSceneObject!.GameObject.ActiveSelf);
        Assert.Equal(RaceState.Grid, race.State);
        Run(0.5f);
        Run(race.CountdownSeconds + 0.5f);
        Assert.Equal(RaceState.Racing, race.State);
        // The 10 s timer passes during the race: no second intro.
        Run(3f);
        // By now 0.5 + 1 + 6 + 0.5 + 3 = 11 s and the countdown have passed since the mode began,
        // so the 10 s mark is behind.
        Assert.False(control.CutSceneObject!.GameObject.ActiveSelf);
        Assert.Equal(RaceState.Racing, race.State);
    }

    [Fact]
    public void Three_laps_through_every_checkpoint_finish_the_race_with_one_sound_and_the_results()
    {
        var car = OpenInVehicle();
        var race = StartRace();
        race.UI!.StartCountdown(race.CountdownSeconds);
        Run(0.2f);
        DriveLaps(race, car, 2);
        // Two laps must leave the race open; only the third may finish it.
        Assert.Equal(2, race.Player!.Lap);
        Assert.False(race.Player.Finished);
        DriveLaps(race, car, 1);
        Assert.True(race.Player.Finished);
        Assert.Equal(RaceState.Finished, race.State);
        Assert.True(race.UI.FinishText!.GameObject.ActiveSelf);
        Assert.True(Handler.racecomplete);
        // The scene has sound sources of its own, so the count is compared with itself. No frame
        // runs between the two counts, which leaves the repeated racecompleted call as the only
        // thing that could add one.
        int sounds = GH.World.FindObjectsOfType<AudioSource>().Length;
        Handler.racecompleted();
        Assert.Equal(sounds, GH.World.FindObjectsOfType<AudioSource>().Length);
        Run(RaceUI.ResultsAfterSeconds + 0.2f);
        Assert.True(race.UI.ResultsShown);
        Assert.StartsWith(" 1. You", RaceUI.Results(race));
    }

    [Fact]
    public void Closing_twice_in_a_row_leaves_nothing_behind_and_the_second_race_starts_clean()
    {
        var car = OpenInVehicle();
        // Both rounds use the same car, and its statistics component outlives the race. The second
        // pass therefore shows that lap, checkpoints, path and total time were reset rather than
        // carried over.
        for (int round = 0; round < 2; round++)
        {
            var race = StartRace();
            var stats = race.Player!;
            Assert.Equal(0, stats.Lap);
            Assert.Empty(stats.PassedCheckpoints);
            Assert.Equal(0, stats.NextCheckpoint);
            Assert.Equal("", stats.TotalRaceTime);
            Assert.Equal(race.Circuit!.PathNodes, stats.Path);
            Assert.Equal(5, Handler.AIcars.Count);
            Assert.Equal(6, race.Racers.Count);
            race.UI!.StartCountdown(race.CountdownSeconds);
            Run(1f);
            DriveLaps(race, car, 1);
            Assert.Equal(1, stats.Lap);

            race.UI.PressClose();
            Run(0.5f);
            Assert.False(GH.RaceMode!.ActiveSelf);
            // Inactive objects are searched as well, so racers that were merely hidden instead of
            // destroyed would fail the test.
            Assert.Empty(World.FindObjectsOfType<AIRacer>(includeInactive: true));
            Assert.Empty(World.FindObjectsOfType<RaceCheckpoint>(includeInactive: true));
            Assert.Empty(World.FindObjectsOfType<RaceUI>(includeInactive: true));
            Assert.Null(World.Find("RaceObjects"));
            Assert.Empty(Handler.AIcars);
            Assert.False(stats.Enabled);
            Assert.True(stats.firsttimedone);
            Assert.True(GH.StuntandRacePointHolder!.ActiveSelf);
            Assert.True(GH.TrafficHolder!.ActiveSelf);
            Assert.True(Handler.RampStunts!.ActiveSelf);
            Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        }
        // The first race's timers are gone with it: no intro plays in free roam.
        Run(RaceModeHandler.CelebrationSeconds);
        // The wait lasts as long as a celebration, giving a leftover delayed call the chance to
        // show itself.
        Assert.False(car.GetComponent<GenericCarController>()!.CutSceneObject!.GameObject.ActiveSelf);
        Assert.False(Handler.RacingCelebrationHolder!.ActiveInHierarchy);
    }

    [Fact]
    public void A_bike_is_hooked_in_held_on_the_grid_through_its_intro_and_let_go_at_the_start()
    {
        var bike = OpenInVehicle(vehicle: 0);
        var race = StartRace();
        Assert.Same(bike.GetComponent<RacerStatistics>(), race.Player);
        Assert.True(Vector3.Distance(race.Circuit!.GridSlots[5].Position, bike.Transform.Position) < 1f);
        Handler.raceUI!.PressStart();
        Run(GenricPlayerBikeControl.CutSceneSeconds - 0.5f);
        Assert.True(bike.GetComponent<GenricPlayerBikeControl>()!.CutSceneObject!.GameObject.ActiveSelf);
        // The body is kinematic half a second before the intro ends, so physics cannot move the
        // bike off its slot.
        Assert.True(bike.GetComponent<Rigidbody>()!.IsKinematic);
        Run(0.5f + race.CountdownSeconds + 0.2f);
        Assert.Equal(RaceState.Racing, race.State);
        Assert.False(bike.GetComponent<Rigidbody>()!.IsKinematic);
        // Getting off is the only thing that ends this race: the close button is not pressed.
        GH.ExitTheBike();
        Run(0.5f);
        Assert.False(GH.RaceMode!.ActiveSelf);
        Assert.Empty(World.FindObjectsOfType<AIRacer>(includeInactive: true));
    }

    [Fact]
    public void Leaving_the_car_mid_race_ends_the_race()
    {
        var car = OpenInVehicle();
        var race = StartRace();
        race.UI!.StartCountdown(race.CountdownSeconds);
        Run(3f);
        GH.ExitTheCarNow();
        Run(1f);
        Assert.False(GH.RaceMode!.ActiveSelf);
        Assert.Empty(World.FindObjectsOfType<AIRacer>(includeInactive: true));
        Assert.Empty(World.FindObjectsOfType<RaceUI>(includeInactive: true));
        // The racing components stay on the car after the race, but must be switched off.
        Assert.False(car.GetComponent<RacerStatistics>()!.Enabled);
        Assert.False(car.GetComponent<RaceProgressTracker>()!.Enabled);
    }

    [Fact]
    public void The_AI_racers_lap_the_circuit_on_their_own()
    {
        OpenInVehicle();
        var race = StartRace();
        race.UI!.StartCountdown(race.CountdownSeconds);
        var ai = race.Racers.Where(r => !r.forPlayer).ToList();
        // Allows 150 s of game time, or 4500 frames, and stops once the slowest AI racer has a
        // lap. On a timeout the message tells where each one got stuck.
        Assert.True(RunUntil(() => ai.All(r => r.Lap >= 1), 150f), string.Join(", ", ai.Select(r => $"{r.RacerName} lap {r.Lap} cp {r.NextCheckpoint} at {r.Transform.Position}")));
        Console.WriteLine(string.Join(", ", ai.Select(r => $"{r.RacerName} {r.LapTimes[0]:0.0} s")));
        Assert.All(ai, r => Assert.InRange(r.LapTimes[0], 40f, 120f));
        // Standings must read 1 to 6 in order, without gaps or ties, the parked player included.
        Assert.Equal(Enumerable.Range(1, 6), race.Standings.Select(r => r.Position));
    }
}
