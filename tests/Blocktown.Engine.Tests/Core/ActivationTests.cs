/*
 * Checks when objects count as active or alive, and which callbacks follow when that changes.
 * Recorder components write their callbacks to a shared list as "id.Callback", so the tests can
 * compare both the calls and their order. The list is cleared after set-up to leave just the
 * effect of the step under test. Most effects are checked straight after the call, without a tick.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class ActivationTests
{
    [Fact]
    public void Switching_a_parent_off_and_on_reaches_every_descendant_but_respects_their_own_flags()
    {
        var world = Worlds.New();
        var log = new List<string>();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root.Transform);
        var grandchild = world.CreateObject("grandchild", child.Transform);
        var sleeper = world.CreateObject("sleeper", root.Transform);
        // Switched off before its Recorder is added, so that component's Awake is still
        // outstanding when the tree is switched off and on.
        sleeper.SetActive(false);
        foreach (var (o, id) in new[] { (child, "c"), (grandchild, "g"), (sleeper, "s") })
        {
            var r = o.AddComponent<Recorder>();
            r.Id = id;
            r.Log = log;
        }
        world.Tick(Worlds.Frame);
        log.Clear();

        root.SetActive(false);
        Assert.False(grandchild.ActiveInHierarchy);
        // The object's own flag stays true; only the combined state, which depends on its
        // ancestors, turned false.
        Assert.True(grandchild.ActiveSelf);
        // The parent's callback comes before its child's. The sleeper is missing because it was
        // already inactive and nothing changed for it.
        Assert.Equal(new[] { "c.OnDisable", "g.OnDisable" }, log);

        log.Clear();
        world.Tick(Worlds.Frame);
        Assert.Empty(log); // no callbacks while switched off

        root.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable", "g.OnEnable" }, log);
        Assert.False(sleeper.ActiveInHierarchy);
        Assert.DoesNotContain("s.Awake", log);

        sleeper.SetActive(true);
        // The list was not cleared since the root came back, so the first two entries are the
        // OnEnable calls of "c" and "g". Awake arrives with the first activation, ahead of
        // OnEnable.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, log.Skip(2));
    }

    [Fact]
    public void Reparenting_under_an_inactive_object_switches_the_child_off()
    {
        var world = Worlds.New();
        var log = new List<string>();
        var off = world.CreateObject("off");
        off.SetActive(false);
        var obj = world.CreateObject("obj");
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        log.Clear();

        // Moving the object changes its combined state at once, so OnDisable is logged without a
        // tick or a SetActive call.
        obj.Transform.SetParent(off.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "r.OnDisable" }, log);
        obj.Transform.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_build_runs_callbacks_only_once_the_whole_tree_and_its_fields_exist()
    {
        var world = Worlds.New();
        // −1 cannot be a child count, so it would show that Awake never ran.
        int seenChildren = -1;
        string? seenValue = null;
        var template = new Template("car", root =>
        {
            var probe = root.AddComponent<AwakeProbe>();
            // The hook, the value and both children are set up after AddComponent. If Awake ran
            // inside that call, as it may for an ordinary active object, the hook would still be
            // null and nothing would be recorded.
            probe.OnAwake = p => { seenChildren = p.Transform.ChildCount; seenValue = p.Value; };
            probe.Value = "set by the builder";
            root.World.CreateObject("wheel", root.Transform);
            root.World.CreateObject("door", root.Transform);
        });

        var made = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3));

        Assert.Equal(2, seenChildren);
        Assert.Equal("set by the builder", seenValue);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        Assert.Same(template, made.SourceTemplate);
        // Instantiating a living object instead of a template must give a separate object with its
        // two children as well.
        var copy = world.Instantiate(made);
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.NotSame(made, copy);
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects_unless_asked()
    {
        var world = Worlds.New();
        var a = world.CreateObject("Player");
        a.Tag = "Player";
        a.AddComponent<Recorder>();
        var hidden = world.CreateObject("Hidden");
        hidden.Tag = "Enemy";
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var parent = world.CreateObject("Parent");
        world.CreateObject("Child", parent.Transform);

        Assert.Same(a, world.Find("Player"));
        Assert.Null(world.Find("Hidden"));
        Assert.Same(a, world.FindWithTag("Player"));
        Assert.Null(world.FindWithTag("Enemy"));
        // A slash in the name walks down from parent to child.
        Assert.Equal("Child", world.Find("Parent/Child")?.Name);
        Assert.Single(world.FindObjectsOfType<Recorder>());
        // Two Recorders exist, one of them on the inactive object, so asking for inactive ones
        // raises the count from one to two.
        Assert.Equal(2, world.FindObjectsOfType<Recorder>(includeInactive: true).Length);
    }

    [Fact]
    public void The_presence_test_counts_a_destroyed_object_and_its_components_as_absent()
    {
        var world = Worlds.New();
        var obj = world.CreateObject("x");
        var child = world.CreateObject("child", obj.Transform);
        var r = child.AddComponent<Recorder>();
        GameObject? none = null;
        // The call on a null reference must give false and not throw, so callers can test for
        // presence without a null check of their own.
        Assert.False(none.IsAlive());
        Assert.True(obj.IsAlive());

        world.Tick(Worlds.Frame);
        world.Destroy(obj);
        // No tick follows Destroy, so the object, its child and the child's component must count
        // as absent immediately.
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Null(world.Find("x"));
    }

    private sealed class AwakeProbe : Behaviour
    {
        public Action<AwakeProbe>? OnAwake;
        public string? Value;
        /// <summary>
        /// Hands the component itself to the hook, so a test can look at its fields and children at
        /// the very moment Awake runs. Without a hook it does nothing.
        /// </summary>
        protected internal override void Awake() => OnAwake?.Invoke(this);
    }
}
