/*
 * Checks the rules an AnimationSet keeps while it is built, when an animator takes it and once it
 * is in use. Duplicate names are refused at once by the Add methods, while mistakes that depend on
 * the whole set, such as a transition to a missing state, surface only on assignment to an
 * Animator. A successful assignment freezes the set, its layers and its clips. Parameter calls
 * made by game code at run time are treated more leniently: an unknown name or wrong type is
 * ignored.
 */
namespace Blocktown.Engine.Tests;

public class AnimationSetTests
{
    /// <summary>
    /// Each row pairs a fragment of the expected message with one change that breaks an otherwise
    /// valid set. The changes run against a set that already holds the state "idle" and the trigger
    /// "go", so "walk", "sitt" and "speed" are unknown while "go" exists but has the wrong type for
    /// the test applied to it.
    /// </summary>
    public static TheoryData<string, Action<AnimationSet>> Mistakes => new()
    {
        { "leads to unknown state 'sitt'", s => s.Layers[0].AddTransition("idle", "sitt").When("go") },
        { "leaves unknown state 'walk'", s => s.Layers[0].AddTransition("walk", "idle").When("go") },
        { "'speed', which is not a parameter", s => s.Layers[0].AddTransition("idle", "idle").WhenGreater("speed", 1f) },
        { "tests Trigger parameter 'go' with Greater", s => s.Layers[0].AddTransition("idle", "idle").WhenGreater("go", 1f) },
        { "tests Trigger parameter 'go' with IfNot", s => s.Layers[0].AddTransition("idle", "idle").WhenNot("go") },
        { "neither an exit time nor a condition", s => s.Layers[0].AddTransition("idle", "idle") },
        { "outside its length", s => s.Layers[0].AddState("late", new AnimationClip("late", 1f).WithEvent(1.5f, "Mid")) },
        { "length 0", s => s.Layers[0].AddState("empty", new AnimationClip("zero", 0f)) },
        { "has no default state 'missing'", s => s.Layers[0].WithDefaultState("missing") },
        { "has no states", s => s.AddLayer("Upper") },
        { "is not a float parameter", s => s.Layers[0].AddState("fast", null).WithSpeed(1f, "go") },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_content_mistake_fails_when_an_animator_first_takes_the_set(string expected, Action<AnimationSet> mistake)
    {
        var (set, _) = AnimationFixture.Basic("broken");
        set.AddTrigger("go");
        // Must not throw itself: each of these mistakes is accepted while building and reported
        // only by the assignment below.
        mistake(set);
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var animator = world.CreateObject("Person").AddComponent<Animator>();

        var e = Assert.Throws<InvalidOperationException>(() => animator.AnimationSet = set);

        Assert.Contains("'broken'", e.Message);
        Assert.Contains(expected, e.Message);
        // A refused set leaves no trace: the animator keeps its null set, and the set stays
        // unfrozen and so can still be changed.
        Assert.Null(animator.AnimationSet);
        Assert.False(set.IsFrozen);
    }

    [Fact]
    public void A_set_in_use_cannot_change()
    {
        var (set, layer) = AnimationFixture.Basic();
        // Built only for its side effect, since the constructor assigns the set to an animator and
        // that freezes it.
        new AnimationFixture(set);
        Assert.True(set.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => set.AddBool("late"));
        Assert.Throws<InvalidOperationException>(() => layer.AddState("late", null));
        Assert.Throws<InvalidOperationException>(() => layer.AddAnyStateTransition("idle"));
        // The freeze reaches down to the clips, so an event cannot be added through a state that
        // is already in use.
        Assert.Throws<InvalidOperationException>(() => layer.States[0].Clip!.WithEvent(0.5f, "Late"));
    }

    [Fact]
    public void A_one_layer_set_needs_no_layer_of_its_own()
    {
        var set = new AnimationSet("barrier").AddTrigger("Up");
        // Reading BaseLayer repeatedly yields the same layer, which is why the set ends up with
        // exactly one.
        set.BaseLayer.AddState("down", null);
        set.BaseLayer.AddState("up", new AnimationClip("up", 1f));
        // Zero duration means no fade, so the single tick below is enough to make "up" the current
        // state.
        set.BaseLayer.AddTransition("down", "up").When("Up").WithDuration(0f);
        var f = new AnimationFixture(set);

        f.Animator.SetTrigger("Up");
        f.Tick();

        Assert.Single(set.Layers);
        Assert.Equal("up", f.State());
    }

    [Fact]
    public void Names_must_be_unique_within_their_scope()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("walk");
        // Parameter names share one scope whatever their type, so a float cannot reuse the name of
        // a bool.
        Assert.Throws<InvalidOperationException>(() => set.AddFloat("walk"));
        Assert.Throws<InvalidOperationException>(() => layer.AddState("idle", null));
        Assert.Throws<InvalidOperationException>(() => set.AddLayer("Base"));
    }

    [Fact]
    public void Parameters_of_the_wrong_type_or_unknown_are_ignored_not_thrown()
    {
        var (set, _) = AnimationFixture.Basic();
        set.AddBool("walk").AddInt("gun", 2);
        var f = new AnimationFixture(set);

        // Three kinds of mismatch: a float written to a bool, a trigger fired on an int, and a
        // bool set under a name that was never declared.
        f.Animator.SetFloat("walk", 3f);
        f.Animator.SetTrigger("gun");
        f.Animator.SetBool("nothing", true);

        Assert.False(f.Animator.GetBool("walk"));
        // The int still holds the 2 it was declared with, so the trigger call did not touch it.
        Assert.Equal(2, f.Animator.GetInteger("gun"));
        Assert.False(f.Animator.GetBool("nothing"));
    }
}
