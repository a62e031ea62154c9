/*
 * Tests clip curves, which move an object's transform through keyed values over time. One test
 * runs a whole door animator, where the curve names a child object and triggers move the state
 * machine between opening and closing; the other evaluates a curve directly, without a world.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class ClipCurveTests
{
    [Fact]
    public void A_door_animator_swings_its_hinge_open_on_its_trigger_and_holds_it_there()
    {
        var set = new AnimationSet("door").AddTrigger("Enter").AddTrigger("Exit");
        var layer = set.AddLayer("Base");
        // The two curves are mirror images over half a second, so closing starts from the angle at
        // which opening ended and the hinge does not jump.
        var open = new ClipCurve("Hinge", CurveProperty.LocalEulerAngles, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 80f, 0f)));
        var shut = new ClipCurve("Hinge", CurveProperty.LocalEulerAngles, (0f, new Vector3(0f, 80f, 0f)), (0.5f, Vector3.Zero));
        // A state without a clip drives no curve, so the hinge stays at its initial angle until
        // the first trigger.
        layer.AddState("closed", null);
        layer.AddState("opening", new AnimationClip("open", 0.5f).WithCurve(open));
        layer.AddState("closing", new AnimationClip("close", 0.5f).WithCurve(shut));
        layer.AddTransition("closed", "opening").When("Enter").WithDuration(0f);
        layer.AddTransition("opening", "closing").When("Exit").WithDuration(0f);

        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var door = world.CreateObject("Door");
        var hinge = world.CreateObject("Hinge", door.Transform);
        var animator = door.AddComponent<Animator>();
        animator.AnimationSet = set;
        float Yaw() => MathUtil.WrapAngle(hinge.Transform.LocalEulerAngles.Y);

        world.Tick(0.1f);
        Assert.Equal(0f, Yaw(), 3);
        animator.SetTrigger("Enter");
        world.Tick(0.1f); // enters "opening"
        world.Tick(0.25f);
        // Half of the 0.5 s clip gives 40 degrees. The entry tick adds no clip time; if it did,
        // 0.35 s would give 56 and miss this range.
        Assert.InRange(Yaw(), 38f, 42f);
        // One more second runs well past the clip's end, so 80 degrees here shows that a clip
        // without looping holds its last key.
        for (int i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal(80f, Yaw(), 2);

        animator.SetTrigger("Exit");
        for (int i = 0; i < 10; i++) world.Tick(0.1f);
        Assert.Equal(0f, Yaw(), 2);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_beyond_the_ends()
    {
        // The keys are given out of time order on purpose. Sorted, they run (0,4,0) at 0, zero at
        // 1 and (0,0,2) at 2, so 0.5 gives (0,2,0) and 1.5 gives (0,0,1).
        var c = new ClipCurve("", CurveProperty.LocalPosition, (1f, new Vector3(0, 0, 0)), (0f, new Vector3(0, 4, 0)), (2f, new Vector3(0, 0, 2)));
        Assert.Equal(new Vector3(0, 4, 0), c.Evaluate(-1f));
        Assert.Equal(new Vector3(0, 2, 0), c.Evaluate(0.5f));
        Assert.Equal(new Vector3(0, 0, 1), c.Evaluate(1.5f));
        Assert.Equal(new Vector3(0, 0, 2), c.Evaluate(9f));
    }
}
