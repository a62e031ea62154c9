using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

/// <summary>
/// A body squeezed between a wall and a kinematic body that keeps pushing cannot be pushed out of both: the
/// contacts must not store up ever larger impulses and fire the body off when the squeeze ends.
/// </summary>
public class WedgeTests
{
    [Theory]
    [InlineData(3f, 1200f)]
    [InlineData(13f, 1200f)]
    [InlineData(13f, 80f)]
    public void A_body_squeezed_against_a_wall_is_never_fired_off(float pushSpeed, float mass)
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        world.StaticBox("wall", new Vector3(0f, 2f, 0f), new Vector3(1f, 4f, 10f));
        var car = world.BoxBody("car", new Vector3(2.5f, 0.8f, 0f), new Vector3(4f, 1.5f, 2f), mass);
        var pusher = world.BoxBody("pusher", new Vector3(6.6f, 0.9f, 0f), new Vector3(4f, 1.6f, 2f), 1500f);
        pusher.IsKinematic = true;
        float fastest = 0f;
        // Pushes on into the squeezed body for two seconds, then backs away.
        for (int i = 0; i < 200; i++)
        {
            float dir = i < 100 ? -1f : 1f;
            pusher.MovePosition(pusher.Position + new Vector3(dir * pushSpeed * PhysicsScene.Frame, 0f, 0f));
            world.Tick(PhysicsScene.Frame);
            fastest = MathF.Max(fastest, car.Velocity.Length());
        }
        Assert.True(fastest < pushSpeed + 25f, $"the squeezed body reached {fastest:F1} m/s");
        Assert.True(car.Position.Length() < 60f, $"the squeezed body ended at {car.Position}");
    }

    [Theory]
    [InlineData(150f, 1000f, 150f)]
    [InlineData(2000f, 1000f, 1000f)]
    [InlineData(150f, 40f, 40f)]
    public void No_body_moves_faster_than_its_speed_limit(float limit, float given, float expected)
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.BoxBody("box", new Vector3(0f, 50f, 0f), Vector3.One);
        rb.UseGravity = false;
        rb.MaxLinearVelocity = limit;
        rb.Velocity = new Vector3(0f, 0f, given);
        world.Run(0.1f);
        Assert.Equal(expected, rb.Velocity.Length(), 2);
    }
}
