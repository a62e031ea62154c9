/*
 * Drives simulated time over two camera components and checks where the real camera ends up. The
 * first test puts a brain on the main camera and lets it choose among virtual cameras by priority,
 * following a blend part way and to its end. The second shakes a camera that nothing else moves,
 * so its distance from home is the shake alone. State is read only after the world has run,
 * because the components act during ticks.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Engine.Tests.Packages.Traffic;
using Blocktown.Packages.CameraRig;
using Xunit;

namespace Blocktown.Engine.Tests.Packages.CameraRig;

public class CameraRigTests
{
    /// <summary>
    /// Priority and target are set before the world next runs, so the brain's first look at this
    /// camera already sees the final values.
    /// </summary>
    private static VirtualCamera Vcam(World world, string name, Vector3 at, int priority, Transform? lookAt = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.LookAt = lookAt;
        return v;
    }

    [Fact]
    public void The_highest_priority_camera_is_live_and_the_real_camera_blends_to_it()
    {
        var world = TrafficScene.NewWorld();
        var target = world.CreateObject("target").Transform;
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        brain.BlendSeconds = 1f;
        var a = Vcam(world, "a", new Vector3(0, 5, -20), 10, target);
        var b = Vcam(world, "b", new Vector3(20, 5, 0), 5, target);
        world.Run(0.1f);
        Assert.True(a.IsLive);
        Assert.Equal(a.Transform.Position, cam.Transform.Position);
        // The target is never moved from the origin, so the direction to it is the camera's own
        // position negated.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-a.Transform.Position)) > 0.999f);

        b.Priority = 20;
        // With the 0.1 s run before it and a blend of 1 s, this stops near the middle; the later
        // 0.6 s brings the total to 1.1 s, past the end.
        world.Run(0.5f);
        Assert.True(b.IsLive);
        Assert.True(brain.IsBlending);
        float fromA = Vector3.Distance(cam.Transform.Position, a.Transform.Position), toB = Vector3.Distance(cam.Transform.Position, b.Transform.Position);
        Assert.True(fromA > 1f && toB > 1f, "half way through the blend the camera is between the two");
        world.Run(0.6f);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(cam.Transform.Position, b.Transform.Position) < 1e-3f);

        // Switching the live one off hands over to the next; on a tie the one switched on last wins.
        b.GameObject.SetActive(false);
        // Same priority as a, which is still active, so only the later switch-on can decide
        // between them.
        var c = Vcam(world, "c", new Vector3(-20, 5, 0), 10, target);
        world.Run(2f);
        Assert.Same(c, brain.LiveCamera);
        Assert.True(Vector3.Distance(cam.Transform.Position, c.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_shake_offsets_the_camera_after_it_moved_and_dies_away()
    {
        var world = TrafficScene.NewWorld();
        var cam = world.CreateObject("Main Camera");
        var shake = cam.AddComponent<CameraShake>();
        var home = new Vector3(0, 2, -5);
        cam.Transform.Position = home;
        world.Run(0.1f);
        shake.Shake(amplitude: 0.5f, frequency: 10f, duration: 1f, decay: 2f);
        var strengths = new List<float>();
        float maxOffset = 0f;
        for (int i = 0; i < 70; i++)
        {
            world.Tick(TrafficScene.Frame);
            strengths.Add(shake.Strength);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(cam.Transform.Position, home));
        }
        // The lower bound proves the camera really moved; the upper one, 0.8, leaves room for an
        // offset somewhat longer than the amplitude of 0.5.
        Assert.InRange(maxOffset, 0.05f, 0.5f * 1.6f);
        for (int i = 1; i < 59; i++) Assert.True(strengths[i] <= strengths[i - 1] + 1e-6f, "the strength only falls");
        Assert.False(shake.IsShaking);
        // Exactly zero, not merely small: a leftover strength would keep nudging the camera.
        Assert.Equal(0f, strengths[^1]);
        // Once it is over the camera is back where its controller put it.
        Assert.True(Vector3.Distance(cam.Transform.Position, home) < 1e-4f);
    }
}
