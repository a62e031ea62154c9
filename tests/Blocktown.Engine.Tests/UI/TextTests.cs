using System.Globalization;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class TextTests
{
    /// <summary>A text of font size 20 (10 units per text element, 20 per line) in a rectangle of the given size.</summary>
    private static Text Make(string value, float width, float height, Action<Text>? setup = null)
    {
        var f = new UiFixture();
        f.Ui.TextMeasurer = new FixedMeasurer();
        var t = UiFactory.CreateText(f.Root, "t", value, 20, TextAnchor.UpperLeft);
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        setup?.Invoke(t);
        return t;
    }

    /// <summary>
    /// Eleven elements of 10 units fill a width of 110 exactly and stay on one line, so a line as
    /// wide as the rectangle still fits. An empty string gives no lines, not one empty line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 60, new[] { "hello", "world" })]
    [InlineData("hello world", 110, new[] { "hello world" })]
    [InlineData("a bcdefg", 30, new[] { "a", "bcd", "efg" })]             // a word wider than the line breaks between letters
    [InlineData("one\ntwo  three", 200, new[] { "one", "two  three" })]    // line breaks kept, inner spaces kept
    [InlineData("end   ", 30, new[] { "end" })]                            // trailing spaces hang and are dropped
    [InlineData("", 50, new string[0])]
    public void Wrapping_breaks_at_spaces_then_between_letters(string value, float width, string[] lines)
    {
        var t = Make(value, width, 1000);
        Assert.Equal(lines, t.Lines);
    }

    [Theory]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽")]        // emoji with skin tone: two code points each, four chars
    [InlineData("e\u0301e\u0301e\u0301e\u0301")] // e with a combining acute
    [InlineData("日本語のテキストです")]
    [InlineData("👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧")] // joined family sequences
    public void Wrapping_never_splits_a_text_element(string value)
    {
        var t = Make(value, 30, 1000);
        // A width of 30 holds three elements and each sample has at least four, so it must wrap.
        // None contains a space, so nothing may be dropped and the joined lines equal the input.
        var lines = t.Lines;
        Assert.True(lines.Count > 1);
        Assert.Equal(value, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.InRange(TextElements.Count(line), 1, 3);
            Assert.False(char.IsLowSurrogate(line[0]) || CharUnicodeInfo.GetUnicodeCategory(line[0]) == UnicodeCategory.NonSpacingMark);
        }
    }

    /// <summary>Like a real font: letters 10 wide with 4 of spacing between them, so parts do not add up to the whole.</summary>
    private sealed class SpacedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            int n = TextElements.Count(new string(text));
            // No elements means no gaps either; without the special case the formula would give
            // -4.
            return n == 0 ? 0 : n * 10 + (n - 1) * 4;
        }

        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Wrapping_measures_whole_lines_so_letter_spacing_never_pushes_a_line_past_the_edge()
    {
        var f = new UiFixture();
        f.Ui.TextMeasurer = new SpacedMeasurer();
        // The rest, "ef gh", is five elements with its space and measures 5 × 10 + 4 × 4 = 66,
        // over 60, so "gh" gets a line of its own.
        var t = UiFactory.CreateText(f.Root, "t", "abcdef gh", 20, TextAnchor.UpperLeft);
        t.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 200));
        // Six letters sum to 60 but measure 6 × 10 + 5 × 4 = 80; four measure 52.
        Assert.Equal(new[] { "abcd", "ef", "gh" }, t.Lines);
    }

    [Fact]
    public void Control_characters_and_broken_surrogates_never_reach_the_drawing()
    {
        // The tab becomes a space and the bell character is dropped. CR LF counts as one break and
        // a lone CR as another, while the unpaired surrogate turns into U+FFFD.
        var t = Make("a\tb\u0007c\r\nd\rx\uD800y", 1000, 1000);
        Assert.Equal(new[] { "a bc", "d", "x\uFFFDy" }, t.Lines);
    }

    [Fact]
    public void Truncation_shows_whole_lines_only_but_always_the_first()
    {
        // Each word fills the width of 20. Two lines take 40 of the 45 units and a third would
        // need 60; at height 5 not even one fits, yet the first stays.
        var t = Make("aa bb cc dd", 20, 45);
        Assert.Equal(new[] { "aa", "bb" }, t.Lines);
        t.RectTransform.SizeDelta = new Vector2(20, 5);
        Assert.Equal(new[] { "aa" }, t.Lines);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.Lines.Count);
    }

    [Fact]
    public void Best_fit_picks_the_largest_whole_size_at_which_the_text_fits()
    {
        var t = Make("abcdefghij", 100, 100, x => { x.BestFit = true; x.MinSize = 4; x.MaxSize = 60; x.HorizontalOverflow = HorizontalWrapMode.Overflow; });
        // Lines is read first so that ResolvedFontSize is checked after a layout with the current
        // settings.
        _ = t.Lines;
        Assert.Equal(20f, t.ResolvedFontSize); // 10 letters × size/2 ≤ 100

        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        _ = t.Lines;
        Assert.Equal(40f, t.ResolvedFontSize); // five letters a line, 2 × 40 ≤ 100; at 41 only four fit, 3 × 41 > 100
    }

    [Fact]
    public void A_very_long_text_stays_inside_its_rectangle()
    {
        var f = new UiFixture();
        f.Ui.TextMeasurer = new FixedMeasurer();
        var rng = new Random(7);
        // Splits into single chars, so the emoji falls apart into surrogate halves and the random
        // text contains broken pairs. The fixed seed makes each run use the same text.
        var chars = "abc 日本 👍🏽 é\n".ToCharArray();
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 20000; i++) sb.Append(chars[rng.Next(chars.Length)]);
        var t = UiFactory.CreateText(f.Root, "t", sb.ToString(), 20, TextAnchor.MiddleCenter);
        UiFixture.PlaceOnScreen(t.RectTransform, new UiRect(100, 100, 300, 200));
        var list = f.Ui.BuildDrawList();
        var item = Assert.Single(list.Items, i => i.Name == "t");
        var lines = list.LinesOf(item);
        // At 20 pixels a line, the height of 200 has room for ten. The last may start no lower
        // than y = 280, which leaves its full height inside.
        Assert.InRange(lines.Length, 1, 10);
        foreach (var line in lines)
        {
            Assert.InRange(line.Position.X, 99.9f, 400.1f);
            Assert.InRange(line.Position.X + line.Width, 99.9f, 400.1f);
            Assert.InRange(line.Position.Y, 99.9f, 280.1f);
        }
    }
}
