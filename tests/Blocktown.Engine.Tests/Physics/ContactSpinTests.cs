/*
 * Slams a tilted plank end first into the ground at three speeds and checks, after each tick, that
 * its angular speed stays within the body's limit.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

/// <summary>A body's spin limit holds through its contacts, not only under forces.</summary>
public class ContactSpinTests
{
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(40f, 4f)]
    [InlineData(60f, 7f)]
    public void A_long_box_slammed_onto_its_end_never_spins_past_its_limit(float speed, float maxSpin)
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var rb = world.BoxBody("plank", new Vector3(0f, 3f, 0f), new Vector3(0.4f, 0.4f, 5f), 100f, tilt);
        rb.MaxAngularVelocity = maxSpin;
        rb.Velocity = new Vector3(0f, -speed, speed * 0.5f);
        // Keeping the peak over all 90 frames, 1.5 s, catches a spin that lasts a single frame and
        // has faded by the end of the run.
        float fastest = 0f;
        for (int i = 0; i < 90; i++)
        {
            world.Tick(PhysicsScene.Frame);
            fastest = MathF.Max(fastest, rb.AngularVelocity.Length());
        }
        Assert.True(fastest <= maxSpin * 1.0001f, $"spun at {fastest:F2} rad/s, limit {maxSpin}");
    }
}
