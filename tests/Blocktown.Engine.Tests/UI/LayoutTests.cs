/*
 * Checks how rectangles get their place on screen: canvas scale, then anchors, pivot, position and
 * size within the parent, then rotation and scale of the transform. Layout values have y up from
 * the bottom-left, while screen rectangles have y down from the top-left, so the expected numbers
 * flip the vertical axis. Several tests change a property or the window and read the result
 * without a tick, so they also require that layout is up to date on every such read.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The rows fit scale = (w / 1280)^(1 - match) × (h / 720)^match. For 640 × 720 at 0.5 that is
    /// the root of 0.5 × 1, about 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)] // halfway in log space: sqrt(1.5)
    [InlineData(640, 720, 0.5f, 0.70710677f)]
    public void Canvas_scales_with_the_window_matching_width_height_or_between(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, f.Canvas.Size.X, 2);
        Assert.Equal(h / expected, f.Canvas.Size.Y, 2);
    }

    /// <summary>
    /// For the stretch row, the size is the parent's plus sizeDelta: 1280 - 30 = 1250 by 720 - 50 =
    /// 670. The centre moves 5 right and 5 down to (645, 365) on screen, so the corner is (645 -
    /// 625, 365 - 335) = (20, 30).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Anchorings => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rectangle at 1280 × 720
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(540, 310, 200, 100) },
        { "top-right corner inset", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new UiRect(1170, 20, 100, 50) },
        { "bottom-left, up is positive", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(60, 60), new UiRect(30, 620, 60, 60) },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, -5), new(-30, -50), new UiRect(20, 30, 1250, 670) },
        { "bottom bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(0, 80), new UiRect(0, 630, 1280, 80) },
    };

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void Anchors_pivot_position_and_size_resolve_to_screen_rectangles(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var f = new UiFixture();
        var rt = UiFactory.CreateRect(f.Root, name);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        AssertRect(expected, rt.ScreenRect);

        // Twice the window: the same layout at twice the pixels.
        f.World.Device.SetWindowSize(2560, 1440);
        // Width and height both double, so the scale is 2 whatever the canvas's match value.
        AssertRect(new UiRect(expected.X * 2, expected.Y * 2, expected.Width * 2, expected.Height * 2), rt.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_offsets_edit_the_edges()
    {
        var f = new UiFixture();
        var panel = UiFactory.CreateRect(f.Root, "panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // The panel covers x 440 to 840 and y 260 to 460 on screen. Stretch takes left, bottom,
        // right, top, so the inner top edge is at 260 + 40 and the bottom one at 460 - 20.
        var inner = UiFactory.CreateRect(panel.Transform, "inner").Stretch(10, 20, 30, 40);
        AssertRect(new UiRect(450, 300, 360, 140), inner.ScreenRect);
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);

        // Moving the lower-left corner must leave the upper-right one in place: the rectangle
        // grows by 10 to the left and 20 downwards.
        inner.OffsetMin = Vector2.Zero;
        AssertRect(new UiRect(440, 300, 370, 160), inner.ScreenRect);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform_and_screen_points_map_back_to_local_with_y_up()
    {
        var f = new UiFixture();
        var rt = UiFactory.CreateRect(f.Root, "dial").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The point lies above the rectangle, whose top is at y 310, and still maps: the result
        // true doesn't mean a hit.
        Assert.True(rt.ScreenToLocal(new Vector2(640, 260), out var up));
        Assert.Equal(new Vector2(0, 100), up); // 100 px above the centre is +100 in local space

        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new UiRect(590, 260, 100, 200), rt.ScreenRect);
        Assert.True(rt.ScreenToLocal(new Vector2(640, 260), out var turned));
        Assert.Equal(100f, turned.X, 3); // a quarter turn anticlockwise brings local +x to screen up
        Assert.Equal(0f, turned.Y, 3);

        rt.Transform.LocalEulerAngles = Vector3.Zero;
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(440, 260, 400, 200), rt.ScreenRect);
    }

    [Fact]
    public void An_inactive_object_hides_its_subtree_from_drawing_and_from_the_pointer()
    {
        var f = new UiFixture();
        var group = UiFactory.CreateRect(f.Root, "group").Stretch();
        var (button, log) = f.ButtonAt("b", new UiRect(100, 100, 200, 80), "Go", group.Transform);
        f.Run();
        Assert.Contains(f.Ui.BuildDrawList().Items, i => i.Name == "b");

        group.GameObject.SetActive(false);
        // Nothing ticks after SetActive, so the draw list must drop the button and its label at
        // once.
        Assert.DoesNotContain(f.Ui.BuildDrawList().Items, i => i.Name is "b" or "Label");
        f.MouseClick(new Vector2(150, 140));
        Assert.Empty(log);
        Assert.Null(f.Ui.Raycast(new Vector2(150, 140)));

        group.GameObject.SetActive(true);
        f.MouseClick(new Vector2(150, 140));
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    /// <summary>
    /// With no canvas above it there is nothing to resolve against. The Try method and
    /// ScreenToLocal then answer false and ScreenRect is empty, and none of them throws.
    /// </summary>
    [Fact]
    public void A_rectangle_outside_any_canvas_has_no_screen_place()
    {
        var f = new UiFixture();
        var loose = f.World.CreateObject("loose").AddComponent<RectTransform>();
        Assert.False(loose.TryGetFrame(out _));
        Assert.True(loose.ScreenRect.IsEmpty);
        Assert.False(loose.ScreenToLocal(Vector2.Zero, out _));
    }

    /// <summary>
    /// Compares field by field, so a failure shows which edge or size is off, and rounds to two
    /// decimals by default to absorb float error from scaling and rotation.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}
