/*
 * Tests when clip events fire and how often, and what happens when the called operation interferes
 * with the animation. OneShot and Loop build a fixture whose starting state carries the given
 * events, and the recorder on the same object logs each operation with its argument and game time.
 * The expected counts follow from clip time, which is game time multiplied by the animator's
 * speed. Many tests use very long frames, because one tick may then cross several events or
 * several loop passes.
 */
namespace Blocktown.Engine.Tests;

public class ClipEventTests
{
    private static AnimationFixture OneShot(float length, params (float Time, string Op)[] events)
    {
        var (set, layer) = AnimationFixture.Basic();
        var clip = new AnimationClip("getout", length, PoseKind.GetOut);
        foreach (var (t, op) in events) clip.WithEvent(t, op);
        // Marked as default so that the clip plays from the first tick, in place of the "idle"
        // state that Basic added first.
        layer.AddState("getout", clip, isDefault: true);
        return new AnimationFixture(set);
    }

    private static AnimationFixture Loop(float length, params (float Time, string Op)[] events)
    {
        var (set, layer) = AnimationFixture.Basic();
        var clip = new AnimationClip("walk", length, PoseKind.Walk, looping: true);
        foreach (var (t, op) in events) clip.WithEvent(t, op);
        layer.AddState("walk", clip, isDefault: true);
        return new AnimationFixture(set);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5)]
    [InlineData(0.35f, 1f, 0.5)]
    [InlineData(1f, 2f, 0.25)]
    [InlineData(0.35f, 0.5f, 1.0)]
    public void An_event_fires_once_when_game_time_times_speed_reaches_it(float timeScale, float speed, double expectedGameTime)
    {
        // The event sits at 0.5 s of clip time, so it is due at 0.5 / speed of game time: 0.25 at
        // speed 2 and 1.0 at speed 0.5. The time scale changes how many ticks that takes, not the
        // game time recorded.
        var f = OneShot(2f, (0.5f, "Mid"));
        f.World.Time.TimeScale = timeScale;
        f.Animator.Speed = speed;

        f.RunFor(3f);

        var call = Assert.Single(f.Recorder.Calls);
        Assert.Equal("Mid", call.Operation);
        // An event fires in the first frame that reaches it, so it may be up to one scaled frame
        // late but never early.
        double frameGameTime = AnimationFixture.Frame * timeScale;
        Assert.InRange(call.Time, expectedGameTime - 1e-6, expectedGameTime + frameGameTime + 1e-6);
    }

    [Fact]
    public void A_paused_animator_fires_nothing_until_time_runs_again()
    {
        var f = OneShot(1f, (0.5f, "Mid"));
        f.RunFor(0.4f);
        f.World.Time.TimeScale = 0f;
        // Plain ticks are needed here, because RunFor waits for game time, which does not move at
        // scale 0.
        f.Tick(600);
        Assert.Empty(f.Recorder.Calls);
        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 0.39f, 0.42f);

        f.World.Time.TimeScale = 1f;
        // Takes the clip from about 0.4 to about 0.6 s, across the event that the pause held back.
        f.RunFor(0.2f);
        Assert.Equal(1, f.Recorder.Count("Mid"));
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_loop()
    {
        var f = Loop(1f, (0.25f, "Footstep"));
        // Passes the event at 0.25, 1.25, 2.25, 3.25 and 4.25 s and stops before the sixth at
        // 5.25.
        f.RunFor(5.1f);
        Assert.Equal(5, f.Recorder.Count("Footstep"));
    }

    [Fact]
    public void Events_at_the_start_and_the_end_of_a_loop_fire_once_each_per_pass()
    {
        // Frames of a quarter second land exactly on the loop boundaries.
        var f = Loop(1f, (0f, "Start0"), (1f, "End"));
        f.Tick(12, 0.25f);

        // Passes begin at 0, 1, 2 and 3 s; passes end at 1, 2 and 3 s.
        Assert.Equal(4, f.Recorder.Count("Start0"));
        Assert.Equal(3, f.Recorder.Count("End"));
        var times = f.Recorder.Calls.Where(c => c.Operation == "Start0").Select(c => c.Time).ToArray();
        // The event at time 0 is reported by the first tick, whose clock already reads 0.25. Later
        // passes begin exactly on a frame, so their times are whole seconds.
        Assert.Equal(new[] { 0.25, 1.0, 2.0, 3.0 }, times);
    }

    [Fact]
    public void A_long_frame_fires_the_event_of_every_pass_it_jumps_over_in_order()
    {
        var f = Loop(0.1f, (0.02f, "Footstep"), (0.07f, "Mid"));
        // One frame covers three passes of the 0.1 s loop, and the events must come out pass by
        // pass, not grouped by operation.
        f.Tick(1, 0.3f);

        Assert.Equal(new[] { "Footstep", "Mid", "Footstep", "Mid", "Footstep", "Mid" }, f.Recorder.Calls.Select(c => c.Operation));
    }

    [Fact]
    public void A_long_frame_that_jumps_over_a_one_shot_event_still_fires_it_once()
    {
        var f = OneShot(1f, (0.5f, "Mid"), (1f, "End"));
        f.Tick(1, 0.3f);
        Assert.Empty(f.Recorder.Calls);
        // Moves the clip from 0.3 to 0.6 s, over the event at 0.5 without landing on it.
        f.Tick(1, 0.3f);
        Assert.Equal(1, f.Recorder.Count("Mid"));
        // Three more seconds run far past the end of the 1 s clip, which shows that a finished
        // one-shot clip does not fire again.
        f.Tick(10, 0.3f);
        Assert.Equal(1, f.Recorder.Count("Mid"));
        Assert.Equal(1, f.Recorder.Count("End"));
    }

    [Fact]
    public void Events_carry_their_argument_to_the_matching_operation()
    {
        var (set, layer) = AnimationFixture.Basic();
        // The world is built by hand because the target object must exist before the clip is
        // written, and the set must be complete before an animator takes it.
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var target = world.CreateObject("Target");
        layer.AddState("talk", new AnimationClip("talk", 1f)
            .WithEvent(0.1f, "TakeInt", 7)
            .WithEvent(0.2f, "TakeFloat", 2.5f)
            .WithEvent(0.3f, "TakeText", "hello")
            .WithEvent(0.4f, "TakeObject", target), isDefault: true);
        var o = world.CreateObject("Person");
        var rec = o.AddComponent<EventRecorder>();
        o.AddComponent<Animator>().AnimationSet = set;

        for (int i = 0; i < 60; i++) world.Tick(AnimationFixture.Frame);

        Assert.Equal(new object?[] { 7, 2.5f, "hello", target }, rec.Calls.Select(c => c.Argument));
    }

    [Fact]
    public void The_state_being_left_still_fires_its_events_during_the_fade()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("getout", new AnimationClip("getout", 1f, PoseKind.GetOut).WithEvent(0.95f, "Late"), isDefault: true);
        // The fade starts at 0.9 s and lasts until about 1.1 s, so the event at 0.95 falls while
        // "getout" is already being left.
        layer.AddTransition("getout", "idle").AfterExitTime(0.9f).WithDuration(0.2f);
        var f = new AnimationFixture(set);

        f.RunFor(0.92f);
        Assert.True(f.Animator.IsInTransition());
        // Reaches about 1.02 s, past the event but still inside the fade.
        f.RunFor(0.1f);
        Assert.Equal(1, f.Recorder.Count("Late"));
        f.RunFor(0.3f);
        Assert.Equal("idle", f.State());
        Assert.Equal(1, f.Recorder.Count("Late"));
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clip_events_of_that_frame()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("attack", new AnimationClip("attack", 1f, PoseKind.PullOff)
            .WithEvent(0.1f, "Mid").WithEvent(0.2f, "Never"), isDefault: true);
        var f = new AnimationFixture(set);
        // Changes the state from inside the event callback, while the animator is still working
        // through that frame's events.
        f.Recorder.OnCall = op => { if (op == "Mid") f.Animator.Play("idle"); };

        // The frame spans both events at 0.1 and 0.2, so "Never" would fire if the old clip's
        // remaining events were not dropped.
        f.Tick(1, 0.3f);
        f.Tick(10);

        Assert.Equal(1, f.Recorder.Count("Mid"));
        Assert.Equal(0, f.Recorder.Count("Never"));
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_clip_keeps_playing()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("walk", new AnimationClip("walk", 0.5f, PoseKind.Walk, looping: true)
            .WithEvent(0.1f, "Boom").WithEvent(0.2f, "Footstep"), isDefault: true);
        var f = new AnimationFixture(set, throwErrors: false);

        // Covers two full passes of the 0.5 s loop. "Boom" is due at 0.1 and 0.6 and "Footstep" at
        // 0.2 and 0.7, so two of each are expected; the next "Boom" would be at 1.1.
        f.RunFor(1.05f);

        Assert.Equal(2, f.World.CallbackErrorCount);
        Assert.Equal(2, f.Recorder.Count("Footstep"));
    }

    [Fact]
    public void An_event_that_destroys_its_own_object_ends_the_frame_cleanly()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("die", new AnimationClip("die", 1f, PoseKind.Dead).WithEvent(0.1f, "Mid").WithEvent(0.15f, "Late"), isDefault: true);
        var f = new AnimationFixture(set);
        // Destroys the object immediately, so its animator disappears in the middle of its own
        // update.
        f.Recorder.OnCall = op => { if (op == "Mid") f.World.DestroyImmediate(f.Object); };

        // Crosses both events, at 0.1 and 0.15, in one frame, so "Late" would follow "Mid" if the
        // object were still there.
        f.Tick(1, 0.2f);
        f.Tick(5);

        Assert.Equal(0, f.Recorder.Count("Late"));
        Assert.False(f.Animator.IsAlive());
        // The destroyed animator must also have left the system that updates animators, or later
        // ticks would still visit it.
        Assert.Equal(0, f.World.GetSystem<AnimationSystem>().Count);
    }
}
