using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class TextLineCacheTests
{
    private static readonly TextLineKey Hello = new("Hello", 20f, 0.25f, 0f);

    /// <summary>Draws the lines of one frame letter by letter where they have no picture yet, then their pictures.</summary>
    private static void Frame(TextLineCache cache, params (TextLineKey Key, float Width)[] lines)
    {
        cache.NextFrame();
        foreach (var (key, width) in lines)
            if (!cache.TryGet(key, out _)) cache.Note(key, 0.5f, -2f, width, 20f);
        cache.Drawn();
    }

    [Fact]
    public void A_line_earns_a_picture_by_being_drawn_alike_in_two_frames_running()
    {
        var cache = new TextLineCache(256, 256, 10);

        Frame(cache, (Hello, 40f));
        Assert.False(cache.TryGet(Hello, out _));
        Frame(cache, (Hello, 40f));

        Assert.True(cache.TryGet(Hello, out var slot));
        // The box the letters cover, rounded out to whole pixels: x 0..40, y -2..20, placed below the owner's rows.
        Assert.Equal(new TextLineSlot(TextLineCache.Gap, 10 + TextLineCache.Gap, 40, 22, 0, -2), slot);
    }

    [Fact]
    public void A_line_that_changes_every_frame_or_comes_back_after_a_gap_gets_no_picture()
    {
        var cache = new TextLineCache(256, 256, 0);
        var elsewhere = Hello with { FracX = 0.5f }; // the same text, its pen elsewhere within a pixel

        for (int i = 0; i < 10; i++) Frame(cache, (new TextLineKey($"{i:000}", 20f, 0f, 0f), 30f));
        Frame(cache, (Hello, 40f));
        Frame(cache);
        Frame(cache, (Hello, 40f));
        Frame(cache, (elsewhere, 40f));

        Assert.Equal(0, cache.Count);
        Frame(cache, (elsewhere, 40f));
        Assert.True(cache.TryGet(elsewhere, out _));
        Assert.False(cache.TryGet(Hello, out _));
    }

    [Fact]
    public void Pictures_fill_shelves_apart_and_a_full_atlas_is_emptied_and_fills_again()
    {
        var cache = new TextLineCache(100, 60, 0);
        var keys = Enumerable.Range(0, 6).Select(i => new TextLineKey($"line {i}", 20f, 0f, 0f)).ToArray();

        // Two 40-pixel lines to a 100-pixel shelf; each is 22 high, so a third shelf does not fit in 60:
        // the fifth line finds the atlas full, empties it and starts again at the top.
        var lines = keys.Select(k => (k, 40f)).ToArray();
        Frame(cache, lines);
        Frame(cache, lines);

        Assert.Equal(1, cache.Resets);
        var slots = keys.Where(k => cache.TryGet(k, out _)).Select(k => { cache.TryGet(k, out var s); return s; }).ToArray();
        Assert.Equal(new[] { keys[4], keys[5] }, keys.Where(k => cache.TryGet(k, out _)));
        for (int i = 0; i < slots.Length; i++)
            for (int j = i + 1; j < slots.Length; j++)
                Assert.False(Overlap(slots[i], slots[j]), $"{slots[i]} and {slots[j]} overlap");
        Assert.All(slots, s => Assert.True(s.X >= 1 && s.Y >= 1 && s.X + s.Width < 100 && s.Y + s.Height < 60));
        Assert.True(cache.ClearWanted is false);
    }

    private static bool Overlap(TextLineSlot a, TextLineSlot b) =>
        a.X < b.X + b.Width + TextLineCache.Gap && b.X < a.X + a.Width + TextLineCache.Gap &&
        a.Y < b.Y + b.Height + TextLineCache.Gap && b.Y < a.Y + a.Height + TextLineCache.Gap;

    [Fact]
    public void A_line_wider_than_the_atlas_stays_letter_by_letter_and_empties_nothing()
    {
        var cache = new TextLineCache(64, 64, 0);
        Frame(cache, (Hello, 40f));
        Frame(cache, (Hello, 40f));

        var wide = new TextLineKey(new string('W', 50), 20f, 0f, 0f);
        Frame(cache, (wide, 500f));
        Frame(cache, (wide, 500f));

        Assert.False(cache.TryGet(wide, out _));
        Assert.True(cache.TryGet(Hello, out _));
        Assert.Equal(0, cache.Resets);
    }

    [Fact]
    public void A_queued_line_is_not_drawn_from_the_atlas_until_its_picture_is_there()
    {
        var cache = new TextLineCache(256, 256, 0);
        cache.NextFrame();
        cache.Note(Hello, 0, 0, 40, 20);
        cache.NextFrame();
        cache.Note(Hello, 0, 0, 40, 20);
        cache.Note(Hello, 0, 0, 40, 20); // drawn twice in a frame: queued once

        Assert.Single(cache.Queued);
        Assert.False(cache.TryGet(Hello, out _));
        cache.Drawn();
        Assert.True(cache.TryGet(Hello, out _));
        Assert.Empty(cache.Queued);

        cache.Empty(512, 512, 20); // the font changed: every picture forgotten, the atlas to be cleared
        Assert.False(cache.TryGet(Hello, out _));
        Assert.True(cache.ClearWanted);
        Assert.Equal(20, cache.FirstRow);
    }
}
