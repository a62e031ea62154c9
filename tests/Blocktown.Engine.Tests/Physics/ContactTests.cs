/*
 * Checks how contacts are reported and which shapes take part in them. Scenes come from
 * PhysicsScene, and ContactLog components record callbacks as text entries such as "enter volume",
 * which the tests count or compare in order. Several trigger tests share BallThroughVolume, whose
 * timing decides how long to run before acting. A second class covers which body a shape belongs
 * to when the hierarchy changes, and the lines the debug view produces.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

public class ContactTests
{
    // A ball drifting sideways through a static trigger volume.
    private static (World World, Rigidbody Ball, ContactLog BallLog, BoxCollider Volume, ContactLog VolumeLog) BallThroughVolume()
    {
        // The ball's centre starts at x = -3 and touches the volume at -1.25, so at 2.5 m/s the
        // enter comes after about 0.7 s and the exit after about 1.7 s. Tests that run for 1 s
        // therefore stop with the ball at x = -0.5, still inside.
        var world = PhysicsScene.NewWorld();
        var volume = world.StaticBox("volume", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.GameObject.AddComponent<ContactLog>();
        var ball = world.SphereBody("ball", new Vector3(-3, 0, 0), radius: 0.25f);
        // Without gravity the ball keeps to the straight path that the timings depend on.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(2.5f, 0, 0);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        return (world, ball, ballLog, volume, volumeLog);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_enter_then_a_stay_every_step_then_exit_on_both_sides()
    {
        var (world, ball, ballLog, _, volumeLog) = BallThroughVolume();
        int steps = 0;
        // 150 steps of 0.02 s make 3 s, enough to carry the ball from x = -3 to about 4.5, well
        // clear of the volume.
        for (int i = 0; i < 150; i++)
        {
            world.Tick(0.02f);
            steps++;
        }

        foreach (var (log, other) in new[] { (ballLog, "volume"), (volumeLog, "ball") })
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            int enter = log.Entries.IndexOf("enter " + other), exit = log.Entries.IndexOf("exit " + other);
            Assert.True(enter < exit);
            // Inside from x = -1.25 to 1.25 at 2.5 m/s: one second, 50 steps, the first of which is the enter.
            Assert.InRange(log.Count("stay " + other), 48, 50);
            // The slice holds just the entries between enter and exit. With enter at index 0 and
            // exit at 50 it skips 1 and takes 49, and anything but a stay among them fails.
            Assert.All(log.Entries.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("stay " + other, e));
        }
        Assert.True(ball.Transform.Position.X > 3f);
    }

    /// <summary>
    /// Each string selects a case in the switch, and its first word also tells the test which side
    /// was switched off, so a new case must begin with "shape", "object" or "volume".
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "shape disabled", "object deactivated", "object destroyed", "volume disabled", "volume object deactivated" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_shape_off_inside_a_trigger_ends_the_contact_with_an_exit(string how)
    {
        var (world, ball, ballLog, volume, volumeLog) = BallThroughVolume();
        world.Run(1f); // the ball is in the middle of the volume
        Assert.Equal(1, ballLog.Count("enter volume"));

        switch (how)
        {
            case "shape disabled": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "object deactivated": ball.GameObject.SetActive(false); break;
            case "object destroyed": world.Destroy(ball.GameObject); break;
            case "volume disabled": volume.Enabled = false; break;
            default: volume.GameObject.SetActive(false); break;
        }
        // Six frames move the ball at most 0.25 m, to about x = -0.25, so it is still within the
        // volume. An exit seen here comes from the switch-off and not from the ball leaving.
        world.Run(0.1f);

        // The side that stays on always hears the exit; the switched-off side hears it while its object is active.
        bool ballSideOff = how.StartsWith("shape") || how.StartsWith("object");
        var survivor = ballSideOff ? volumeLog : ballLog;
        Assert.Equal(1, survivor.Count(ballSideOff ? "exit ball" : "exit volume"));
        if (how == "shape disabled") Assert.Equal(1, ballLog.Count("exit volume"));
        if (how == "volume disabled") Assert.Equal(1, volumeLog.Count("exit ball"));
        if (how is "object deactivated" or "object destroyed") Assert.Equal(0, ballLog.Count("exit volume"));

        // No stays after the exit, and switching back on starts a fresh contact.
        int stays = survivor.Entries.Count(e => e.StartsWith("stay"));
        world.Run(0.1f);
        Assert.Equal(stays, survivor.Entries.Count(e => e.StartsWith("stay")));
        if (how == "volume disabled")
        {
            // The ball has only reached about x = 0, so the overlap still exists when the volume
            // comes back. One step is enough for the second enter, without the ball having left
            // first.
            volume.Enabled = true;
            world.Tick(0.02f);
            Assert.Equal(2, ballLog.Count("enter volume"));
        }
    }

    [Fact]
    public void A_handler_that_switches_off_the_volume_it_entered_gets_the_exit_at_the_next_step()
    {
        var (world, _, ballLog, volume, _) = BallThroughVolume();
        // The handler runs inside the enter callback itself, so the volume is switched off while
        // contacts are being reported.
        ballLog.OnEnter = other => other.Enabled = false;
        world.Run(1f);
        // Comparing the whole list also rules out a stay between the two entries and a repeated
        // enter. The ball is still inside the volume's box when the run ends, so the exit is due
        // to the handler.
        Assert.Equal(new[] { "enter volume", "exit volume" }, ballLog.Entries);
    }

    [Fact]
    public void Two_static_shapes_never_report_and_a_kinematic_body_does()
    {
        var world = PhysicsScene.NewWorld();
        var volume = world.StaticBox("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = volume.GameObject.AddComponent<ContactLog>();
        // The wall sits fully inside the volume, so the silence that follows is not for want of an
        // overlap.
        var wall = world.StaticBox("wall", Vector3.Zero, Vector3.One);
        world.Run(0.2f);
        Assert.Empty(log.Entries);

        // Adding a body to the wall is the one change made, so it alone accounts for the enter.
        // Being kinematic, the wall does not fall, which the exact zero height confirms.
        wall.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        world.Run(0.1f);
        Assert.Equal(1, log.Count("enter wall"));
        Assert.Equal(0f, wall.Transform.Position.Y);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        var world = PhysicsScene.NewWorld();
        var car = world.CreateObject("car");
        car.Transform.Position = new Vector3(-4, 0, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(4, 0, 0);
        var sensor = world.CreateObject("sensor", car.Transform);
        // The sensor is the car's one collider, on a child object, while the body sits on the
        // parent. A log on each object shows that both are told of the same contact.
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        var carLog = car.AddComponent<ContactLog>();
        var sensorLog = sensor.AddComponent<ContactLog>();
        world.StaticBox("pickup", Vector3.Zero, Vector3.One, trigger: true);

        // At 4 m/s the car covers 4.8 m, from x = -4 to 0.8, which takes the sensor's centre right
        // across the pickup at the origin.
        world.Run(1.2f);

        Assert.Equal(1, carLog.Count("enter pickup"));
        Assert.Equal(1, sensorLog.Count("enter pickup"));
    }

    [Fact]
    public void Disabled_behaviours_still_hear_contacts()
    {
        var (world, _, ballLog, _, _) = BallThroughVolume();
        // Disabling the log behaviour leaves its game object active, and it is the object's state
        // that matters for hearing contacts here.
        ballLog.Enabled = false;
        world.Run(1f);
        Assert.Equal(1, ballLog.Count("enter volume"));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Collision_enter_reports_the_impact_speed_to_both_sides_once(float dropHeight)
    {
        var world = PhysicsScene.NewWorld();
        var ground = world.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        // The default radius is 0.5, so adding 0.5 to the centre makes dropHeight the distance the
        // ball's lowest point falls.
        var ball = world.SphereBody("ball", new Vector3(0, dropHeight + 0.5f, 0));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        world.Run(3f);

        // Free fall gives v = sqrt(2gh): about 6.26 m/s from 2 m and 9.90 m/s from 5 m.
        float expected = MathF.Sqrt(2f * 9.81f * dropHeight);
        // The longer drop takes about 1 s, so the ball lies on the ground for most of the 3 s run.
        // Requiring a single collision shows that resting contact does not raise further enters.
        var hit = Assert.Single(ballLog.Collisions);
        // One step of gravity (0.2 m/s) is the discrete clock's uncertainty.
        Assert.InRange(hit.RelativeSpeed, expected - 0.3f, expected + 0.3f);
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.True(hit.Normal.Y > 0.99f, "the normal points from the ground to the ball");
        var other = Assert.Single(groundLog.Collisions);
        Assert.Equal("ball", other.GameObject.Name);
        Assert.Same(ball, other.Rigidbody);
        Assert.Equal(hit.RelativeSpeed, other.RelativeSpeed, 4);
        // Each side gets a normal that points towards itself, so the ground sees the reverse of
        // the ball's.
        Assert.True(other.Normal.Y < -0.99f);
    }

    [Fact]
    public void A_collision_with_a_shape_on_a_child_names_the_other_body_object()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var traffic = world.CreateObject("traffic");
        traffic.Transform.Position = new Vector3(0, 0.5f, 0);
        // A kinematic body holds the chassis in place, its top at y = 1, so the ball drops 1.5 m
        // and lands after about 0.55 s.
        traffic.AddComponent<Rigidbody>().IsKinematic = true;
        var bodyShape = world.CreateObject("chassis", traffic.Transform);
        bodyShape.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var ball = world.SphereBody("ball", new Vector3(0, 3, 0));
        var log = ball.GameObject.AddComponent<ContactLog>();

        world.Run(1f);

        var hit = Assert.Single(log.Collisions);
        // The collision names the object that carries the body, while its Collider still gives the
        // child shape that was struck.
        Assert.Equal("traffic", hit.GameObject.Name);
        Assert.Equal("chassis", hit.Collider.Name);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_raise_no_events()
    {
        var world = PhysicsScene.NewWorld();
        var ground = world.Ground();
        ground.GameObject.Layer = 9;
        var ball = world.SphereBody("ball", new Vector3(0, 2, 0));
        ball.GameObject.Layer = 8;
        var log = ball.GameObject.AddComponent<ContactLog>();
        world.Physics().IgnoreLayerCollision(8, 9);
        // The layers are asked for in the opposite order to show that the rule applies to the
        // pair, whichever comes first.
        Assert.True(world.Physics().GetIgnoreLayerCollision(9, 8));

        world.Run(1.5f);
        // Free fall for 1.5 s covers about 11 m, so a ball that passes through is far below -2,
        // while one that was held would rest at 0.5.
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Empty(log.Entries);

        world.Physics().IgnoreLayerCollision(8, 9, false);
        ball.Transform.Position = new Vector3(0, 2, 0);
        // The ball has gathered about 15 m/s by now, so the velocity has to be cleared along with
        // the position for a fresh drop from rest.
        ball.Velocity = Vector3.Zero;
        world.Run(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Ignoring_one_pair_of_shapes_keeps_the_rest()
    {
        var world = PhysicsScene.NewWorld();
        var ground = world.Ground();
        var a = world.SphereBody("a", new Vector3(-2, 1, 0));
        var b = world.SphereBody("b", new Vector3(2, 1, 0));
        // The exemption names two colliders rather than layers, so b, which is built the same way
        // and meets the same ground, still lands on it.
        world.Physics().IgnoreCollision(a.GetComponent<SphereCollider>()!, ground);
        world.Run(1f);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.InRange(b.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void Turning_a_solid_shape_into_a_trigger_lets_the_body_fall_through()
    {
        var world = PhysicsScene.NewWorld();
        var ground = world.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var ball = world.SphereBody("ball", new Vector3(0, 1, 0));
        world.Run(1f);
        // The ball has come to rest at y = 0.5 by now, so the change must release a contact that
        // already exists. In 0.3 s it then falls about 0.44 m, to roughly 0.06.
        ground.IsTrigger = true;
        world.Run(0.3f);
        Assert.True(ball.Transform.Position.Y < 0.3f);
        // The earlier landing was logged as "collision ball", so this count covers just the
        // trigger contact.
        Assert.Equal(1, groundLog.Count("enter ball"));
    }
}

public class CompoundAndDebugTests
{
    [Fact]
    public void A_shape_parented_under_a_body_joins_it_and_leaves_it_when_unparented()
    {
        var world = PhysicsScene.NewWorld();
        var taxi = world.BoxBody("taxi", new Vector3(0, 10, 0), new Vector3(2, 1, 4));
        taxi.UseGravity = false;
        var passenger = world.StaticBox("passenger", new Vector3(5, 10, 0), new Vector3(0.5f, 1.8f, 0.5f));
        world.Tick(0.02f);
        Assert.Null(passenger.AttachedRigidbody);

        // The parent is set before the local position, because the offset is measured from
        // whatever parent the object has at that moment.
        passenger.Transform.SetParent(taxi.Transform);
        passenger.Transform.LocalPosition = new Vector3(0, 0, -1);
        taxi.Velocity = new Vector3(0, 0, 3);
        world.Run(1f);
        Assert.Same(taxi, passenger.AttachedRigidbody);
        // The taxi moves 3 m in 1 s, and the passenger's offset of -1 puts it at z = 2.
        Assert.InRange(passenger.Transform.Position.Z, 1.9f, 2.1f);
        // It rides along as part of the taxi: a ray finds it where the taxi took it.
        Assert.True(world.Physics().Raycast(new Vector3(0, 10, -10), Vector3.UnitZ, out var hit));
        // The taxi's box spans z from 1 to 5 and the passenger's from about 1.75 to 2.25, so the
        // ray meets the taxi's rear face first.
        Assert.Same(taxi.GetComponent<BoxCollider>(), hit.Collider); // the taxi's own box is in front

        passenger.Transform.SetParent(null);
        world.Tick(0.02f);
        Assert.Null(passenger.AttachedRigidbody);
    }

    [Fact]
    public void Removing_the_body_leaves_its_shapes_as_static_scenery()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var rb = world.BoxBody("crate", new Vector3(0, 3, 0), Vector3.One);
        world.Run(0.2f);
        world.Destroy(rb);
        // The pose is read after a tick has followed the removal, so the comparison starts from
        // the settled state. The crate is still in the air near y = 2.8, where a live body would
        // go on falling.
        world.Tick(PhysicsScene.Frame);
        var held = rb.Transform.Position;
        world.Run(1f);
        Assert.Equal(held, rb.Transform.Position);
        Assert.Null(rb.GameObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void The_debug_view_draws_shapes_in_their_colours_and_the_contacts()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        world.StaticBox("volume", new Vector3(10, 1, 0), Vector3.One, trigger: true);
        world.BoxBody("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Run(0.5f);
        var lines = new List<DebugLine>();
        world.Physics().CollectDebugLines(lines);
        // A box is drawn as its 12 edges, and the scene has one box of each kind, so each colour
        // count is 12.
        Assert.Equal(12, lines.Count(l => l.C == PhysicsWorld.StaticColor));
        Assert.Equal(12, lines.Count(l => l.C == PhysicsWorld.TriggerColor));
        Assert.Equal(12, lines.Count(l => l.C == PhysicsWorld.BodyColor));
        Assert.Equal(4 * 4, lines.Count(l => l.C == PhysicsWorld.ContactColor)); // four resting points, a cross and a normal each

        // The list is emptied so that the next count covers just the second call, which limits the
        // view to a 2 m range. The crate lies more than 9 m away and drops out.
        lines.Clear();
        world.Physics().CollectDebugLines(lines, new Vector3(10, 1, 0), 2f);
        Assert.Equal(24, lines.Count); // the ground reaches here, and the volume
    }
}
