/*
 * Checks how AllocationProbe charges allocated bytes to named places, first driven by hand through
 * Enter and Exit, then attached to a World that is ticked. Scopes nest, so each Exit closes the
 * scope opened last, and bytes go to the innermost open one. In the world test, EndFrame must
 * follow each Tick, because the probe's frame count comes from it.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class AllocationProbeTests
{
    private sealed class Allocator : Behaviour
    {
        public object? Last;
        /// <summary>
        /// Keeping the array in a field makes it reachable, so the allocation really happens on
        /// each frame.
        /// </summary>
        protected internal override void Update() => Last = new byte[1000];
    }

    private sealed class Quiet : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    /// <summary>
    /// Single throws when a place is missing or listed twice, so the lookup also checks that there
    /// is one entry per name.
    /// </summary>
    private static PlaceBytes Place(AllocationProbe probe, string name) => probe.Top(100).Single(p => p.Place == name);

    [Fact]
    public void Nested_places_keep_only_their_own_bytes()
    {
        var probe = new AllocationProbe();
        probe.Enter("outer");
        var a = new byte[1000];
        // The type's name becomes a prefix, so this scope is read back as "String.inner".
        probe.Enter("inner", typeof(string));
        var b = new byte[5000];
        probe.Exit();
        probe.Exit();
        GC.KeepAlive(a);
        GC.KeepAlive(b);

        // The array and its header; the probe's own table is counted to neither.
        Assert.InRange(Place(probe, "outer").Bytes, 1000, 1100);
        Assert.InRange(Place(probe, "String.inner").Bytes, 5000, 5100);
        Assert.Equal(Place(probe, "outer").Bytes + Place(probe, "String.inner").Bytes, probe.TotalBytes);
    }

    [Fact]
    public void Not_recording_counts_nothing_and_an_unclosed_scope_is_closed_back_to_its_mark()
    {
        var probe = new AllocationProbe { Recording = false };
        // The mark is 0 here, so ExitTo closes both scopes below even though neither gets an Exit.
        int mark = probe.Depth;
        probe.Enter("cut short");
        probe.Enter("by an error");
        GC.KeepAlive(new byte[100]);
        probe.ExitTo(mark);
        Assert.Equal(0, probe.Depth);
        Assert.Empty(probe.Top(10));
        Assert.Throws<InvalidOperationException>(probe.Exit);
    }

    [Fact]
    public void A_world_with_a_probe_names_the_behaviour_that_allocates_each_frame()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var allocator = world.CreateObject("a").AddComponent<Allocator>();
        var quiet = world.CreateObject("q").AddComponent<Quiet>();
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f); // first frames: starts and tables
        var probe = new AllocationProbe();
        world.AllocationProbe = probe;
        for (int i = 0; i < 10; i++)
        {
            world.Tick(1f / 60f);
            probe.EndFrame();
        }
        world.AllocationProbe = null;

        var top = probe.Top(3);
        Assert.Equal("Allocator.Update", top[0].Place);
        Assert.Equal(10, top[0].Calls);
        Assert.Equal(10, top[0].AllocatingCalls);
        Assert.InRange(top[0].Bytes, 10 * 1000, 10 * 1100);
        Assert.Equal(10, probe.Frames);
        // Everything else in the frame allocated nothing.
        Assert.Equal(top[0].Bytes, probe.TotalBytes);
        // 5 warm-up ticks and 10 probed ones make 15.
        Assert.Equal(15, quiet.Frames);
        Assert.NotNull(allocator.Last);
    }
}
