/*
 * Checks that text is measured, and so wrapped, by the advances of the font that draws it, and how
 * the set of loaded glyphs starts and grows. GlyphMetrics scales a small table of advances to the
 * asked size and notes letters worth loading; GlyphSet builds the lists of codes. The wrapping
 * test runs whole world ticks to show that the layout uses the measurer it is given.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class GlyphMetricsTests
{
    // Advances at base size 10: narrow letters, a wide one, the fallback '?'.
    private static readonly Dictionary<int, float> Advances = new()
    {
        [' '] = 3, ['a'] = 5, ['b'] = 6, ['W'] = 10, ['?'] = 4, ['Ж'] = 8, [0x1F600] = 12,
    };

    [Theory]
    [InlineData("", false, 20, 0)]
    [InlineData("a", false, 20, 10)]
    [InlineData("ab a", false, 20, 38)]            // (5+6+3+5) × 2
    [InlineData("ab a", true, 20, 38 + 3 * 2)]     // raylib's font adds a tenth of the size between letters
    [InlineData("aЖ", false, 10, 13)]
    [InlineData("a\U0001F600", false, 10, 17)]     // a surrogate pair is one character
    [InlineData("a東", false, 10, 9)]               // a missing letter is drawn, and measured, as '?'
    public void Widths_follow_the_glyphs_as_raylib_advances_them(string text, bool builtIn, float size, float expected)
    {
        var m = new GlyphMetrics(Advances, 10, builtIn);
        Assert.Equal(expected, m.MeasureWidth(text, size), 3);
    }

    [Fact]
    public void Letters_the_file_has_but_the_set_lacks_are_wanted_and_the_others_are_not()
    {
        var file = FontCoverage.Read(FontFixture.WithFormat4((0x20, 0x7E), (0x4E00, 0x4E10)))!;
        var m = new GlyphMetrics(Advances, 10, builtIn: false, file);

        // The returned width is ignored: measuring is what fills Wanted. The letters a and b and
        // the space are already in the table, so they are left out.
        m.MeasureWidth("ab\u4E00 \u3042 c", 10);

        Assert.Equal(new[] { 'c', (int)0x4E00 }.Order(), m.Wanted.Order()); // 'c' is in the file, U+3042 is not
    }

    [Fact]
    public void Growing_the_set_keeps_it_sorted_without_repeats_and_within_its_limit()
    {
        var grown = GlyphSet.Grow(new[] { 65, 66, 67 }, new[] { 70, 66, 68 });
        Assert.Equal(new[] { 65, 66, 67, 68, 70 }, grown);

        var full = Enumerable.Range(0, GlyphSet.MaxGlyphs).ToArray();
        // The set is full and holds neither -1 nor -2, so only the limit can keep its length
        // unchanged.
        Assert.Equal(GlyphSet.MaxGlyphs, GlyphSet.Grow(full, new[] { -1, -2 }).Length);
    }

    [Fact]
    public void The_start_set_takes_only_what_the_file_has()
    {
        var file = FontCoverage.Read(FontFixture.WithFormat4((0x20, 0x7E), (0x400, 0x40F)))!;
        var set = GlyphSet.Initial(file);
        // 95 codes from 0x20 to 0x7E and 16 from 0x400 to 0x40F make 111; the exact count shows
        // that nothing else got in.
        Assert.Equal(0x7E - 0x20 + 1 + 16, set.Count);
        Assert.Contains((int)'Ѐ', set);
        Assert.True(GlyphSet.Initial(null).Count > 1000);
    }

    [Fact]
    public void Text_wraps_by_the_font_that_draws_it()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Device.SetWindowSize(1280, 720);
        var ui = world.GetSystem<UiSystem>();
        var root = UiFactory.CreateCanvas(world, "HUD").Transform;
        var text = UiFactory.CreateText(root, "Words", "ab ab ab ab", 10, TextAnchor.UpperLeft);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(30, 100));

        ui.TextMeasurer = new GlyphMetrics(Advances, 10, builtIn: false);
        world.Tick(1f / 60f);
        Assert.Equal(new[] { "ab ab", "ab ab" }, text.Lines); // 11 + 3 + 11 = 25 fits 30; three words (39) do not

        // Twice as wide letters: one word a line.
        ui.TextMeasurer = new GlyphMetrics(Advances.ToDictionary(kv => kv.Key, kv => kv.Value * 2), 10, builtIn: false);
        // Now "ab" takes 22 of the 30 units and "ab ab" would take 50, so each word stands alone.
        // Only the measurer changed, not the words, so this tick has to wrap the text again.
        world.Tick(1f / 60f);
        Assert.Equal(4, text.Lines.Count);
    }
}
