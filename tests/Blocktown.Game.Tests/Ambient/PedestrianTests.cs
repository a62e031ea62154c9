/*
 * Checks how a park walker reacts to hits, punches and cars, in the world owned by a player
 * fixture. Walker() instantiates the content template on a stroll and ticks it into life; a test
 * then changes its health, its spline or its surroundings and runs the same world on. Results are
 * read from the walker's health, its alive flag, its spline and the physics flags of its body
 * limb. Tests that need a target in a known place stop the spline first, or the walker would
 * stroll away.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game.Tests.Player;
using Blocktown.Packages.Character;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>The park walker of the city's content on open ground beside the real player character.</summary>
public sealed class PedestrianTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    private PedestrianAI Walker(params Vector3[] stroll)
    {
        // Without points the walker gets one straight 40 m leg along z at x = 10.
        if (stroll.Length == 0) stroll = new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 40) };
        var o = f.World.Instantiate(CityPedestrians.Walker(0, stroll));
        f.Tick(2);
        return o.GetComponent<PedestrianAI>()!;
    }

    private static Rigidbody Limb(PedestrianAI p) => p.Transform.Find("Body")!.GameObject.GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData(100f, 50f, 5f, false, true)]
    [InlineData(70f, 20f, 1.1f, true, true)]
    [InlineData(80f, 30f, 1.1f, false, true)]
    [InlineData(90f, 40f, 1.1f, false, true)]
    [InlineData(50f, 0f, 1.1f, false, false)]
    public void A_hit_takes_fifty_then_the_walker_runs_stops_or_collapses_by_what_is_left(float health, float left, float speed, bool stopped, bool alive)
    {
        var p = Walker();
        p.Health = health;
        // One hit takes 50, and what is left picks the reaction: 100 leaves 50 and it runs at 5,
        // 80 leaves 30 and it keeps to 1.1, 70 leaves 20 and it stops, 50 leaves 0 and it dies. A
        // stopped spline still reports its speed, so speed and stop are checked apart.
        p.getDamage();
        Assert.Equal(left, p.Health);
        Assert.Equal(speed, p.humanSpline!.Speed, 3);
        Assert.Equal(stopped, p.humanSpline.IsStopped);
        Assert.Equal(alive, p.alive);
        // Dead, it takes no more.
        if (!alive)
        {
            p.getDamage();
            Assert.Equal(left, p.Health);
        }
    }

    [Fact]
    public void Alive_its_limbs_are_frozen_with_their_shapes_off_and_its_own_shape_on()
    {
        var p = Walker();
        Assert.True(p.mycollider!.Enabled);
        Assert.True(p.rb!.IsKinematic);
        Assert.True(Limb(p).IsKinematic);
        Assert.False(Limb(p).GameObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(p.humanSpline!.Enabled);
        var before = p.Transform.Position;
        f.Run(1f);
        Assert.True(Vector3.Distance(before, p.Transform.Position) > 0.9f, "it does not walk its spline");
    }

    [Fact]
    public void Two_punches_the_first_sends_it_running_the_second_drops_it_as_a_ragdoll()
    {
        var p = Walker(new Vector3(2, 0, 0), new Vector3(2, 0, 40));
        p.humanSpline!.Stop();
        f.Stand(new Vector3(1f, 0, 0));
        f.Player.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        f.Tick(2);
        var fists = f.Player.GetComponent<MeleeCombat>()!;
        fists.Attack();
        f.Run(0.8f);
        Assert.True(p.alive);
        Assert.Equal(PedestrianAI.RunSpeed, p.humanSpline.Speed);

        // The first punch set it running, so it is halted again to stay within reach of the
        // second.
        p.humanSpline.Stop();
        fists.Attack();
        f.Run(0.8f);
        Assert.False(p.alive);
        Assert.False(p.humanSpline.Enabled);
        Assert.False(p.mycollider!.Enabled);
        // The root body stays kinematic in death; the limb bodies are the ones released to fall.
        Assert.True(p.rb!.IsKinematic);
        Assert.False(p.myAnim!.Enabled);
        Assert.False(p.myMoveAnimator!.Enabled);
        var limb = Limb(p);
        Assert.False(limb.IsKinematic);
        Assert.True(limb.GameObject.GetComponent<BoxCollider>()!.Enabled);
        f.Run(2f);
        // A dot product under 0.5 means the limb leans more than 60 degrees from upright.
        Assert.True(Vector3.Dot(limb.Transform.Up, Vector3.UnitY) < 0.5f, "the body did not fall over");
    }

    private sealed class Driven : Behaviour
    {
        public Vector3 Velocity;
        protected override void FixedUpdate()
        {
            // Rewriting x and z at each physics step holds the car's pace against friction and
            // contact, while the vertical part is left to gravity.
            if (GetComponent<Rigidbody>() is { } rb) rb.Velocity = Velocity with { Y = rb.Velocity.Y };
        }
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(6f, false)]
    public void A_player_car_running_into_it_fast_enough_knocks_it_down_at_once(float metresPerSecond, bool survives)
    {
        var p = Walker(new Vector3(10, 0, 8), new Vector3(10, 0, 40));
        p.humanSpline!.Stop();
        var car = f.Car(new Vector3(10, 0.05f, 0));
        car.GetComponent<Rigidbody>()!.IsKinematic = false;
        car.AddComponent<Driven>().Velocity = new Vector3(0, 0, metresPerSecond);
        // Contact comes at z = 8 - 0.3 - 2.1 = 5.6, which the slow car reaches after about 3.7 s,
        // so five seconds are enough for both rows.
        f.Run(5f);
        // Its bonnet (2.1 m ahead of its middle) reached the walker's shape (0.3 m round z = 8).
        Assert.True(car.Transform.Position.Z > 5.5f, $"the car never reached the walker ({car.Transform.Position.Z})");
        Assert.Equal(survives, p.alive);
        // There is no partial damage: the slow car leaves all 100, the fast one takes everything
        // at once.
        Assert.Equal(survives ? 100f : 0f, p.Health);
    }
}
