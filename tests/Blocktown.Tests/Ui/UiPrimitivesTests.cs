/*
 * Checks how the UI system's draw list becomes fans, texts and scissors in target pixels. A test
 * builds a small canvas through Hud, whose Draw ticks the world, builds the list and lets
 * UiPrimitives emit it into a recording sink; the assertions then read the calls in the order they
 * came. Placement is in canvas units with y up, while the emitted positions have y down, so
 * expected values are worked out from the 720 height. The allocation test bypasses Draw, since
 * that makes new objects each time.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class UiPrimitivesTests
{
    /// <summary>
    /// A world with one canvas to hang widgets on. The window size fixes the layout, while the
    /// target size is given to Draw, so one layout can be emitted at several scales.
    /// </summary>
    private sealed class Hud
    {
        public readonly World World = new(new WorldOptions { Seed = 1 });
        public readonly Transform Root;

        public Hud(int width = 1280, int height = 720)
        {
            World.Device.SetWindowSize(width, height);
            Root = UiFactory.CreateCanvas(World, "HUD").Transform;
        }

        public RecordingSink Draw(int targetWidth = 1280, int targetHeight = 720, Vector2 offset = default, IUiPictures? pictures = null, UiPrimitives? primitives = null)
        {
            // Every Draw moves the world on by a sixtieth of a second, so two draws in one test
            // are two frames of the same HUD.
            World.Tick(1f / 60f);
            var list = World.GetSystem<UiSystem>().BuildDrawList();
            // A fresh sink for each draw keeps the calls of two draws apart.
            var sink = new RecordingSink();
            (primitives ?? new UiPrimitives()).Emit(list, sink, pictures ?? new FakePictures(), targetWidth, targetHeight, offset);
            return sink;
        }
    }

    [Fact]
    public void Shapes_are_scaled_to_the_target_and_moved_by_the_shake_offset()
    {
        var hud = new Hud();
        UiFactory.CreateImage(hud.Root, "Box", Color.White).RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));

        var same = Assert.Single(hud.Draw().Fans);
        // A target twice the window's size gives a scale of 2, and the offset is added after
        // scaling, in target pixels: the corner (100, 570) lands on (200 + 3, 1140 - 4) = (203,
        // 1136).
        var doubled = Assert.Single(hud.Draw(2560, 1440, new Vector2(3, -4)).Fans);

        // Bottom-left anchored at (100, 100) up: on screen x 100..300, y 720-150 .. 720-100.
        var (min, max) = Bounds(same.Vertices);
        Assert.Equal(new Vector2(100, 570), min);
        Assert.Equal(new Vector2(300, 620), max);
        var (min2, max2) = Bounds(doubled.Vertices);
        Assert.Equal(min * 2 + new Vector2(3, -4), min2);
        Assert.Equal(max * 2 + new Vector2(3, -4), max2);
        // Scale and shake move corners only; the part of the picture shown stays the same.
        Assert.Equal(same.Vertices.Select(v => v.Uv), doubled.Vertices.Select(v => v.Uv));
    }

    [Fact]
    public void A_known_picture_gives_its_texture_and_a_missing_one_a_plain_colour()
    {
        var hud = new Hud();
        var red = new Color(1, 0, 0);
        UiFactory.CreateImage(hud.Root, "Known", red, "ui/circle").RectTransform.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(50, 50));
        UiFactory.CreateImage(hud.Root, "Missing", red, "ui/nothing").RectTransform.Place(Vector2.Zero, new Vector2(60, 0), new Vector2(50, 50));
        UiFactory.CreateImage(hud.Root, "Plain", red).RectTransform.Place(Vector2.Zero, new Vector2(120, 0), new Vector2(50, 50));
        var pictures = new FakePictures("ui/circle");

        var fans = hud.Draw(pictures: pictures).Fans.ToList();

        // The fake gives its known picture texture 100. Texture 0 stands for no picture, so a name
        // that can't be found still draws its box in the plain colour.
        Assert.Equal(new uint[] { 100, 0, 0 }, fans.Select(f => f.Texture));
        Assert.All(fans, f => Assert.Equal(red, f.Color));
        Assert.Equal(new[] { "ui/circle", "ui/nothing" }, pictures.Asked); // a shape without a picture asks for none
    }

    [Fact]
    public void A_clipped_text_that_runs_over_is_drawn_inside_its_scissor_and_the_scissor_ends_after_it()
    {
        var hud = new Hud();
        var back = UiFactory.CreateImage(hud.Root, "Back", Color.White);
        // Fractions are chosen to show the scissor's rounding. At scale 2 the box covers x 20.8 to
        // 220.8 and y 1338.8 to 1398.8. Rounding outwards gives 20 to 221 and 1338 to 1399, hence
        // the width 201 and height 61 expected below.
        back.RectTransform.Place(Vector2.Zero, new Vector2(10.4f, 20.6f), new Vector2(100, 30));
        var label = UiFactory.CreateText(back.Transform, "Label", "Hello there, a line far too long for its box", 20);
        // Without wrapping the label stays one long line, which runs past the 100 units of its box
        // and so needs cutting.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RectTransform.Stretch();
        UiFactory.CreateImage(hud.Root, "After", Color.White).RectTransform.Place(Vector2.Zero, new Vector2(200, 0), new Vector2(10, 10));

        var calls = hud.Draw(2560, 1440).Calls;

        // The order matters: the scissor must be set before the text and taken off before the next
        // shape, or the box named After would be cut to the label's rect.
        Assert.Collection(calls,
            c => Assert.IsType<RecordingSink.FanCall>(c),
            c => Assert.Equal(new PixelRect(20, 1338, 201, 61), ((RecordingSink.ScissorCall)c).Rect),
            c => Assert.StartsWith("Hello", ((RecordingSink.TextCall)c).Text),
            c => Assert.Null(((RecordingSink.ScissorCall)c).Rect),
            c => Assert.Null(((RecordingSink.FanCall)c).Scissor));
        var text = calls.OfType<RecordingSink.TextCall>().Single();
        Assert.Equal(40f, text.Size); // 20 at twice the height
    }

    [Fact]
    public void A_clipped_text_that_fits_its_box_needs_no_scissor()
    {
        var hud = new Hud();
        var label = UiFactory.CreateText(hud.Root, "Label", "Hello", 20);
        label.RectTransform.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 30));

        // The box lies wholly on the target and the word is smaller than it, so nothing could be
        // cut. Leaving the scissor out also spares a break in the mesh's draws.
        var sink = hud.Draw();

        Assert.Single(sink.Texts);
        Assert.DoesNotContain(sink.Calls, c => c is RecordingSink.ScissorCall);
    }

    [Fact]
    public void A_text_cut_away_entirely_draws_nothing_and_sets_no_scissor()
    {
        var hud = new Hud();
        var t = UiFactory.CreateText(hud.Root, "Gone", "Off screen", 20);
        // The box spans x -500 to -300, wholly left of the target, so even the scissor calls would
        // be wasted.
        t.RectTransform.Place(Vector2.Zero, new Vector2(-500, 100), new Vector2(200, 30));

        var sink = hud.Draw();

        Assert.Empty(sink.Calls);
    }

    [Fact]
    public void Texts_that_run_on_unclipped_need_no_scissor_and_keep_their_rotation()
    {
        var hud = new Hud();
        var t = UiFactory.CreateText(hud.Root, "Turned", "Tilt", 20);
        // With clipping off, the text may leave its rect and no scissor is wanted, whatever its
        // angle.
        t.ClipToRect = false;
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 30));
        t.Transform.Rotation = MathUtil.FromEuler(0, 0, 30);

        var sink = hud.Draw();

        var call = Assert.Single(sink.Texts);
        Assert.Null(call.Scissor);
        Assert.DoesNotContain(sink.Calls, c => c is RecordingSink.ScissorCall);
        // Only the size of the turn is checked, to three decimals; its sign is left open.
        Assert.Equal(30f, MathF.Abs(call.Rotation), 3);
    }

    [Fact]
    public void A_button_badge_is_drawn_over_its_label()
    {
        var hud = new Hud();
        // Giving a key adds a badge to the button: a shape and the text [H] on top of the button's
        // own shape and label.
        var b = UiFactory.CreateButton(hud.Root, "Horn", "Horn", Key.H);
        b.RectTransform.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(160, 60));

        // Whether the texts need scissors is not the point here, so those calls are dropped and
        // four remain in paint order.
        var calls = hud.Draw().Calls.Where(c => c is not RecordingSink.ScissorCall).ToList();

        Assert.Equal(4, calls.Count);
        Assert.IsType<RecordingSink.FanCall>(calls[0]);
        Assert.Equal("Horn", ((RecordingSink.TextCall)calls[1]).Text);
        Assert.IsType<RecordingSink.FanCall>(calls[2]);
        var badge = (RecordingSink.TextCall)calls[3];
        Assert.Equal("[H]", badge.Text);
        Assert.True(badge.Bold);
        // In the button's top-right corner: right of the label's middle, near the button's top (y 610).
        Assert.True(badge.Position.X > 50 + 80 && badge.Position.Y < 720 - 110 + 20);
    }

    [Fact]
    public void Drawing_a_steady_HUD_again_allocates_nothing_in_the_conversion()
    {
        var hud = new Hud();
        // Even numbers get a key, so 10 of the 20 buttons carry a badge.
        for (int i = 0; i < 20; i++)
            UiFactory.CreateButton(hud.Root, $"B{i}", $"Button {i}", i % 2 == 0 ? Key.F : Key.None).RectTransform.Place(Vector2.Zero, new Vector2(i * 30, i * 20), new Vector2(120, 40));
        // The tick and the list are done once, outside the measurement, because only the
        // conversion has to be free of allocations.
        hud.World.Tick(1f / 60f);
        var list = hud.World.GetSystem<UiSystem>().BuildDrawList();
        var sink = new CountingSink();
        var primitives = new UiPrimitives();
        var pictures = new FakePictures();
        // A first pass lets buffers grow and one-time setup happen before counting starts.
        primitives.Emit(list, sink, pictures, 1280, 720, Vector2.Zero);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) primitives.Emit(list, sink, pictures, 1280, 720, Vector2.Zero);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // After 101 passes the count is still 30, so Fans holds the figure of the latest Emit and
        // not a running total.
        Assert.Equal(20 + 10, primitives.Fans); // 20 buttons and 10 badges
    }

    [Theory]
    [InlineData(-300f, 100f, false)] // wholly left of the target
    [InlineData(1290f, 100f, false)] // wholly right
    [InlineData(100f, 730f, false)] // wholly above (y up)
    [InlineData(-10f, 100f, true)] // partly on the target
    [InlineData(1180f, 690f, true)] // a corner on it, the centred line across the edge
    public void Shapes_and_lines_wholly_off_the_target_are_left_out(float x, float y, bool drawn)
    {
        var hud = new Hud();
        // The image and the label share one 200 by 40 rect. At x -300 it ends at -100, and at y
        // 730 it starts above the 720 height; at (1180, 690) it reaches to (1380, 730), so only a
        // corner is on the target.
        UiFactory.CreateImage(hud.Root, "Box", Color.White).RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200, 40));
        var t = UiFactory.CreateText(hud.Root, "Line", "Far", 20);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200, 40));

        var sink = hud.Draw();

        Assert.Equal(drawn ? 1 : 0, sink.Fans.Count());
        Assert.Equal(drawn ? 1 : 0, sink.Texts.Count());
    }

    /// <summary>
    /// Keeps a number instead of a list of calls, as a growing list would allocate and spoil the
    /// measurement.
    /// </summary>
    private sealed class CountingSink : IUiSink
    {
        public int Count;
        public void Fan(ReadOnlySpan<UiVertex> vertices, Color color, uint texture) => Count += vertices.Length;
        public void Text(string text, Vector2 position, float fontSize, float rotation, Color color, bool bold) => Count++;
        public void Scissor(PixelRect? rect) => Count++;
    }

    /// <summary>
    /// Finds the corners of the box around the vertices, taking x and y separately. The starting
    /// values are the extremes, so the first vertex replaces both; with no vertices they come back
    /// unchanged, min above max.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<UiVertex> vs)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vs)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }
}
