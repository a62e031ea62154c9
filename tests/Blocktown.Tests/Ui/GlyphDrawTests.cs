using System.Numerics;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class GlyphDrawTests
{
    public static TheoryData<Vector2, Vector2, bool, Vector2, Vector2, Vector2, Vector2> Cuts => new()
    {
        // min, max, kept, then the expected box and texture corners; the clip is (10, 20) 100 by 50, uv 0..1.
        { new(20, 30), new(40, 60), true, new(20, 30), new(40, 60), new(0, 0), new(1, 1) }, // inside: untouched
        { new(100, 30), new(120, 60), true, new(100, 30), new(110, 60), new(0, 0), new(0.5f, 1) }, // over the right edge
        { new(0, 10), new(20, 30), true, new(10, 20), new(20, 30), new(0.5f, 0.5f), new(1, 1) }, // over the top-left corner
        { new(20, 60), new(40, 80), true, new(20, 60), new(40, 70), new(0, 0), new(1, 0.5f) }, // over the bottom
        { new(110, 30), new(130, 60), false, default, default, default, default }, // touching the right edge from outside
        { new(-30, 30), new(-10, 60), false, default, default, default, default }, // wholly left
        { new(20, 30), new(20, 60), false, default, default, default, default }, // no width
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_letter_box_is_cut_to_the_clip_with_its_texture_cut_alike(Vector2 min, Vector2 max, bool kept, Vector2 wantMin, Vector2 wantMax, Vector2 wantUv0, Vector2 wantUv1)
    {
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;

        bool result = GlyphClip.Cut(ref min, ref max, ref uv0, ref uv1, new PixelRect(10, 20, 100, 50));

        Assert.Equal(kept, result);
        if (!kept) return;
        Assert.Equal(wantMin, min);
        Assert.Equal(wantMax, max);
        Assert.Equal(wantUv0.X, uv0.X, 5);
        Assert.Equal(wantUv0.Y, uv0.Y, 5);
        Assert.Equal(wantUv1.X, uv1.X, 5);
        Assert.Equal(wantUv1.Y, uv1.Y, 5);
    }

    [Fact]
    public void A_cut_keeps_the_texel_under_every_remaining_point()
    {
        // A texture stretched over 0..40 gets 0.25 of its width per 10 pixels; cut at x 25 the texel at x 30 must stay.
        Vector2 min = new(0, 0), max = new(40, 10), uv0 = new(0.2f, 0.1f), uv1 = new(0.6f, 0.3f);
        static float U(Vector2 mn, Vector2 mx, Vector2 a, Vector2 b, float x) => a.X + (x - mn.X) / (mx.X - mn.X) * (b.X - a.X);
        float before = U(min, max, uv0, uv1, 30);

        Assert.True(GlyphClip.Cut(ref min, ref max, ref uv0, ref uv1, new PixelRect(25, 0, 100, 100)));

        Assert.Equal(before, U(min, max, uv0, uv1, 30), 5);
    }

    private struct Recorder : IQuadEmitter
    {
        public List<(Vector2 Min, Vector2 Max, Vector2 Uv0)> Quads;
        public void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1) => Quads.Add((min, max, uv0));
    }

    /// <summary>A font at base size 10: 'A' (advance 6, box offset (1, 2), 4 by 7), '?' (advance 5), ' ' (advance 3), and a second 'A' that must never be used.</summary>
    private static GlyphQuads Font() => new(new GlyphQuads.Quad[]
    {
        new(new(1, 2), new(4, 7), new(0.1f, 0), new(0.2f, 0.5f), 6),
        new(Vector2.Zero, new(3, 7), new(0.3f, 0), new(0.4f, 0.5f), 5),
        new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 3),
        new(Vector2.Zero, new(9, 9), new(0.9f, 0), new(1, 1), 9),
    }, new[] { 'A', '?', ' ', 'A' }.Select(c => (int)c).ToArray(), 10);

    [Fact]
    public void A_line_is_laid_out_as_raylib_draws_it()
    {
        var rec = new Recorder { Quads = new() };

        // At size 20 everything doubles; a letter spacing of 1 follows every character, spaces included.
        int drawn = Font().Layout("A Aé", 20f, 1f, ref rec);

        Assert.Equal(3, drawn); // the space moves the pen but draws nothing
        Assert.Equal(new Vector2(2, 4), rec.Quads[0].Min);
        Assert.Equal(new Vector2(10, 18), rec.Quads[0].Max);
        Assert.Equal(new Vector2(0.1f, 0), rec.Quads[0].Uv0); // the first 'A', not the later one
        Assert.Equal(new Vector2(12 + 1 + 6 + 1 + 2, 4), rec.Quads[1].Min);
        // 'é' is not loaded: it is drawn as '?'.
        Assert.Equal(new Vector2(0.3f, 0), rec.Quads[2].Uv0);
        Assert.Equal(new Vector2(2 * (12 + 1 + 6 + 1 + 12 + 1) / 2f, 0), rec.Quads[2].Min);
    }

    [Fact]
    public void A_newline_starts_again_at_the_left_one_size_and_raylib_gap_lower()
    {
        var rec = new Recorder { Quads = new() };

        Font().Layout("AA\nA", 10f, 0f, ref rec);

        Assert.Equal(new Vector2(1, 2 + 10 + GlyphQuads.LineSpacing), rec.Quads[2].Min);
    }
}
