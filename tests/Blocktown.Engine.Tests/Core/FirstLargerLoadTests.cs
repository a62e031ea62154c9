using System.Numerics;
using Blocktown.Engine;
using Blocktown.Engine.Tests.Physics;

namespace Blocktown.Engine.Tests.Core;

/// <summary>
/// Play that meets a larger load than ever before (more things switched on at once, more contacts, a panel
/// shown for the first time, a by-name call made again) allocates nothing: the room was made when the things
/// were made or reserved.
/// </summary>
public class FirstLargerLoadTests
{
    private const float Frame = 1f / 60f;

    private sealed class Ticker : Behaviour
    {
        public int Frames, Calls;
        protected internal override void Update() => Frames++;
        public void Beat() => Calls++;
        public void Add(int n) => Calls += n;
        private bool Flag() => ++Calls > 0;
    }

    private sealed class Sensor : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    // Each case runs twice, in two fresh worlds: the first pays what the process does once (code made ready,
    // the runtime's own tables), the second is measured, its world meeting the larger load for the first time.
    private static void InTwoWorlds(Action<bool> scenario)
    {
        scenario(false);
        scenario(true);
    }

    // The bytes the run allocated must be none when measured; the world's probe says who allocated them.
    private static void Run(bool measured, World world, Action run)
    {
        var probe = new AllocationProbe();
        world.AllocationProbe = probe;
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.AllocationProbe = null;
        if (measured) Assert.True(bytes == 0, $"{bytes} B allocated: " + string.Join("; ", probe.AllocatingCalls().Select(c => $"{c.Bytes} B {c.Place}")));
    }

    private static void Ticks(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Tick(Frame);
    }

    [Fact]
    public void A_repeating_call_by_name_allocates_nothing_on_its_first_calls() => InTwoWorlds(measured =>
    {
        var world = PhysicsScene.NewWorld();
        var t = world.CreateObject("ticker").AddComponent<Ticker>();
        t.InvokeRepeating(nameof(Ticker.Beat), 0.5f, 0.5f);
        Ticks(world, 10);
        Assert.Equal(0, t.Calls);
        // Its first three calls: reflection's own invoke would build its machinery on the first and second.
        Run(measured, world, () => Ticks(world, 90));
        Assert.Equal(3, t.Calls);
    });

    [Theory]
    [InlineData(nameof(Ticker.Beat), null, 1)]
    [InlineData(nameof(Ticker.Add), 5, 5)]
    [InlineData("Flag", null, 1)]
    public void Calls_by_name_reach_every_kind_of_operation(string operation, object? argument, int calls)
    {
        var world = PhysicsScene.NewWorld();
        var t = world.CreateObject("ticker").AddComponent<Ticker>();
        t.SendMessage(operation, argument);
        Assert.Equal(calls, t.Calls);
    }

    [Fact]
    public void More_behaviours_and_renderers_on_at_once_than_ever_before_allocate_nothing() => InTwoWorlds(measured =>
    {
        var world = PhysicsScene.NewWorld();
        GameObject Group(string name)
        {
            var g = world.CreateObject(name);
            for (int i = 0; i < 150; i++)
            {
                var o = world.CreateObject($"{name} {i}", g.Transform);
                o.AddComponent<Ticker>();
                o.AddComponent<ShapeRenderer>();
            }
            return g;
        }
        var a = Group("a");
        var b = Group("b");
        // Each group has been on, never both at once.
        b.SetActive(false);
        Ticks(world, 5);
        a.SetActive(false);
        b.SetActive(true);
        Ticks(world, 5);
        b.SetActive(false);
        a.SetActive(true);
        Ticks(world, 5);

        Run(measured, world, () =>
        {
            b.SetActive(true);
            Ticks(world, 5);
        });
        Assert.Equal(300, world.GetSystem<RenderRegistry>().ShapeCount);
        Assert.All(b.GetComponentsInChildren<Ticker>(), t => Assert.Equal(10, t.Frames));
    });

    [Fact]
    public void More_contacts_at_once_than_ever_before_allocate_nothing_once_reserved() => InTwoWorlds(measured =>
    {
        var world = PhysicsScene.NewWorld();
        world.Physics().ReserveContacts(128);
        world.Ground();
        // A volume over the whole map, as the ground is: met by every body at once.
        var sensor = world.StaticBox("region", new Vector3(0f, 1f, 0f), new Vector3(2000f, 2f, 2000f), trigger: true).GameObject.AddComponent<Sensor>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var rb = world.BoxBody($"box {i}", new Vector3(100f + 2f * i, 10f, 50f), Vector3.One);
            rb.IsKinematic = true;
            bodies.Add(rb);
        }
        bodies[0].Transform.Position = new Vector3(-20f, 1f, -20f);
        Ticks(world, 10);
        Assert.Equal(1, sensor.Enters);

        Run(measured, world, () =>
        {
            for (int i = 1; i < bodies.Count; i++) bodies[i].Transform.Position = new Vector3(-10f + (i % 8) * 2.5f, 1f, -10f + i / 8 * 2.5f);
            Ticks(world, 10);
        });
        Assert.Equal(40, sensor.Enters);
    });

    [Fact]
    public void A_panel_shown_for_the_first_time_lays_out_lists_and_routes_without_allocating() => InTwoWorlds(measured =>
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        world.Device.SetWindowSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(world, "HUD");
        UiFactory.CreateImage(canvas.Transform, "small", Color.White);
        var panel = UiFactory.CreatePanel(canvas.Transform, "panel").GameObject;
        for (int i = 0; i < 100; i++) UiFactory.CreateImage(panel.Transform, $"tile {i}", Color.White);
        // Under the mouse when they show: hovered at once.
        for (int i = 0; i < 10; i++) UiFactory.CreateButton(panel.Transform, $"button {i}", "Answer", Key.Y);
        world.Input.MousePosition = new Vector2(640f, 360f);
        panel.SetActive(false);
        var ui = world.GetSystem<UiSystem>();
        var list = new UiDrawList();
        Ticks(world, 3);
        ui.BuildDrawList(list);
        int before = list.Items.Count;

        Run(measured, world, () =>
        {
            panel.SetActive(true);
            Ticks(world, 2);
            ui.BuildDrawList(list);
        });
        Assert.True(list.Items.Count > before + 110, $"{list.Items.Count} items drawn");
    });
}
