/*
 * Pins down the order of steps within one World.Tick and the order of a behaviour's life-cycle
 * callbacks. Most tests hand one list to a Recorder, tick the world and compare the list with the
 * expected sequence, so the log must be in place before the first callback that matters. The last
 * test class uses two systems, one creating the other in mid-step, to check that each system gets
 * a frame-start step once per tick.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_physics_then_due_calls_then_sequences_then_frame_late_and_animation()
    {
        var world = Worlds.New();
        var log = new List<string>();
        // The probe writes into the same list as the Recorder, which is what lets physics and
        // animation be ordered against the behaviour's callbacks.
        world.GetSystem<PhaseProbe>().Log = log;
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        world.Tick(Worlds.Frame); // first frame: Start, then callbacks
        r.Invoke(nameof(Recorder.Ping), 0f);
        r.StartCoroutine(r.EveryFrame());
        // Clearing after the set-up leaves only what the next tick writes.
        log.Clear();

        // The expected list holds one FixedUpdate and one physics entry, so this frame must cover
        // exactly one fixed step, with any time left from the tick before included.
        world.Tick(0.02f);

        Assert.Equal(new[] { "r.FixedUpdate", "physics", "r.Ping", "r.Sequence", "r.Update", "r.LateUpdate", "animate" }, log);
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_callback_and_after_awake_and_enable()
    {
        var world = Worlds.New();
        var log = new List<string>();
        var obj = world.CreateObject("a");
        // While the object is inactive, Awake is held back. This leaves time to set Log; otherwise
        // Awake would go to the Recorder's own default list.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        obj.SetActive(true);
        world.Run(3);

        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start" }, log.Take(3));
        Assert.Single(log, "r.Start");
        Assert.Equal(3, log.Count(e => e == "r.Update"));
        Assert.True(log.IndexOf("r.Start") < log.IndexOf("r.Update"));
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_starts_on_the_next_frame_before_its_first_update()
    {
        var world = Worlds.New();
        var log = new List<string>();
        var spawner = world.CreateObject("spawner").AddComponent<SpawnOnUpdate>();
        spawner.Log = log;
        world.Tick(Worlds.Frame);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);

        world.Tick(Worlds.Frame);
        // Fixed steps are filtered out because whether one falls in a given frame depends on the
        // time accumulated, not on the start order tested here.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, log.Where(e => !e.Contains("FixedUpdate")));
    }

    [Fact]
    public void A_disabled_behaviour_is_awoken_but_not_enabled_or_started_until_it_is_enabled()
    {
        var world = Worlds.New();
        var log = new List<string>();
        int mark = 0;
        var obj = world.CreateObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Enabled = false;
        obj.SetActive(true);
        world.Run(2);
        Assert.Equal(new[] { "r.Awake" }, log);

        // Skips the "r.Awake" entry, so only what enabling causes is compared.
        mark = log.Count;
        r.Enabled = true;
        world.Tick(Worlds.Frame);
        Assert.Equal(new[] { "r.OnEnable", "r.Start" }, log.Skip(mark).Take(2));
    }

    [Fact]
    public void A_callback_error_is_counted_and_the_frame_goes_on_unless_the_world_rethrows()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = false });
        var log = new List<string>();
        world.CreateObject("bad").AddComponent<Throwing>();
        var r = world.CreateObject("good").AddComponent<Recorder>();
        r.Log = log;
        world.Run(2);
        // Throwing fails once per tick, so two ticks give two errors, while the other object's
        // Update still runs both times.
        Assert.Equal(2, world.CallbackErrorCount);
        Assert.Equal(2, log.Count(e => e == "r.Update"));

        var strict = Worlds.New();
        strict.CreateObject("bad").AddComponent<Throwing>();
        Assert.Throws<InvalidOperationException>(() => strict.Tick(Worlds.Frame));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public List<string> Log { get; set; } = new();
        /// <summary>
        /// Without this flag each later frame would spawn another "late" object and add its entries
        /// to the log.
        /// </summary>
        private bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            var obj = World.CreateObject("late");
            // Id and Log have to be set before Awake runs, or its entry would carry the default
            // "r" and land in another list.
            obj.SetActive(false);
            var r = obj.AddComponent<Recorder>();
            r.Id = "late";
            r.Log = Log;
            obj.SetActive(true);
        }
    }
}

/// <summary>A UI-like system whose frame-start step makes the first instance of a system that sorts before it.</summary>
public sealed class ClickingSystem : WorldSystem
{
    public override int Order => 50;
    public int FrameStarts;

    public override void FrameStart()
    {
        FrameStarts++;
        World.GetSystem<EarlySystem>(); // as a click handler that builds something would
    }
}

/// <summary>
/// Sorting at -50, ahead of ClickingSystem's 50, it pushes that system one place further on when it
/// is inserted. A loop by index over the live list would then reach ClickingSystem a second time.
/// </summary>
public sealed class EarlySystem : WorldSystem
{
    public override int Order => -50;
}

public class FrameStartSnapshotTests
{
    [Fact]
    public void A_system_made_during_the_frame_start_step_does_not_run_that_step_twice_for_another()
    {
        var world = Worlds.New();
        var clicks = world.GetSystem<ClickingSystem>();

        world.Tick(Worlds.Frame);

        Assert.Equal(1, clicks.FrameStarts); // one press, one click
        world.Tick(Worlds.Frame);
        Assert.Equal(2, clicks.FrameStarts);
    }
}
