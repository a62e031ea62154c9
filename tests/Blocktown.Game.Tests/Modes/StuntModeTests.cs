/*
 * Plays the stunt mode in the city that RaceCityFixture supplies. Each test puts the player in a
 * vehicle with OpenInVehicle, starts the mode through StartStunts and then moves time on with Run
 * or RunUntil. The course under test is the handler's current level, and its startPoint gives the
 * position and the axes that the driving is measured by. Between them the tests cover the swap of
 * city and course, a whole run under simulated key presses, and one slow-motion jump.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The stunt mode in the real city: the course, its jumps at boost speed, slow motion and the end volume.</summary>
public sealed class StuntModeTests : RaceCityFixture
{
    private StuntModeHandler Handler => GH.stuntMode!.GetComponent<StuntModeHandler>()!;

    /// <summary>Records what a vehicle bumps into, by object name.</summary>
    private sealed class HitRecorder : Behaviour
    {
        /// <summary>
        /// Holds one entry per collision, so a name can repeat; the failure message of the driving
        /// test lists the distinct ones.
        /// </summary>
        public List<string> Hits { get; } = new();
        protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision.GameObject.Name);
    }

    /// <summary>
    /// Starts the mode and hands back the course. The 0.1 s lets the mode run a little before the
    /// level is read, and a missing course stops the test here with a clear message.
    /// </summary>
    private StuntLevel StartStunts()
    {
        GH.StartStuntMode();
        Run(0.1f);
        return Handler.currentStunttLevel ?? throw new InvalidOperationException("no course");
    }

    [Fact]
    public void Starting_creates_a_fresh_course_puts_the_vehicle_at_its_start_and_hides_the_city()
    {
        var car = OpenInVehicle();
        var first = StartStunts();
        Assert.True(GH.StuntModeEnabled);
        Assert.False(GH.CompleteEnvironment!.ActiveSelf);
        Assert.False(GH.TrafficHolder!.ActiveSelf);
        Assert.True(Handler.endStuntMode!.ActiveSelf);
        Assert.True(Vector3.Distance(first.startPoint!.Position, car.Transform.Position) < 1f);
        Assert.Same(first, Handler.stuntLevels[Handler.currentlevel]);
        var tags = CityWorldsTree(first.GameObject).Select(o => o.Tag).ToList();
        Assert.True(tags.Count(t => t == "BoostPoint") >= 6);
        Assert.True(tags.Count(t => t == "PerformStunt") >= 6);
        Assert.True(CityWorldsTree(first.GameObject).Count(o => o.Name == "Kicker") >= 6);
        // The intro starts 2 s in and lasts 6 s.
        var intro = car.GetComponent<GenericCarController>()!.CutSceneObject!.GameObject;
        // Together with the 0.1 s in StartStunts this looks at about 2.3 s, and the next check at
        // about 8.3 s, so both stand 0.3 s clear of the moment the intro switches.
        Run(StuntModeHandler.IntroDelay + 0.2f);
        Assert.True(intro.ActiveSelf);
        Run(GenericCarController.CutSceneSeconds);
        Assert.False(intro.ActiveSelf);

        // After leaving, the first course only has to be out of sight; once the mode has started
        // again it must be gone and a different one must hold its slot in stuntLevels.
        GH.DisableStuntMode();
        Assert.False(first.GameObject.ActiveInHierarchy);
        var second = StartStunts();
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Same(second, Handler.stuntLevels[Handler.currentlevel]);
        // Inactive objects are searched too, so an old course that was merely hidden would be
        // counted and fail this.
        Assert.Single(World.FindObjectsOfType<StuntLevel>(includeInactive: true));
    }

    [Fact]
    public void A_car_at_full_throttle_clears_every_jump_and_the_end_volume_ends_the_mode()
    {
        var car = OpenInVehicle();
        var level = StartStunts();
        // Sits on the car itself in order to receive the car's own collisions, and is added before
        // the drive so that no hit on the way is missed.
        var hits = car.AddComponent<HitRecorder>();
        Run(StuntModeHandler.IntroDelay + GenericCarController.CutSceneSeconds + 0.5f);
        var start = level.startPoint!;
        var forward = start.Forward;
        var right = start.Right;
        float top = 0f;
        bool ended = RunUntil(() =>
        {
            // Full throttle; on the ground, steer gently back towards the course's centre line, as a driver would.
            float side = Vector3.Dot(car.Transform.Position - start.Position, right);
            // Dot product of two unit vectors: the sine of the car's angle to the course, positive
            // when it points to the right.
            float heading = Vector3.Dot(car.Transform.Forward, right);
            // The heading to aim for grows with the distance off the line. At 2 m to the right it
            // is -0.06, a slight turn to the left; from about 3.3 m it stays at 0.1, roughly 6
            // degrees.
            float wanted = Math.Clamp(-side * 0.03f, -0.1f, 0.1f);
            // From a height of 1 m up both steering keys are released, so the car is not turned in
            // flight.
            bool grounded = car.Transform.Position.Y < 1f;
            World.Input.SetKey(Key.W, true);
            // A band of 0.01 on either side of the wanted heading presses neither key, which keeps
            // the car from flicking between left and right.
            World.Input.SetKey(Key.D, grounded && heading < wanted - 0.01f);
            World.Input.SetKey(Key.A, grounded && heading > wanted + 0.01f);
            top = MathF.Max(top, car.Transform.Position.Y);
            return !GH.StuntModeEnabled;
        }, 90f);
        World.Input.SetKey(Key.W, false);
        Assert.True(ended, $"the run stopped at {Vector3.Dot(car.Transform.Position - start.Position, forward):0} m, car {car.Transform.Position}, end {Handler.endStuntMode!.Transform.Position} on {Handler.endStuntMode.ActiveInHierarchy}, hits {string.Join(",", hits.Hits.Distinct())}");
        Assert.DoesNotContain("Container", hits.Hits);
        // The highest point of the run must lie over 1 m above the containers, which rules out a
        // car that simply stayed low.
        Assert.True(top > StuntContent.ContainerHeight + 1f, $"highest {top:0.0} m");
        Assert.False(GH.stuntMode!.ActiveSelf);
        Assert.True(GH.CompleteEnvironment!.ActiveSelf);
        Assert.True(GH.StuntandRacePointHolder!.ActiveSelf);
        Assert.True(GH.TrafficHolder!.ActiveSelf);
        Assert.False(level.GameObject.ActiveInHierarchy);
        Assert.False(Handler.endStuntMode!.ActiveSelf);
    }

    [Fact]
    public void A_bike_in_a_stunt_volume_jumps_in_slow_motion()
    {
        var bike = OpenInVehicle(vehicle: 0);
        var level = StartStunts();
        Assert.True(Vector3.Distance(level.startPoint!.Position, bike.Transform.Position) < 1f);
        Run(StuntModeHandler.IntroDelay + GenricPlayerBikeControl.CutSceneSeconds + 0.5f);
        var stunt = CityWorldsTree(level.GameObject).First(o => o.CompareTag("PerformStunt"));
        var control = bike.GetComponent<GenricPlayerBikeControl>()!;
        // Set straight into the volume instead of ridden there; the 0.1 s that follows gives the
        // engine time to notice the overlap.
        bike.Transform.Position = stunt.Transform.Position;
        Run(0.1f);
        Assert.Equal(GenricPlayerBikeControl.StuntTimeScale, World.Time.TimeScale);
        Assert.True(control.inair);
        Assert.Equal(stunt.GetComponent<StuntHolderPoint>()!.stunttype, control.currentstuntType);
        // With the bike camera hidden for the jump, the course's jump camera draws, following the bike.
        var view = World.GetSystem<RenderRegistry>().MainCamera!;
        Assert.NotNull(view.GetComponent<StuntCamera>());
        Run(0.1f);
        Assert.InRange(Vector3.Distance(view.Transform.Position, bike.Transform.Position), 10f, 16f);
        // One second of game time: almost three real seconds.
        Run(2.5f);
        Assert.True(control.inair);
        // About 2.7 real seconds have passed since the bike was placed at the check before this,
        // and 3.3 at the one after, so the landing has to fall between the two.
        Run(0.6f);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(control.inair);
    }

    private static IEnumerable<GameObject> CityWorldsTree(GameObject root) => Blocktown.Game.Tests.City.CityWorlds.Tree(root);
}
