/*
 * Exercises the animator's state machine: what makes a transition fire, how long it lasts, and
 * what Play, CrossFade, swapping the set or switching off do to the running state. A test takes a
 * set and its layer from AnimationFixture.Basic, adds parameters, states and transitions, then
 * builds the fixture around the finished set. From there it changes parameters through the
 * animator, advances the world with Tick or RunFor, and compares the current state's name or
 * normalized time. The expected numbers imply ticks of 1/60 s and a two-second idle clip.
 */
namespace Blocktown.Engine.Tests;

public class TransitionTests
{
    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddTrigger("kick");
        layer.AddState("kick", new AnimationClip("kick", 0.5f, PoseKind.Kick));
        // A duration of 0 completes the switch within the tick that fires it. With a longer fade,
        // State would go on naming the state being left, and the check after a single tick would
        // fail.
        layer.AddAnyStateTransition("kick").When("kick").WithDuration(0f);
        layer.AddTransition("kick", "idle").AfterExitTime(1f).WithDuration(0f);
        var f = new AnimationFixture(set);

        f.Animator.SetTrigger("kick");
        // Setting a trigger only marks it; the flag can still be read here because no tick has run
        // to evaluate the transitions.
        Assert.True(f.Animator.IsTriggerSet("kick"));
        f.Tick();
        Assert.Equal("kick", f.State());
        Assert.False(f.Animator.IsTriggerSet("kick"));

        // The kick lasts 0.5 s, so 0.6 s passes its exit time of 1 (the clip's end) and leads back
        // to idle. The any-state transition is still available there, so a trigger left set would
        // start the kick again.
        f.RunFor(0.6f);
        Assert.Equal("idle", f.State()); // consumed: the kick does not come back
        f.RunFor(0.5f);
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void A_trigger_waits_until_its_transition_can_fire_and_a_reset_withdraws_it()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddTrigger("Exit").AddTrigger("Enter");
        layer.AddState("open", new AnimationClip("open", 0.5f));
        layer.AddTransition("idle", "open").When("Enter").WithDuration(0f);
        layer.AddTransition("open", "idle").When("Exit").WithDuration(0f);
        var f = new AnimationFixture(set);

        // The only transition on "Exit" leaves "open", so in idle nothing can use the trigger up.
        // It has to survive five ticks without a match.
        f.Animator.SetTrigger("Exit"); // nothing leaves idle on "Exit" yet
        f.Tick(5);
        Assert.True(f.Animator.IsTriggerSet("Exit"));
        f.Animator.SetTrigger("Enter");
        f.Tick(); // idle -> open
        f.Tick(); // open -> idle on the waiting "Exit"
        Assert.Equal("idle", f.State());
        Assert.False(f.Animator.IsTriggerSet("Exit"));

