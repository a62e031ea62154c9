using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

/// <summary>Bodies that cross a volume within one step still hear it.</summary>
public class FastTriggerTests
{
    // A 1 m box above a volume whose top is at y = 0, already falling at the given speed. It starts two steps
    // above the point where its bottom would just touch, so that no step's pose ends inside the volume.
    private static (World World, ContactLog Log, Rigidbody Body) Drop(float speed, float thickness)
    {
        var world = PhysicsScene.NewWorld();
        world.StaticBox("volume", new Vector3(0f, -thickness / 2f, 0f), new Vector3(40f, thickness, 40f), trigger: true);
        float start = 0.5f + 0.05f + 2f * speed * world.Time.FixedDeltaTime;
        var body = world.BoxBody("faller", new Vector3(0f, start, 0f), Vector3.One);
        body.Velocity = new Vector3(0f, -speed, 0f);
        var log = body.GameObject.AddComponent<ContactLog>();
        return (world, log, body);
    }

    // Speeds the velocity cap allows; at each a step (0.02 s) carries the 1 m box further than box and volume
    // are thick together, so only the swept check can see the crossing.
    [Theory]
    [InlineData(70f, 0.2f)]
    [InlineData(100f, 0.2f)]
    [InlineData(149f, 0.05f)]
    [InlineData(150f, 1f)]
    public void A_body_falling_through_a_thin_volume_in_one_step_enters_it_once(float speed, float thickness)
    {
        var (world, log, body) = Drop(speed, thickness);
        Assert.True(speed <= body.MaxLinearVelocity, "a speed above the cap tests the cap, not the swept check");
        Assert.True(speed * world.Time.FixedDeltaTime > 1.05f + thickness, "the body must be able to jump the volume in one step");
        world.Run(0.5f);
        Assert.True(body.Transform.Position.Y < -thickness - 1f, $"the body should have passed the volume, it is at {body.Transform.Position}");
        Assert.Equal(1, log.Count("enter volume"));
        Assert.Equal(1, log.Count("exit volume"));
    }

    [Fact]
    public void A_fast_body_whose_path_passes_beside_a_volume_does_not_enter_it()
    {
        var world = PhysicsScene.NewWorld();
        world.StaticBox("volume", new Vector3(3f, -5f, 0f), new Vector3(2f, 10f, 2f), trigger: true);
        var body = world.BoxBody("faller", new Vector3(0f, 5f, 0f), Vector3.One);
        body.Velocity = new Vector3(0f, -140f, 0f);
        var log = body.GameObject.AddComponent<ContactLog>();
        world.Run(0.2f);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_enter_lets_a_handler_put_the_body_back_before_it_is_lost()
    {
        var (world, log, body) = Drop(140f, 0.3f);
        log.OnEnter = _ =>
        {
            body.Transform.Position = new Vector3(0f, 20f, 0f);
            body.Velocity = Vector3.Zero;
        };
        world.Run(0.1f);
        Assert.Equal(1, log.Count("enter volume"));
        Assert.True(body.Transform.Position.Y > 15f, $"the body was not put back: {body.Transform.Position}");
    }
}
