/*
 * Checks the back-to-front draw order of see-through shapes without drawing anything. Pane builds
 * the shapes in one world, the test pairs each with its depth key for a chosen eye point, and the
 * in-place sort is judged by the names left in the list.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class TransparentOrderTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true });
    private readonly Material glass = new("glass", new Color(0.6f, 0.8f, 1f, 0.4f)) { Transparent = true };

    private ShapeRenderer Pane(string name, Vector3 position, Vector3 size, Vector3 center = default)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.Material = glass;
        r.Size = size;
        r.Center = center;
        return r;
    }

    [Fact]
    public void Transparent_shapes_are_drawn_from_the_farthest_to_the_nearest()
    {
        var eye = new Vector3(0, 1.7f, 0);
        var near = Pane("near", new Vector3(0, 1.7f, 3), new Vector3(1, 1, 0.1f));
        var wall = Pane("big far wall", new Vector3(0, 5, 40), new Vector3(60, 10, 0.2f));
        var middle = Pane("middle", new Vector3(-4, 1, 12), new Vector3(2, 2, 0.1f));
        // An object near the eye whose shape is drawn far along its own axis: its shape's place counts, not the object's.
        var offset = Pane("offset", new Vector3(0, 1.7f, 1), new Vector3(1, 1, 0.1f), center: new Vector3(0, 0, 25));
        var behind = Pane("behind the eye", new Vector3(0, 1.7f, -8), new Vector3(1, 1, 0.1f));
        // The list starts in neither the expected order nor its reverse, so a sort that does
        // nothing or runs the wrong way fails.
        var list = new[] { near, middle, behind, offset, wall }.Select(s => (SceneRenderer.DepthKey(s, eye), s)).ToList();

        SceneRenderer.SortFarToNear(list);

        // The shape centres lie about 40, 26, 12.7, 8 and 3 units from the eye. The pane at z -8
        // counts by distance; a signed depth would put it after "near".
        Assert.Equal(["big far wall", "offset", "middle", "behind the eye", "near"], list.Select(e => e.Item2.GameObject.Name));
    }
}
