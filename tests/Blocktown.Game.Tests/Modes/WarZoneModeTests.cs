/*
 * Plays the war-zone job in a JobCity, with the player in the tank. Started takes the offer and
 * waits for the zone's manager; Drive and DriveIn then steer the tank along a route with a
 * TankPilot, one input step before each world tick. The tests read the outcome from the manager,
 * the tanks and the screens. They cover winning, running out of time, leaving the tank, leaving
 * the zone and coming back, and one tank's death and return. The manager exists only after the job
 * has started, so it must not be read earlier.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The war-zone job played in the real city, in the tank, from the offer to a level won and a level lost.</summary>
public class WarZoneModeTests
{
    /// <summary>
    /// Must stay above Streets: static fields are initialised in the order they are written, and
    /// the route's last points are computed from this one. Single throws unless the layout holds
    /// exactly one entrance.
    /// </summary>
    private static readonly Vector3 Gate = CityContent.Layout.Single(CityPlaceKind.WarZoneEntrance).Position;
    // The streets from the start to the gate, keeping right: west, south beside the zone, west to the gate, in.
    private static readonly Vector3[] Streets =
    {
        new(417f, 0f, 565.25f), new(414.75f, 0f, 550f), new(414.75f, 0f, 427f), new(400f, 0f, 425.25f),
        new(Gate.X + 2f, 0f, 425.25f), new(Gate.X, 0f, Gate.Z + 8f), new(Gate.X, 0f, Gate.Z + 23f),
    };

    /// <summary>
    /// Takes the offer, by the panel's Start button when a driver is given and by a direct call
    /// otherwise. The caller owns the returned city and has to dispose it.
    /// </summary>
    private static (JobCity City, warzoneManager Zone) Started(UiDriver? ui = null)
    {
        var c = new JobCity(GameModes.WarZone);
        c.EnterPlacedVehicle();
        Assert.True(c.GH.warZoneModeOptionPanel!.ActiveSelf);
        if (ui is null) c.GH.StartWarzoneMode();
        else ui.Click("Start");
        // The manager's instance appears some time after the start, so up to 5 s are allowed, and
        // 0.2 s more before a test looks at the zone.
        Assert.True(c.RunUntil(() => warzoneManager.instance is not null, 5f), "the war zone never joined the city");
        c.Run(0.2f);
        return (c, warzoneManager.instance!);
    }

    private const float WarZoneManagerRespawn = warzoneManager.RespawnSeconds;

    /// <summary>
    /// Lets the tests show that a further level plays in the scene already loaded instead of adding
    /// a second one.
    /// </summary>
    private static int ZoneScenes(JobCity c) => c.World.Scenes.LoadedScenes.Count(s => s.Name == WarZoneScene.Name);

    /// <summary>
    /// Finds shells by object name and counts only active ones. The query runs anew each time it is
    /// enumerated, so it reflects the world at that moment.
    /// </summary>
    private static IEnumerable<GameObject> LiveShells(JobCity c) =>
        c.World.AllObjects.Where(o => o.Name == "gola1" && o.ActiveInHierarchy);

    // Driven, never put there: a body moved across the city in one step can knock what stands near its new place.
    private static void DriveIn(JobCity c, warzoneManager zone) => Drive(c, Streets, () => zone.playerinwarzone, "into the zone");

    /// <summary>
    /// Gives up after 4500 frames. Reaching the end of the route also stops the loop, but the
    /// condition is tested once more afterwards, so arriving without meeting it still fails.
    /// </summary>
    private static void Drive(JobCity c, IEnumerable<Vector3> route, Func<bool> until, string what)
    {
        var pilot = new TankPilot(c);
        pilot.PlanRoute(route);
        bool done = false;
        for (int i = 0; i < 150 * 30 && !done; i++)
        {
            bool end = pilot.StepRoute();
            c.World.Tick(JobCity.Frame);
            done = until() || end;
        }
        Assert.True(until(), $"the tank never got {what}: at {c.Car!.Transform.Position}");
        // Leaves the brake on, since the inputs last set stay in force while the world runs on.
        c.Car!.myPhys!.SetInputs(0f, 1f, 0f, false);
    }

    [Fact]
    public void Level_1_won_in_the_tank_against_tanks_that_chase_and_shoot_then_level_2_asks_twice_as_much()
    {
        // Sets the city up by hand instead of through Started, because the traffic has to be off
        // before the tank is entered.
        using var c = new JobCity(GameModes.WarZone);
        // The drive itself is the test's, not the traffic's: a car pushed into the tank's path can cost it the level.
        c.GH.TrafficHolder!.SetActive(false);
        var ui = new UiDriver(c.World) { FrameTime = JobCity.Frame };
        c.EnterPlacedVehicle();
        ui.Click("Start");
        Assert.True(c.RunUntil(() => warzoneManager.instance is not null, 5f));
        c.Run(0.2f);
        var zone = warzoneManager.instance!;
        Assert.True(c.GH.warzoneModeStarted);
        Assert.True(c.GH.WarZoneUI!.ActiveSelf);
        Assert.Same(c.GH.MMM!.warZoneLocation, c.GH.MMM.destination);
        Assert.Equal((1, 2, WarZoneScene.SecondsPerLevel), (zone.cLevel, zone.targetOfDestroyed, zone.timermultiplyer));
        Assert.Equal("0 / 2", zone.destroyedEnemyText!.Value);
        Assert.Same(c.GH.warZoneTimerText, zone.TimerOfMission);

        var pilot = new TankPilot(c);
        pilot.PlanRoute(Streets);
        bool hunted = false, shotAt = false;
        float elapsed = 0f;
        // Ends with the level, or 1 s after the level's time should have run out, so a level that
        // never finishes cannot hang the test.
        while (zone.warzoneModeEnabled && elapsed < WarZoneScene.SecondsPerLevel + 1f)
        {
            pilot.Step();
            c.World.Tick(JobCity.Frame);
            elapsed += JobCity.Frame;
            if (zone.playerinwarzone)
            {
                // Inside the zone the map shows no destination; the marker has done its work at
                // the gate.
                Assert.Null(c.GH.MMM.destination);
                var hunter = zone.Hunter;
                // Gathered over the whole fight: one frame with an active tank following the
                // player's own transform is enough.
                hunted |= hunter is not null && hunter.GameObject.ActiveSelf && hunter.Mode == AIDriverMode.FollowTarget && hunter.Target == c.Car!.Transform;
                shotAt |= LiveShells(c).Any();
            }
        }
        Assert.True(pilot.Arrived);
        Assert.True(shotAt, "no enemy tank fired");
        Assert.True(hunted || zone.Hunter is null, "a tank in play was drawn but did not hunt");
        // Won before the time: two kills, the passed screen, the next level number, everything of the level put away.
        Assert.True(c.GH.WarZoneMissionPassedScreen!.ActiveSelf, $"not won: {zone.destroyedEnemy} kills, {zone.currentTimerLeft:F0} s left");
        Assert.False(c.GH.WarZoneMissionFailedScreen!.ActiveSelf);
        Assert.Equal(2, zone.destroyedEnemy);
        // The level number moves on at the moment of winning, before the next level is asked for,
        // while the kill count keeps its 2 until then.
        Assert.Equal(2, zone.cLevel);
        Assert.False(c.GH.warzoneModeStarted);
        Assert.False(c.GH.WarZoneUI.ActiveSelf);
        Assert.All(zone.aiTanks, t => Assert.False(t!.GameObject.ActiveSelf));

        ui.Click("Next level");
        // A tank killed last comes back when its wreck has burnt out.
        c.Run(WarZoneManagerRespawn + 0.5f);
        Assert.Equal(1, ZoneScenes(c));
        Assert.Same(zone, warzoneManager.instance);
        // The target is two kills per level number: 2 on level 1, 4 on level 2.
        Assert.Equal((4, 0), (zone.targetOfDestroyed, zone.destroyedEnemy));
        // The time doubles as well. The 5 s of slack cover the click and the respawn wait, which
        // have already run off the clock.
        Assert.InRange(zone.currentTimerLeft, 2f * WarZoneScene.SecondsPerLevel - 5f, 2f * WarZoneScene.SecondsPerLevel);
        Assert.Equal("0 / 4", zone.destroyedEnemyText.Value);
        Assert.True(c.GH.WarZoneUI.ActiveSelf);
        Assert.True(zone.aiTanks.Take(zone.maxTanks).All(t => t!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_level_not_won_in_time_is_lost_and_the_same_level_comes_again()
    {
        var (c, zone) = Started();
        // Started hands the city back inside a tuple, so this using declaration is what disposes
        // it at the end of the test.
        using var _ = c;
        c.Run(WarZoneScene.SecondsPerLevel - 2f);
        Assert.True(zone.warzoneModeEnabled);
        // With the 0.2 s from Started about 1.8 s are left, and the clock shows whole seconds
        // rounded down.
        Assert.Equal("00:01", zone.TimerOfMission!.Value);
        // Runs roughly 0.7 s past zero, enough for the loss to take effect.
        c.Run(2.5f);
        Assert.True(c.GH.WarZoneMissionFailedScreen!.ActiveSelf);
        Assert.False(c.GH.WarZoneMissionPassedScreen!.ActiveSelf);
        Assert.False(zone.warzoneModeEnabled);
        Assert.False(c.GH.WarZoneUI!.ActiveSelf);
        // A lost level does not advance the number, so trying again asks for the same 2 kills with
        // the full time.
        Assert.Equal(1, zone.cLevel);
        Assert.All(zone.aiTanks, t => Assert.False(t!.GameObject.ActiveSelf));
        Assert.False(zone.myindication!.ActiveSelf);

        new UiDriver(c.World) { FrameTime = JobCity.Frame }.Click("Try again");
        Assert.Equal(1, ZoneScenes(c));
        Assert.Equal(2, zone.targetOfDestroyed);
        Assert.True(zone.currentTimerLeft > WarZoneScene.SecondsPerLevel - 1f);
    }

    [Fact]
    public void Leaving_the_tank_inside_the_zone_mid_level_leaves_no_tanks_shells_route_or_ui()
    {
        var (c, zone) = Started();
        using var _ = c;
        DriveIn(c, zone);
        // Waits for a shell in flight, so that leaving really has one to clear away.
        Assert.True(c.RunUntil(() => LiveShells(c).Any(), 20f), "no tank fired at the player");
        c.GH.ExitTheCarNow();
        c.Run(2f);
        Assert.False(c.GH.warzoneModeStarted);
        Assert.False(zone.warzoneModeEnabled);
        Assert.False(c.GH.WarZoneUI!.ActiveSelf);
        Assert.Null(c.GH.MMM!.destination);
        Assert.All(zone.aiTanks, t => Assert.False(t!.GameObject.ActiveSelf));
        Assert.Empty(LiveShells(c));
        // With its collider off, the zone cannot react to the player walking about in it.
        Assert.False(zone.mycollider!.Enabled);
        // On foot in the zone, nothing wakes.
        c.Run(5f);
        Assert.All(zone.aiTanks, t => Assert.False(t!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_zone_parks_the_tanks_and_points_the_map_back_and_coming_back_wakes_them()
    {
        var (c, zone) = Started();
        using var _ = c;
        DriveIn(c, zone);
        // Only the first maxTanks entries of the list are expected to be in play.
        Assert.True(zone.aiTanks.Take(zone.maxTanks).All(t => t!.GameObject.ActiveSelf && t.Enabled));
        Assert.Same(c.Car!.GameObject, zone.PlayerTank);

        // Backing out the way it came.
        var phys = c.Car.myPhys!;
        // Throttle of -1 reverses. The drive in has already switched the car to scripted input, so
        // setting this once is enough until the brake replaces it.
        phys.SetInputs(-1f, 0f, 0f, false);
        Assert.True(c.RunUntil(() => !zone.playerinwarzone, 10f), $"the tank never backed out: at {c.Car.Transform.Position}");
        phys.SetInputs(0f, 1f, 0f, false);
        Assert.Null(zone.PlayerTank);
        Assert.Null(zone.Hunter);
        Assert.True(zone.warzoneModeEnabled, $"level over: {zone.destroyedEnemy} kills, {zone.currentTimerLeft} s");
        Assert.Same(c.GH.MMM!.warZoneLocation, c.GH.MMM.destination);
        // A parked tank is off in both ways, its object inactive and its driver component
        // disabled.
        Assert.All(zone.aiTanks, t => Assert.False(t!.GameObject.ActiveSelf || t.Enabled));
        Assert.True(zone.warzoneModeEnabled);

        // The first point lies 8 m outside the gate and the second 14 m inside, so the tank comes
        // back in straight through it.
        Drive(c, new[] { new Vector3(Gate.X, 0f, Gate.Z - 8f), new Vector3(Gate.X, 0f, Gate.Z + 14f) },
            () => zone.playerinwarzone, "back into the zone");
        Assert.True(zone.aiTanks.Take(zone.maxTanks).All(t => t!.GameObject.ActiveSelf));
        Assert.Null(c.GH.MMM.destination);
    }

    [Fact]
    public void A_destroyed_tank_is_counted_once_leaves_a_wreck_and_is_back_at_its_start_3_s_later()
    {
        var (c, zone) = Started();
        using var _ = c;
        DriveIn(c, zone);
        var tank = zone.aiTanks[0]!.GetComponent<warzoneAI>()!;
        var start = new Vector3(tank.startPosition_x, tank.startPosition_y, tank.startPosition_z);
        c.Run(2f);
        // Proves that the tank has left its start; without that, finding it there after the
        // respawn would show nothing.
        Assert.True(Vector3.Distance(start, tank.Transform.Position) > 3f, "the tank did not move off its start");
        // Rounded up so that the last hit takes the health to zero or below: a health of 100 with
        // 30 per hit would need 4 hits.
        int hits = (int)MathF.Ceiling(tank.maxHealth / warzoneAI.HitDamage);
        for (int i = 0; i < hits; i++) tank.reducehealth();
        var diedAt = tank.Transform.Position;
        // One hit more than needed, on a tank already dead: it must not raise the kill count to 2.
        tank.reducehealth();
        Assert.True(tank.dead);
        Assert.False(tank.GameObject.ActiveSelf);
        Assert.Equal(1, zone.destroyedEnemy);
        Assert.Equal("1 / 2", zone.destroyedEnemyText!.Value);
        c.World.Tick(JobCity.Frame);
        // Single also fails if the extra hit left a second wreck behind.
        var wreck = c.World.AllObjects.Single(o => o.Name == "DestroyedTank");
        Assert.Equal(diedAt, wreck.Transform.Position);

        // Still gone at 2.8 s and back by 3.2 s, which brackets the 3 s respawn.
        c.Run(2.8f);
        Assert.False(tank.GameObject.ActiveSelf);
        c.Run(0.4f);
        Assert.True(tank.GameObject.ActiveSelf);
        Assert.False(tank.dead);
        Assert.Equal(tank.maxHealth, tank.currentHealth);
        Assert.True(Vector3.Distance(start, tank.Transform.Position) < 1f);
        Assert.False(wreck.IsAlive());

        // Back in play, it can be destroyed and counted again; the second kill wins the level.
        for (int i = 0; i < hits; i++) tank.reducehealth();
        Assert.Equal(2, zone.destroyedEnemy);
        Assert.True(c.GH.WarZoneMissionPassedScreen!.ActiveSelf);
        // The level is over: the wreck's 3 s pass without the tank coming back.
        c.Run(3.5f);
        Assert.False(tank.GameObject.ActiveSelf);
    }
}