        // In idle, "Enter" would fire on the next tick. The reset comes before any tick, so the
        // transition never sees it and three ticks change nothing.
        f.Animator.SetTrigger("Enter");
        f.Animator.ResetTrigger("Enter");
        f.Tick(3);
        Assert.Equal("idle", f.State());
    }

    [Theory]
    [InlineData(0f, "idle")]
    [InlineData(0.1f, "idle")] // not greater
    [InlineData(0.11f, "walk")]
    [InlineData(5f, "run")]
    public void Float_conditions_choose_the_locomotion_state(float speed, string expected)
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddFloat("Speed");
        layer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true));
        layer.AddState("run", new AnimationClip("run", 0.7f, PoseKind.Run, looping: true));
        layer.AddTransition("idle", "walk").WhenGreater("Speed", 0.1f).WithDuration(0f);
        layer.AddTransition("walk", "run").WhenGreater("Speed", 3f).WithDuration(0f);
        layer.AddTransition("walk", "idle").WhenLess("Speed", 0.1f).WithDuration(0f);
        layer.AddTransition("run", "walk").WhenLess("Speed", 3f).WithDuration(0f);
        var f = new AnimationFixture(set);

        f.Animator.SetFloat("Speed", speed);
        // There is no direct way from idle to run. Speed 5 has to pass through walk (5 > 0.1, then
        // 5 > 3), so one tick might not be enough; three leave room for both steps.
        f.Tick(3);

        Assert.Equal(expected, f.State());
        Assert.Equal(speed, f.Animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.NotEqual, 2, 2, false)]
    [InlineData(ConditionMode.Greater, 2, 3, true)]
    [InlineData(ConditionMode.Greater, 2, 2, false)]
    [InlineData(ConditionMode.Less, 2, 1, true)]
    [InlineData(ConditionMode.Less, 2, 2, false)]
    public void Int_conditions_compare_with_their_threshold(ConditionMode mode, int threshold, int value, bool fires)
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddInt("weapon");
        layer.AddState("armed", new AnimationClip("armed", 1f, PoseKind.Guard, looping: true));
        // The mode is test data, so the condition is built directly and handed to Add instead of
        // going through a helper such as WhenGreater. Where the value equals the threshold,
        // Greater and Less must both stay false.
        layer.AddTransition("idle", "armed").Add(new TransitionCondition("weapon", mode, threshold)).WithDuration(0f);
        var f = new AnimationFixture(set);

        f.Animator.SetInteger("weapon", value);
        f.Tick(2);

        Assert.Equal(fires ? "armed" : "idle", f.State());
    }

    [Fact]
    public void Bool_conditions_follow_the_flag_both_ways()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("walk");
        layer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true));
        layer.AddTransition("idle", "walk").When("walk").WithDuration(0f);
        layer.AddTransition("walk", "idle").WhenNot("walk").WithDuration(0f);
        var f = new AnimationFixture(set);

        f.Animator.SetBool("walk", true);
        f.Tick();
        Assert.Equal("walk", f.State());
        // Unlike a trigger, a bool is not used up by the transition it fires. It stays true until
        // it is set back, and that is what lets WhenNot bring the state back to idle.
        Assert.True(f.Animator.GetBool("walk"));
        f.Animator.SetBool("walk", false);
        f.Tick();
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void An_exit_time_waits_for_the_one_shot_to_finish()
    {
        var (set, layer) = AnimationFixture.Basic();
        // Marking "land" as the default makes the layer start there instead of in idle, so the
        // clip is already playing from the first tick.
        layer.AddState("land", new AnimationClip("land", 1f, PoseKind.Land), isDefault: true);
        layer.AddTransition("land", "idle").AfterExitTime(1f).WithDuration(0f);
        var f = new AnimationFixture(set);

        // The clip lasts 1 s, so these two runs stop on either side of its end: 0.98 is still
        // short of exit time 1, and 0.98 + 0.04 = 1.02 is past it.
        f.RunFor(0.98f);
        Assert.Equal("land", f.State());
        f.RunFor(0.04f);
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void A_looping_exit_time_below_one_is_offered_once_per_loop()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("stop");
        layer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true), isDefault: true);
        layer.AddTransition("walk", "idle").AfterExitTime(0.5f).When("stop").WithDuration(0f);
        var f = new AnimationFixture(set);

        // The walk lasts 1 s, so normalized time equals seconds. The exit point at 0.5 goes by
        // while "stop" is still false, which uses up this loop's chance. The run then reaches 1.4
        // without leaving, and the next 0.15 crosses the following exit point at 1.5.
        f.RunFor(0.6f);
        f.Animator.SetBool("stop", true); // just after this loop's exit point
        f.RunFor(0.8f);
        Assert.Equal("walk", f.State());
        f.RunFor(0.15f); // passes 1.5
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void A_cross_fade_reports_both_states_until_its_duration_has_passed()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("sit");
        layer.AddState("sit", new AnimationClip("sit", 1f, PoseKind.Sit, looping: true));
        layer.AddTransition("idle", "sit").When("sit").WithDuration(0.5f);
        var f = new AnimationFixture(set);

        f.Animator.SetBool("sit", true);
        f.Tick();
        // Half of the 0.5 s fade gives a progress of about 0.5; the range allows for the tick that
        // started the fade. Until it ends, the source remains the current state and the target
        // shows up as the next one.
        f.RunFor(0.25f);
        Assert.True(f.Animator.IsInTransition());
        Assert.Equal("idle", f.State());
        Assert.Equal("sit", f.Animator.GetNextAnimatorStateInfo().Name);
        Assert.InRange(f.Animator.GetTransitionProgress(), 0.45f, 0.55f);

        // Together with the 0.25 s above this makes 0.55 s, past the fade's end. The target has
        // become the current state, and the next-state query returns None.
        f.RunFor(0.3f);
        Assert.False(f.Animator.IsInTransition());
        Assert.Equal("sit", f.State());
        Assert.Equal(AnimatorStateInfo.None, f.Animator.GetNextAnimatorStateInfo());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void An_any_state_transition_restarts_its_own_state_only_when_allowed(bool allowSelf, int entries)
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddTrigger("backflip");
        // An event at time 0 fires whenever the state is entered, so counting "Start0" counts
        // entries. A restart could not be seen from the state name, which stays "flip".
        layer.AddState("flip", new AnimationClip("flip", 1f, PoseKind.Backflip).WithEvent(0f, "Start0"));
        layer.AddAnyStateTransition("flip").When("backflip").WithDuration(0f).AllowSelf(allowSelf);
        var f = new AnimationFixture(set);

        for (int i = 0; i < 3; i++)
        {
            f.Animator.SetTrigger("backflip");
            // Three runs of 0.2 s add up to 0.6 s, less than the one-second clip, so a second or
            // third entry can come only from the transition restarting its own state.
            f.RunFor(0.2f);
        }

        Assert.Equal(entries, f.Recorder.Count("Start0"));
    }

    [Fact]
    public void Play_and_cross_fade_move_to_a_state_by_name_and_ignore_unknown_names()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("dead", new AnimationClip("dead", 1f, PoseKind.Dead));
        var f = new AnimationFixture(set);

        // The third argument is a normalized start time. The checks follow without a tick, so Play
        // has to take effect at once.
        f.Animator.Play("dead", 0, 0.5f);
        Assert.Equal("dead", f.State());
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        // The name also matches when it is qualified with the layer, as "Base.dead".
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo().IsName("Base.dead"));

        f.Animator.Play("nowhere");
        Assert.Equal("dead", f.State());

        f.Animator.CrossFade("idle", 0.2f);
        Assert.True(f.Animator.IsInTransition());
        // 0.25 s outlasts the 0.2 s fade, so idle is now the current state and no longer just the
        // target.
        f.RunFor(0.25f);
        Assert.Equal("idle", f.State());
    }

    [Fact]
    public void Playing_the_state_that_plays_goes_on_unless_a_time_is_given()
    {
        var (set, layer) = AnimationFixture.Basic();
        layer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true).WithEvent(0f, "Start0"));
        var f = new AnimationFixture(set);

        for (int i = 0; i < 30; i++)
        {
            // The first pass enters walk from idle. In the other 29 both calls name the state
            // already playing and must leave its time alone: 30 ticks of 1/60 s bring a one-second
            // clip to about 0.5, with a single start event.
            f.Animator.Play("walk");
            f.Animator.CrossFade("walk", 0.2f);
            f.Tick();
        }
        Assert.Equal(1, f.Recorder.Count("Start0"));
        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 0.45f, 0.55f);

        // An explicit time, even 0, means a restart. The event at time 0 therefore fires a second
        // time on the next tick.
        f.Animator.Play("walk", 0, 0f);
        f.Tick();
        Assert.Equal(2, f.Recorder.Count("Start0"));
    }

    [Fact]
    public void Swapping_the_set_at_run_time_starts_the_new_set_and_its_parameters()
    {
        var (onFoot, footLayer) = AnimationFixture.Basic("onfoot");
        onFoot.AddBool("mobile");
        footLayer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true), isDefault: true);
        var bike = new AnimationSet("bike").AddFloat("lean", 0.5f);
        // "ride" is not marked as default, yet the swapped-in set starts with it, as the layer's
        // only state.
        bike.AddLayer("Base").AddState("ride", new AnimationClip("ride", 1f, PoseKind.Ride, looping: true));
        var f = new AnimationFixture(onFoot);
        f.Animator.SetBool("mobile", true);
        f.RunFor(0.3f);

        f.Animator.AnimationSet = bike;
        f.Tick();
        Assert.Equal("ride", f.State());
        Assert.Equal(PoseKind.Ride, f.Animator.CurrentPoseKind);
        Assert.Equal(0.5f, f.Animator.GetFloat("lean"));
        Assert.False(f.Animator.HasParameter("mobile"));
        // The name is unknown to the bike set, so the call must not throw. Nor may the value turn
        // up later, when the set that does have "mobile" returns.
        f.Animator.SetBool("mobile", true); // ignored with a warning

        f.Animator.AnimationSet = onFoot;
        f.Tick();
        Assert.Equal("walk", f.State());
        // Going back starts the set afresh: "mobile" is false again, although it was true when
        // this set was swapped out.
        Assert.False(f.Animator.GetBool("mobile"));
    }

    [Theory]
    [InlineData(false, "idle", false)]
    [InlineData(true, "dead", true)]
    public void Switching_the_animator_off_resets_it_unless_told_to_keep_its_state(bool keep, string stateAfter, bool flagAfter)
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("walk");
        layer.AddState("dead", new AnimationClip("dead", 1f, PoseKind.Dead));
        var f = new AnimationFixture(set);
        f.Animator.KeepStateOnDisable = keep;
        f.Animator.Play("dead");
        f.Animator.SetBool("walk", true);
        // Without this tick the switch-off would hit an animator that has not yet run with its new
        // state and flag.
        f.Tick();

        f.Object.SetActive(false);
        // Off and on again happens within one frame, with no tick between, so the reset must come
        // from the switching itself and not from time spent inactive.
        f.Object.SetActive(true);
        f.Tick();

        Assert.Equal(stateAfter, f.State());
        Assert.Equal(flagAfter, f.Animator.GetBool("walk"));
    }

    [Fact]
    public void A_disabled_animator_holds_its_time_and_an_unscaled_one_runs_through_the_pause()
    {
        var (set, _) = AnimationFixture.Basic();
        var f = new AnimationFixture(set);
        var menu = f.World.CreateObject("Menu").AddComponent<Animator>();
        menu.AnimationSet = set;
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Switching off resets an animator that does not keep its state. Keeping it makes the held
        // time below readable.
        f.Animator.KeepStateOnDisable = true;
        f.RunFor(0.5f);
        f.Animator.Enabled = false;
        f.World.Time.TimeScale = 0f;

        // Idle lasts 2 s, so the first 0.5 s took both animators to 0.25. These 60 ticks are one
        // real second at time scale 0: the disabled one stays at 0.25, while the unscaled one
        // gains 0.5 and reaches 0.75.
        f.Tick(60);

        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 0.24f, 0.26f);
        Assert.InRange(menu.GetCurrentAnimatorStateInfo().NormalizedTime, 0.74f, 0.76f);
    }

    [Fact]
    public void A_speed_parameter_scales_its_state()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddFloat("speed", 1f);
        layer.AddState("ride", new AnimationClip("ride", 1f, PoseKind.Ride, looping: true)).WithSpeed(1f, "speed");
        var f = new AnimationFixture(set);
        f.Animator.Play("ride");
        f.Animator.SetFloat("speed", 0.5f);
        // The state's own speed is multiplied by the parameter: 1 × 0.5 over one second advances
        // the one-second clip by half.
        f.RunFor(1f);
        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo().NormalizedTime, 0.49f, 0.52f);
    }
}
