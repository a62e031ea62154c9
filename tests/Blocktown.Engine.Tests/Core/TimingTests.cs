/*
 * Checks how the world's clock drives deferred calls, coroutines, physics steps and delayed
 * destruction. Each test builds its own world, advances it by hand with Tick or Run, and then
 * reads counters, so results depend on simulated frames and not on the machine's clock. Most use
 * the nested Counter behaviour, whose methods are called by name or run as sequences. The expected
 * numbers come from frames of about 1/60 s, often with a margin of a frame or more around a due
 * time.
 */
using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class TimingTests
{
    [Fact]
    public void Deferred_calls_keep_running_while_switched_off_and_end_with_destruction()
    {
        var world = Worlds.New();
        var counter = world.CreateObject("c").AddComponent<Counter>();
        // The first call is due at 0.1 s and the rest 0.1 s apart: one by 0.166 s, and three (0.1,
        // 0.2, 0.3) by 0.333 s. The single call at 0.25 s falls in the stretch when the object is
        // off.
        counter.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        counter.Invoke(nameof(Counter.Once), 0.25f);

        world.Run(10); // 0.166 s
        Assert.Equal(1, counter.Ticks);
        counter.Enabled = false;
        counter.GameObject.SetActive(false);
        world.Run(10); // 0.333 s
        Assert.Equal(3, counter.Ticks);
        Assert.Equal(1, counter.Onces);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));
        Assert.False(counter.IsInvoking(nameof(Counter.Once)));

        world.Destroy(counter.GameObject);
        world.Run(30);
        Assert.Equal(3, counter.Ticks);
    }

    [Theory]
    [InlineData(5f, 1f / 3f)]          // a stall: game time and physics count the cap only
    [InlineData(0.25f, 0.25f)]        // under the cap: as it came
    [InlineData(-1f, 0f)]             // a clock that went back counts nothing
    [InlineData(float.NaN, 0f)]
    public void A_long_frame_counts_at_most_the_cap_in_game_time_but_in_full_in_real_time(float frame, float expectedGame)
    {
        var world = Worlds.New();
        // A zero-length tick comes before the baselines are read, so whatever the first frame does
        // is not counted against the measured one.
        world.Tick(0f);
        int steps = world.Time.PhysicsStepCount;
        double real = world.Time.RealTimeAsDouble;

        world.Tick(frame);

        Assert.Equal(expectedGame, world.Time.DeltaTime, 5);
        Assert.Equal(expectedGame, (float)world.Time.TimeAsDouble, 5);
        // For the 5 s frame, real time must advance by 5 while game time advances by a third; a
        // negative or NaN frame adds nothing to either.
        Assert.Equal(float.IsFinite(frame) && frame > 0 ? frame : 0f, (float)(world.Time.RealTimeAsDouble - real), 5);
        // Physics catches up with the capped time only: no burst of hundreds of steps after a stall.
        Assert.InRange(world.Time.PhysicsStepCount - steps, (int)(expectedGame / world.Time.FixedDeltaTime) - 1, (int)MathF.Ceiling(expectedGame / world.Time.FixedDeltaTime) + 1);
    }

    [Fact]
    public void A_repeating_call_that_fell_behind_catches_up_once_and_keeps_its_period_from_then()
    {
        var world = Worlds.New();
        var counter = world.CreateObject("c").AddComponent<Counter>();
        counter.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        for (int i = 0; i < 15; i++) world.Tick(0.01f); // 0.15 s: the tick at 0.1
        Assert.Equal(1, counter.Ticks);

        world.Tick(0.3f); // 0.45 s: the ticks due at 0.2, 0.3 and 0.4 were all missed

        // The three missed calls collapse into one, giving 2 rather than 4.
        Assert.Equal(2, counter.Ticks);
        // The period restarts at 0.45 s, so the next call is due at 0.55 s: nothing at 0.54 s, one
        // more at 0.56 s.
        for (int i = 0; i < 9; i++) world.Tick(0.01f); // 0.54 s: the next is due a period after the catch-up
        Assert.Equal(2, counter.Ticks);
        world.Tick(0.02f);
        Assert.Equal(3, counter.Ticks);
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_other_calls()
    {
        var world = Worlds.New();
        var counter = world.CreateObject("c").AddComponent<Counter>();
        counter.InvokeRepeating(nameof(Counter.Tick), 0f, 0.05f);
        counter.Invoke(nameof(Counter.Once), 0.5f);
        world.Run(6);
        counter.CancelInvoke(nameof(Counter.Tick));
        // The count is read after cancelling, so the test does not depend on how many calls fit
        // into the first six frames. The 60 frames that follow pass 0.5 s, which lets the other
        // call fire.
        int ticks = counter.Ticks;
        world.Run(60);
        Assert.Equal(ticks, counter.Ticks);
        Assert.Equal(1, counter.Onces);
        Assert.False(counter.IsInvoking());
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_switched_off_but_not_when_the_behaviour_is_disabled()
    {
        var world = Worlds.New();
        var counter = world.CreateObject("c").AddComponent<Counter>();
        counter.StartCoroutine(counter.CountFrames());
        world.Run(3);
        counter.Enabled = false;
        world.Run(3);
        // StartCoroutine runs up to the first yield, which counts 1; three frames enabled and
        // three disabled add 6.
        Assert.Equal(7, counter.Frames); // first step on start, then one per frame

        counter.GameObject.SetActive(false);
        // Switching the object back on must not revive the sequence, so the count stays at 7.
        counter.GameObject.SetActive(true);
        world.Run(3);
        Assert.Equal(7, counter.Frames);

        var other = world.CreateObject("d").AddComponent<Counter>();
        other.StartCoroutine(other.CountFrames());
        // The object goes before any frame has run, so only the step made inside StartCoroutine is
        // counted.
        world.Destroy(other.GameObject);
        world.Run(3);
        Assert.Equal(1, other.Frames);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_and_deferred_calls_but_not_real_time_waits()
    {
        var world = Worlds.New();
        var c = world.CreateObject("c").AddComponent<Counter>();
        c.StartCoroutine(c.After(new WaitForSeconds(0.5f), "game"));
        c.StartCoroutine(c.After(new WaitForSecondsRealtime(0.5f), "real"));
        c.Invoke(nameof(Counter.Once), 0.5f);
        world.Time.TimeScale = 0f;
        // Sixty frames are about 1 s of real time, well past the 0.5 s real wait, while game time
        // has not moved.
        world.Run(60);
        Assert.Equal(new[] { "real" }, c.Done);
        Assert.Equal(0, c.Onces);
        Assert.Equal(0, world.Time.PhysicsStepCount);

        world.Time.TimeScale = 1f;
        // Thirty frames would land right on 0.5 s, where rounding could decide; the extra one
        // carries the wait clearly past it.
        world.Run(31);
        Assert.Equal(new[] { "real", "game" }, c.Done);
        Assert.Equal(1, c.Onces);
    }

    [Fact]
    public void Waiting_on_a_condition_on_another_sequence_and_on_a_nested_routine()
    {
        var world = Worlds.New();
        var c = world.CreateObject("c").AddComponent<Counter>();
        bool open = false;
        c.StartCoroutine(c.After(new WaitUntil(() => open), "until"));
        var inner = c.StartCoroutine(c.After(new WaitForSeconds(0.1f), "inner"));
        c.StartCoroutine(c.After(inner!, "after inner"));
        c.StartCoroutine(c.Nested());
        world.Run(10);
        // The list holds finishing order, not starting order: the nested routine needs a couple of
        // frames, the inner wait 0.1 s, and its follower can end only after it. The first one
        // started is absent because its condition is still false.
        Assert.Equal(new[] { "nested", "inner", "after inner" }, c.Done);
        open = true;
        world.Run(1);
        Assert.Equal("until", c.Done[^1]);
    }

    [Fact]
    public void Physics_steps_are_fixed_and_follow_game_time()
    {
        var world = Worlds.New();
        world.Run(60);
        // Sixty frames make one second and about 50 steps; at half scale the same frames give
        // about 25. The ranges allow one step either way at the boundaries.
        Assert.InRange(world.Time.PhysicsStepCount, 49, 51);
        world.Time.TimeScale = 0.5f;
        int before = world.Time.PhysicsStepCount;
        world.Run(60);
        Assert.InRange(world.Time.PhysicsStepCount - before, 24, 26);
    }

    [Fact]
    public void Destroy_after_a_delay_happens_at_that_game_time()
    {
        var world = Worlds.New();
        var log = new List<string>();
        var obj = world.CreateObject("temp");
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        world.Destroy(obj, 1f);
        // 58 frames are about 0.967 s, just short of the delay, and 62 are about 1.033 s, just
        // past it.
        world.Run(58);
        Assert.True(obj.IsAlive());
        world.Run(4);
        Assert.False(obj.IsAlive());
        // Read from the end, the log shows that OnDisable comes immediately before OnDestroy.
        Assert.Equal("r.OnDestroy", log[^1]);
        Assert.Equal("r.OnDisable", log[^2]);
    }

    /// <summary>
    /// Tick and Once are invoked by name, so tests pass nameof to keep the strings in step with the
    /// methods.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Ticks, Onces, Frames;
        public List<string> Done { get; } = new();
        public void Tick() => Ticks++;
        public void Once() => Onces++;

        public IEnumerator CountFrames()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }

        public IEnumerator After(YieldInstruction wait, string name)
        {
            yield return wait;
            Done.Add(name);
        }

        public IEnumerator Nested()
        {
            // Yielding a bare IEnumerator must run it to its end before this routine goes on, so
            // "nested" is recorded after both of Inner's yields.
            yield return Inner();
            Done.Add("nested");
        }

        private static IEnumerator Inner()
        {
            yield return null;
            yield return null;
        }
    }
}
