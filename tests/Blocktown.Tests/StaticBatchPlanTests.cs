/*
 * Exercises StaticBatchPlan, which sorts static opaque shapes into groups by ground cell and
 * layer, and tells through Dirty and Removed which groups have to be baked again or dropped. A
 * typical test places shapes with Add, calls Bake to reach a clean state, makes one change and
 * then calls Sync, because the plan is checked only after a sync. The assertions read Groups,
 * Removed, Loose and the Regroups counter. xUnit builds a new instance for each test case, so the
 * world, plan and shared stone material carry nothing from one case to the next.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class StaticBatchPlanTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true });
    private readonly StaticBatchPlan plan = new();
    private readonly Material plainStone = new("stone", Color.Gray);
    private RenderRegistry Registry => world.GetSystem<RenderRegistry>();

    /// <summary>
    /// Places one shape and hands back its renderer, so that a test can change it later. The
    /// material is passed in rather than made here, which lets several shapes share one instance
    /// and lets a test alter it behind the renderers' backs.
    /// </summary>
    private ShapeRenderer Add(Vector3 position, Material material, bool isStatic = true, int layer = 0)
    {
        var o = world.CreateObject("shape");
        o.Layer = layer;
        o.Transform.Position = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Stands in for the renderer: syncs, then marks the dirty groups as baked. After it no group
    /// is dirty, so a Dirty flag seen after a later Sync must come from a change made in between.
    /// </summary>
    private void Bake()
    {
        plan.Sync(Registry);
        foreach (var g in plan.Groups) if (g.Dirty) g.MarkBaked();
    }

    [Fact]
    public void Static_opaque_shapes_group_by_ground_cell_and_layer()
    {
        var stone = new Material("stone", Color.Gray);
        var a = Add(new Vector3(1, 0, 1), stone);
        // Positions are taken from CellSize, so the test holds if the cell size is tuned, as long
        // as the offsets of 4 and 6 still fit within a cell.
        float cell = StaticBatchPlan.CellSize;
        var b = Add(new Vector3(cell - 4f, 5, 2), stone);          // same cell
        var c = Add(new Vector3(cell + 6f, 0, 2), stone);          // next cell along X
        var d = Add(new Vector3(1, 0, 1), stone, layer: 8);        // same place, other layer
        Add(new Vector3(1, 0, 1), stone, isStatic: false);         // moving: never baked
        Add(new Vector3(1, 0, 1), new Material("glass", Color.White) { Transparent = true }); // drawn blended, not baked

        plan.Sync(Registry);

        // Six shapes give three groups: a with b, c alone, d alone. The height of 5 on b does not
        // split it from a, since cells lie on the ground. The moving shape and the glass stand
        // exactly where a stands, so they would show up in its list if they were let in.
        Assert.Equal(3, plan.Groups.Count);
        Assert.Equal([a, b], plan.Groups.Single(g => g.Key == new StaticBatchPlan.BatchKey(0, 0, 0)).Shapes);
        Assert.Equal([c], plan.Groups.Single(g => g.Key == new StaticBatchPlan.BatchKey(1, 0, 0)).Shapes);
        Assert.Equal([d], plan.Groups.Single(g => g.Key.Layer == 8).Shapes);
        Assert.All(plan.Groups, g => Assert.True(g.Dirty));
    }

    [Fact]
    public void A_baked_group_stays_clean_until_something_changes()
    {
        Add(Vector3.Zero, new Material("stone", Color.Gray));
        Bake();
        // A second sync with no change in between must not dirty the group again.
        plan.Sync(Registry);
        Assert.False(Assert.Single(plan.Groups).Dirty);

        // A moving shape coming and going elsewhere changes the registry but not this batch.
        var mover = Add(new Vector3(5, 0, 5), new Material("car", Color.Red), isStatic: false);
        world.DestroyImmediate(mover.GameObject);
        plan.Sync(Registry);
        Assert.False(Assert.Single(plan.Groups).Dirty);
    }

    [Fact]
    public void A_shared_material_changing_colour_rebakes_every_batch_that_uses_it()
    {
        var paint = new Material("paint", Color.Blue);
        Add(new Vector3(1, 0, 1), paint);
        // The shapes stand far enough apart to get a cell each, and the flags below are compared
        // in the order the shapes were added. Only the third group uses another material, so it
        // alone stays clean.
        Add(new Vector3(200, 0, 1), paint);
        Add(new Vector3(400, 0, 1), new Material("other", Color.Green));
        Bake();

        // No renderer is touched here; the plan has to notice the change through the material that
        // both shapes share.
        paint.Color = Color.Yellow;
        plan.Sync(Registry);

        Assert.Equal([true, true, false], plan.Groups.Select(g => g.Dirty));
    }

    [Fact]
    public void Swapping_a_shapes_material_or_making_it_unlit_rebakes()
    {
        var a = Add(Vector3.Zero, new Material("a", Color.Blue));
        Bake();
        // The new material has the same blue as the old one, so it is the swap itself, not a
        // difference in colour, that must dirty the group.
        a.Material = new Material("b", Color.Blue);
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty);

        // Baking between the steps clears Dirty, so each assertion answers for its own change
        // only.
        Bake();
        a.Material!.Unlit = true;
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty);

        Bake();
        a.Material.Emission = new Color(1f, 0.5f, 0f);
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty, "a lamp switched on must glow in its batch too");
    }

    [Fact]
    public void A_material_turned_transparent_takes_its_shapes_out_of_the_batches()
    {
        var glassToBe = new Material("window", Color.White);
        var wall = Add(Vector3.Zero, new Material("wall", Color.Gray));
        Add(new Vector3(1, 0, 0), glassToBe);
        // This shape is alone in its cell, so when the glass turns transparent its whole group
        // goes, while the wall's group only loses a member and is baked again.
        var lone = Add(new Vector3(300, 0, 0), glassToBe);
        Bake();

        glassToBe.Transparent = true;
        plan.Sync(Registry);

        var group = Assert.Single(plan.Groups);
        Assert.Equal([wall], group.Shapes);
        Assert.True(group.Dirty);
        // A removed group still lists the shapes it had, which is how the test recognises it.
        Assert.Contains(plan.Removed, g => g.Shapes.Contains(lone));
        Assert.False(StaticBatchPlan.Bakes(lone));
    }

    [Fact]
    public void Disabled_and_destroyed_shapes_leave_their_batch()
    {
        var stone = new Material("stone", Color.Gray);
        var a = Add(Vector3.Zero, stone);
        var b = Add(new Vector3(2, 0, 0), stone);
        var c = Add(new Vector3(400, 0, 0), stone);
        Bake();

        b.Enabled = false;
        world.DestroyImmediate(c.GameObject);
        plan.Sync(Registry);

        var group = Assert.Single(plan.Groups);
        Assert.Equal([a], group.Shapes);
        Assert.True(group.Dirty);
        // Only c had a cell to itself. The cell of b lives on with a in it, so it is dirty rather
        // than removed.
        Assert.Single(plan.Removed);
    }

    // When the batches are sorted again: only for static shapes, never for the traffic coming and going.
    [Fact]
    public void A_moving_shape_coming_or_going_leaves_the_batches_alone()
    {
        Add(new Vector3(1, 0, 1), plainStone, isStatic: true);
        Bake();
        // Read after the first bake, so the regroup for the wall is already counted. Each later
        // Bake syncs after a single change, and a regroup caused by any of them would raise the
        // counter.
        int before = plan.Regroups;
        var car = Add(new Vector3(2, 0, 2), plainStone, isStatic: false);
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
        var wall = Add(new Vector3(1, 0, 1), plainStone, isStatic: true);
        // The crate starts out moving only in the case that later makes it static; in the others
        // it is in the batch from the start.
        var crate = Add(new Vector3(3, 0, 3), plainStone, isStatic: change != "made static");
        Bake();
        int before = plan.Regroups;
        switch (change)
        {
            // The variable now means the new shape, so the check at the end looks for that one.
            // The first crate stays in the batch.
            case "added": crate = Add(new Vector3(5, 0, 5), plainStone, isStatic: true); break;
            case "disabled": crate.Enabled = false; break;
            case "made static": crate.Static = true; break;
            default: crate.Static = false; break;
        }
        plan.Sync(Registry);
        // One change costs exactly one regroup. All positions used share a cell, hence the single
        // group below.
        Assert.Equal(before + 1, plan.Regroups);
        var group = Assert.Single(plan.Groups);
        Assert.True(group.Dirty);
        bool crateBaked = change is "added" or "made static";
        Assert.Equal(crateBaked, group.Shapes.Contains(crate));
        Assert.Contains(wall, group.Shapes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_shape_that_stops_being_transparent_joins_its_batch_again(bool bySwappingMaterial)
    {
        var wall = Add(Vector3.Zero, new Material("wall", Color.Gray));
        var glass = new Material("glass", Color.White) { Transparent = true };
        var pane = Add(Vector3.Zero, glass);
        Bake();
        Assert.DoesNotContain(pane, Assert.Single(plan.Groups).Shapes);
        // Two routes to the same result: the renderer gets another material, or the material it
        // keeps changes in place.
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
        Add(Vector3.Zero, stone);
        Bake();
        stone.Color = Color.Gray;
        stone.Unlit = false;
        plan.Sync(Registry);
        Assert.False(Assert.Single(plan.Groups).Dirty);
        // A real change follows, to show that the group was still being watched and the clean
        // result above meant something.
        stone.Color = Color.Red;
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty);
    }

    /// <summary>
    /// These strings must match the case labels in the test below. "nothing" has no case there and
    /// so runs the check on the untouched scene.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "a car added", "a car made static", "a wall made moving", "a wall disabled", "a car disabled",
        "glass turned opaque", "a wall's material turned transparent", "a car destroyed", "many cars come and go",
    };

    // The renderer draws the baked groups, then walks only the moving shapes and the static ones left loose:
    // every enabled shape must be in exactly one of the three, whatever changed.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_enabled_shape_is_drawn_once_by_a_batch_or_by_the_walk(string change)
    {
        var brick = new Material("brick", Color.Red);
        var glass = new Material("glass", Color.White) { Transparent = true };
        var wall = Add(Vector3.Zero, brick);
        var other = Add(new Vector3(300, 0, 0), plainStone);
        var pane = Add(new Vector3(1, 0, 0), glass);
        var car = Add(new Vector3(2, 0, 2), plainStone, isStatic: false);
        var bike = Add(new Vector3(4, 0, 2), plainStone, isStatic: false);
        Bake();
        switch (change)
        {
            case "a car added": Add(new Vector3(6, 0, 6), plainStone, isStatic: false); break;
            case "a car made static": car.Static = true; break;
            case "a wall made moving": wall.Static = false; break;
            case "a wall disabled": wall.Enabled = false; break;
            case "a car disabled": car.Enabled = false; break;
            case "glass turned opaque": glass.Transparent = false; break;
            case "a wall's material turned transparent": brick.Transparent = true; break;
            case "a car destroyed": world.DestroyImmediate(car.GameObject); break;
            case "many cars come and go":
                // Enough removals to close the holes of both lists.
                for (int i = 0; i < 200; i++) world.DestroyImmediate(Add(new Vector3(i, 0, 9), plainStone, isStatic: false).GameObject);
                // The bike leaves and comes back after the removals, so it must be found once in
                // the walk, not twice and not missing.
                bike.Enabled = false;
                bike.Enabled = true;
                break;
        }
        Bake();

        var drawn = new List<ShapeRenderer>();
        foreach (var g in plan.Groups) drawn.AddRange(g.Shapes);
        var walked = new List<ShapeRenderer>();
        // The list travels by ref as the walk's state, so the callback can be static and captures
        // nothing.
        Registry.ForEachMovingShape(ref walked, static (ref List<ShapeRenderer> list, ShapeRenderer s) => list.Add(s));
        Assert.All(walked, s => Assert.False(s.Static));
        Assert.All(plan.Loose, s => Assert.True(s.Static && !StaticBatchPlan.Bakes(s)));
        drawn.AddRange(walked);
        drawn.AddRange(plan.Loose);
        var enabled = Registry.Shapes.ToList();
        // Count and set are both needed. Untouched, the scene gives five: wall and other from
        // groups, pane loose, car and bike walked. Drawing the pane twice and losing the bike
        // would still count five, but the sets would differ; drawing one shape twice with none
        // lost would pass the sets but not the count.
        Assert.Equal(enabled.Count, drawn.Count);
        Assert.Equal(enabled.ToHashSet(), drawn.ToHashSet());
        Assert.Equal(walked.Count, Registry.MovingShapeCount);
    }
}
