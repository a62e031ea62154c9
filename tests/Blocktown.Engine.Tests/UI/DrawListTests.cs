/*
 * Checks what BuildDrawList makes of a UI tree: fill shapes, texture coordinates, draw order, text
 * lines, button badges and tints. A test builds controls in a UiFixture, sets their properties,
 * asks for the list and finds its item by name, mostly through Only. Fill geometry is then
 * measured from the vertices: SignedArea gives the covered area and the winding, Centroid tells
 * where the covered part lies. Positions are window pixels with y growing downwards, which decides
 * the signs and quarters expected here.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Gives a 200 × 200 pixel square spanning 100 to 300 on both axes, already of type Filled. The
    /// caller sets the fill properties it tests before building the list.
    /// </summary>
    private static (UiFixture F, Image Image) SquareImage()
    {
        var f = new UiFixture();
        var image = UiFactory.CreateImage(f.Root, "fill", Color.Red);
        UiFixture.PlaceOnScreen(image.RectTransform, new UiRect(100, 100, 200, 200));
        image.Type = ImageType.Filled;
        return (f, image);
    }

    /// <summary>
    /// Fails on a missing item and on a duplicate name alike, so the caller measures the one item
    /// it meant.
    /// </summary>
    private static UiDrawItem Only(UiDrawList list, string name) => Assert.Single(list.Items, i => i.Name == name);

    /// <summary>
    /// Shoelace sum over the outline, closed from the last vertex back to the first by the modulo.
    /// With y down, (0,0), (0,1), (1,1), (1,0) runs counter-clockwise on screen and sums to -2, an
    /// area of -1.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<UiVertex> v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i].Position;
            var q = v[(i + 1) % v.Length].Position;
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    /// <summary>
    /// Splits the outline into a fan around v[0], which suits convex outlines. Slivers of zero area
    /// add no weight, and an outline without area gives zero instead of a division by zero.
    /// </summary>
    private static Vector2 Centroid(ReadOnlySpan<UiVertex> v)
    {
        // Of the fan's triangles, weighted by area.
        Vector2 sum = Vector2.Zero;
        float total = 0;
        for (int i = 1; i + 1 < v.Length; i++)
        {
            var a = v[0].Position; var b = v[i].Position; var c = v[i + 1].Position;
            float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            sum += (a + b + c) / 3f * area;
            total += area;
        }
        return total > 0 ? sum / total : Vector2.Zero;
    }

    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom360, 0.25f, true)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom360, 0.5f, true)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left360, 0.75f, false)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top360, 1f, true)]
    [InlineData(FillMethod.Radial180, FillOrigin.Bottom180, 0.5f, true)]
    [InlineData(FillMethod.Radial180, FillOrigin.Right180, 1f, false)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft90, 0.5f, true)]
    [InlineData(FillMethod.Radial90, FillOrigin.TopRight90, 1f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, true)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.7f, true)]
    public void Fills_cover_their_share_and_wind_counter_clockwise_on_screen(FillMethod method, int origin, float amount, bool clockwise)
    {
        // Amounts where the square's symmetry makes the covered area exactly the amount.
        var (f, image) = SquareImage();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        var list = f.Ui.BuildDrawList();
        var verts = list.VerticesOf(Only(list, "fill"));
        float area = SignedArea(verts);
        Assert.True(area < 0, "counter-clockwise as seen with y down has a negative shoelace sum");
        // The full square is 40000 pixels, so a horizontal fill of 0.3 covers 60 × 200 = 12000 of
        // them. The minus undoes the sign of the winding.
        Assert.Equal(amount, -area / (200f * 200f), 3);
    }

    [Theory]
    [InlineData(FillOrigin.Bottom360, true, 150f, 250f)]   // from six o'clock clockwise: the lower-left quarter
    [InlineData(FillOrigin.Bottom360, false, 250f, 250f)]  // anticlockwise: the lower-right quarter
    [InlineData(FillOrigin.Left360, true, 150f, 150f)]     // from nine o'clock clockwise: the upper-left quarter
    [InlineData(FillOrigin.Top360, true, 250f, 150f)]      // from twelve clockwise: the upper-right quarter
    public void A_quarter_radial_fill_starts_at_its_origin_and_turns_its_way(int origin, bool clockwise, float cx, float cy)
    {
        var (f, image) = SquareImage();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        var list = f.Ui.BuildDrawList();
        // Area can't tell one quarter from another, the centre can. From the bottom clockwise the
        // fill spans x 100 to 200 and y 200 to 300, so its centre is (150, 250).
        var c = Centroid(list.VerticesOf(Only(list, "fill")));
        Assert.Equal(cx, c.X, 0);
        Assert.Equal(cy, c.Y, 0);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_simple_image_ignores_the_fill()
    {
        var (f, image) = SquareImage();
        image.FillAmount = 0f;
        Assert.DoesNotContain(f.Ui.BuildDrawList().Items, i => i.Name == "fill");
        // The amount is still 0 here, yet the whole square must come back.
        image.Type = ImageType.Simple;
        var list = f.Ui.BuildDrawList();
        Assert.Equal(-200f * 200f, SignedArea(list.VerticesOf(Only(list, "fill"))), 1);
        // NaN must read back as 0, the amount that draws nothing.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void Texture_coordinates_follow_the_picture_with_its_top_at_zero()
    {
        var (f, image) = SquareImage();
        image.Sprite = "ui/gauge";
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = FillOrigin.Bottom;
        image.FillAmount = 0.5f;
        var list = f.Ui.BuildDrawList();
        var item = Only(list, "fill");
        Assert.Equal("ui/gauge", item.Texture);
        // With v = (y - 100) / 200, the filled y range of 200 to 300 maps to 0.5 to 1: the fill
        // cuts the picture off and doesn't squeeze it into the smaller area.
        foreach (var v in list.VerticesOf(item))
        {
            Assert.InRange(v.Position.Y, 199.9f, 300.1f); // the lower half on screen
            Assert.InRange(v.Uv.Y, 0.5f, 1f);             // the lower half of the picture
        }
    }

    [Fact]
    public void Draw_order_is_canvas_sort_order_then_hierarchy_with_later_siblings_on_top()
    {
        // Popup is built before a and b, and nested hangs under the HUD root, so neither creation
        // order nor hierarchy alone gives the expected list. The nested canvas sorts by its own
        // 10, above the popup's 5.
        var f = new UiFixture();
        var popup = UiFactory.CreateCanvas(f.World, "Popup", sortOrder: 5);
        UiFactory.CreateImage(popup.Transform, "popupPanel", Color.White);
        var a = UiFactory.CreateImage(f.Root, "a", Color.Red);
        UiFactory.CreateImage(a.Transform, "a.child", Color.Red);
        UiFactory.CreateImage(f.Root, "b", Color.Red);
        var under = UiFactory.CreateCanvas(f.World, "Under", sortOrder: -1);
        UiFactory.CreateImage(under.Transform, "underPanel", Color.White);
        var nested = f.World.CreateObject("nested", f.Root).AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = 10;
        UiFactory.CreateImage(nested.Transform, "onTop", Color.White);

        var names = f.Ui.BuildDrawList().Items.Select(i => i.Name).ToArray();
        Assert.Equal(new[] { "underPanel", "a", "a.child", "b", "popupPanel", "onTop" }, names);
    }

    [Fact]
    public void Text_lines_are_placed_by_alignment_in_pixels_and_clipped_to_the_rectangle()
    {
        var f = new UiFixture(2560, 1440); // scale 2
        f.Ui.TextMeasurer = new FixedMeasurer();
        var text = UiFactory.CreateText(f.Root, "t", "ab cd", 20, TextAnchor.MiddleCenter, Color.White);
        // In canvas units the window is 1280 × 720. The centred 200 × 100 box doubles to 400 × 200
        // pixels, with its corner at (1280 - 200, 720 - 100).
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var list = f.Ui.BuildDrawList();
        var item = Only(list, "t");
        Assert.Equal(40f, item.FontSize);
        Assert.True(item.Clipped);
        LayoutTests.AssertRect(new UiRect(1080, 620, 400, 200), item.Clip);
        var line = Assert.Single(list.LinesOf(item).ToArray());
        Assert.Equal("ab cd", line.Text);
        Assert.Equal(100f, line.Width);                              // 5 elements × 10 units × scale 2
        Assert.Equal(new Vector2(1280 - 50, 720 - 20), line.Position); // centred both ways
    }

    [Fact]
    public void Button_shortcut_badge_and_state_tint_are_drawn()
    {
        var f = new UiFixture();
        var (button, _) = f.ButtonAt("exit", new UiRect(100, 100, 200, 80), "Exit", key: Key.F);
        f.Run();
        var list = f.Ui.BuildDrawList();
        var names = list.Items.Select(i => i.Name).ToList();
        Assert.True(names.IndexOf("exit.key") > names.IndexOf("Label"), "the badge is drawn over the label");
        var badge = list.Items.Last(i => i.Name == "exit.key");
        Assert.Equal("[F]", list.LinesOf(badge)[0].Text);
        // The button spans x 100 to 300, so the badge has to end at its right edge.
        Assert.InRange(badge.Bounds.XMax, 299f, 300.5f);

        button.Interactable = false;
        f.Run();
        var tinted = f.Ui.BuildDrawList().Items.First(i => i.Name == "exit");
        Assert.Equal(ColorBlock.Default.Disabled.A, tinted.Color.A, 3);
    }
}
