using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class StaticBatchPlanTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true });
    private readonly StaticBatchPlan plan = new();
    private RenderRegistry Registry => world.GetSystem<RenderRegistry>();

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
        var b = Add(new Vector3(60, 5, 2), stone);                 // same cell
        var c = Add(new Vector3(70, 0, 2), stone);                 // next cell along X
        var d = Add(new Vector3(1, 0, 1), stone, layer: 8);        // same place, other layer
        Add(new Vector3(1, 0, 1), stone, isStatic: false);         // moving: never baked
        Add(new Vector3(1, 0, 1), new Material("glass", Color.White) { Transparent = true }); // drawn blended, not baked

        plan.Sync(Registry);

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
        Add(new Vector3(200, 0, 1), paint);
        Add(new Vector3(400, 0, 1), new Material("other", Color.Green));
        Bake();

        paint.Color = Color.Yellow;
        plan.Sync(Registry);

        Assert.Equal([true, true, false], plan.Groups.Select(g => g.Dirty));
    }

    [Fact]
    public void Swapping_a_shapes_material_or_making_it_unlit_rebakes()
    {
        var a = Add(Vector3.Zero, new Material("a", Color.Blue));
        Bake();
        a.Material = new Material("b", Color.Blue);
        plan.Sync(Registry);
        Assert.True(Assert.Single(plan.Groups).Dirty);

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
        var lone = Add(new Vector3(300, 0, 0), glassToBe);
        Bake();

        glassToBe.Transparent = true;
        plan.Sync(Registry);

        var group = Assert.Single(plan.Groups);
        Assert.Equal([wall], group.Shapes);
        Assert.True(group.Dirty);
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
        Assert.Single(plan.Removed);
    }
}
