/*
 * Checks which changes make StaticBatchPlan sort its groups again and which only leave it as it
 * is. The first class counts Regroups around changes to moving and static shapes; the second
 * follows materials that stop being transparent or are set to the value they already have. Both
 * work the same way: Add shapes, Bake to clear the dirty flags, change one thing, then Sync and
 * look at the groups.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

/// <summary>When the static batches are sorted again: only for static shapes, never for the traffic coming and going.</summary>
public class StaticBatchRegroupTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true });
    private readonly StaticBatchPlan plan = new();
    private readonly Material stone = new("stone", Color.Gray);
    private RenderRegistry Registry => world.GetSystem<RenderRegistry>();

    private ShapeRenderer Add(Vector3 at, bool isStatic)
    {
        var o = world.CreateObject("shape");
        o.Transform.Position = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Material = stone;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Syncs and then clears each dirty group, so that whatever is dirty after the next Sync was
    /// caused by the test's own change.
    /// </summary>
    private void Bake()
    {
        plan.Sync(Registry);
        foreach (var g in plan.Groups) if (g.Dirty) g.MarkBaked();
    }

    [Fact]
    public void A_moving_shape_coming_or_going_leaves_the_batches_alone()
    {
        Add(new Vector3(1, 0, 1), isStatic: true);
        Bake();
        // Taken after the wall has been grouped. Each Bake below follows one step in the car's
        // life: added, disabled, destroyed.
        int before = plan.Regroups;
        var car = Add(new Vector3(2, 0, 2), isStatic: false);
        Bake();
        car.Enabled = false;
        Bake();
        world.DestroyImmediate(car.GameObject);
        Bake();
        Assert.Equal(before, plan.Regroups);
        Assert.All(plan.Groups, g => Assert.False(g.Dirty));
    }

    public static TheoryData<string> StaticChanges => new() { "added", "disabled", "made static", "made moving" };

    [Theory]
    [MemberData(nameof(StaticChanges))]
    public void A_change_among_static_shapes_regroups_and_rebakes_its_cell(string change)
    {
        var wall = Add(new Vector3(1, 0, 1), isStatic: true);
        // Begins as a moving shape only for "made static", so that the switch has something to
        // change.
        var crate = Add(new Vector3(3, 0, 3), isStatic: change != "made static");
        Bake();
        int before = plan.Regroups;
        switch (change)
        {
            // Points crate at the newcomer, which is the shape the last checks ask about; the
            // earlier crate remains batched.
            case "added": crate = Add(new Vector3(5, 0, 5), isStatic: true); break;
            case "disabled": crate.Enabled = false; break;
            case "made static": crate.Static = true; break;
            default: crate.Static = false; break;
        }
        plan.Sync(Registry);
        // Exactly one more: the sync must see the change, and must not sort twice for it.
        Assert.Equal(before + 1, plan.Regroups);
        var group = Assert.Single(plan.Groups);
        Assert.True(group.Dirty);
        bool crateBaked = change is "added" or "made static";
        Assert.Equal(crateBaked, group.Shapes.Contains(crate));
        Assert.Contains(wall, group.Shapes);
    }
}

/// <summary>
/// Shapes here are all static and left at the position they are created with, so they fall into one
/// cell and Assert.Single can fetch the group. Only their materials decide who is in it.
/// </summary>
public class StaticBatchTransparencyTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true });
    private readonly StaticBatchPlan plan = new();
    private RenderRegistry Registry => world.GetSystem<RenderRegistry>();

    private ShapeRenderer Add(Material m)
    {
        var o = world.CreateObject("shape");
        var r = o.AddComponent<ShapeRenderer>();
        r.Material = m;
        r.Static = true;
        return r;
    }

    private void Bake()
    {
        plan.Sync(Registry);
        foreach (var g in plan.Groups) if (g.Dirty) g.MarkBaked();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_shape_that_stops_being_transparent_joins_its_batch_again(bool bySwappingMaterial)
    {
        var wall = Add(new Material("wall", Color.Gray));
        var glass = new Material("glass", Color.White) { Transparent = true };
        var pane = Add(glass);
        Bake();
        // The starting point matters: the pane must be out of the batch first, or finding it there
        // later would prove nothing.
        Assert.DoesNotContain(pane, Assert.Single(plan.Groups).Shapes);
        // Covers both ways out of transparency, a new material on the renderer and a changed flag
        // on the old one.
        if (bySwappingMaterial) pane.Material = new Material("brick", Color.Red);
        else glass.Transparent = false;
        plan.Sync(Registry);
        var group = Assert.Single(plan.Groups);
        Assert.True(group.Dirty);
        Assert.Contains(pane, group.Shapes);
        Assert.Contains(wall, group.Shapes);
    }

    [Fact]
    public void Setting_a_colour_to_the_one_it_has_rebakes_nothing()
    {
        var stone = new Material("stone", Color.Gray);
        Add(stone);
        Bake();
        // Gray and lit are what the material already has, so these assignments must not count as a
        // change.
        stone.Color = Color.Gray;
        stone.Unlit = false;
        plan.Sync(Registry);
        Assert.False(Assert.Single(plan.Groups).Dirty);
        // The counterpart: a different colour must still dirty the group.
        stone.Color = Color.Red;
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty);
    }
}
