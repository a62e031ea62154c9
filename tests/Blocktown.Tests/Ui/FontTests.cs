/*
 * Checks how a font file's character coverage is read and how a font is chosen by it. The reading
 * tests feed FontCoverage small files built by FontFixture; the choosing tests give FontSearch a
 * dictionary from path to coverage in place of a disk. The two shared coverages differ in Greek,
 * Cyrillic and the euro sign, which decides whether a candidate is accepted.
 */
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class FontTests
{
    [Fact]
    public void A_format_4_map_gives_its_ranges_and_not_the_gaps_between()
    {
        var c = FontCoverage.Read(FontFixture.WithFormat4((0x20, 0x7E), (0x391, 0x3C9), (0x410, 0x44F)))!;

        Assert.True(c.Contains('A'));
        Assert.True(c.Contains('Ω'));
        Assert.True(c.Contains('ж'));
        Assert.False(c.Contains(0x1F));
        Assert.False(c.Contains(0x7F));
        Assert.False(c.Contains('東'));
        // FontFixture closes the map with a segment for 0xFFFF whose delta of 1 wraps to glyph 0,
        // so the code is listed yet has no glyph.
        Assert.False(c.Contains(0xFFFF));
    }

    [Fact]
    public void A_format_12_map_reaches_past_the_basic_plane_and_skips_codes_mapped_to_the_missing_glyph()
    {
        // Glyphs count up from the first of their group, so 0x4E00 gets glyph 0 but 0x4E01 gets
        // glyph 1.
        var c = FontCoverage.Read(FontFixture.WithFormat12((0x20, 0x7E, 1), (0x1F600, 0x1F64F, 200), (0x4E00, 0x4E10, 0)))!;

        Assert.True(c.Contains(0x1F600));
        Assert.True(c.ContainsAll("Hi 😀"));
        Assert.False(c.Contains(0x4E00)); // glyph 0 is the box for "no glyph"
        Assert.True(c.Contains(0x4E01));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    public void A_cut_or_foreign_file_is_no_font_rather_than_an_error(int keep)
    {
        // The whole font is 72 bytes: a cut at 11 ends inside the 12-byte header, and one at 40
        // stops just where the cmap subtable would begin.
        var font = FontFixture.WithFormat4((0x20, 0x7E));
        Assert.Null(FontCoverage.Read(font.AsSpan(0, Math.Min(keep, font.Length))));
        Assert.Null(FontCoverage.Read("<html>not a font at all</html>"u8));
    }

    private static readonly FontCoverage Full = FontCoverage.Read(FontFixture.WithFormat4((0x20, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF), (0x20AC, 0x20AC)))!;
    private static readonly FontCoverage LatinOnly = FontCoverage.Read(FontFixture.WithFormat4((0x20, 0x24F)))!;

    /// <summary>
    /// The three functions tell whether a folder exists, which files it holds at any depth, and
    /// what a file covers, with null for no coverage. The added slash keeps /fonts from matching a
    /// folder such as /fonts2.
    /// </summary>
    private static FontSearch Search(Dictionary<string, FontCoverage?> files) => new(
        dir => files.Keys.Any(f => f.StartsWith(dir + "/", StringComparison.Ordinal)),
        dir => files.Keys.Where(f => f.StartsWith(dir + "/", StringComparison.Ordinal)),
        path => files.TryGetValue(path, out var c) ? c : null);

    [Fact]
    public void The_search_prefers_a_well_known_face_that_covers_the_scripts()
    {
        var files = new Dictionary<string, FontCoverage?>
        {
            ["/fonts/a/Aaa-Regular.ttf"] = Full,
            ["/fonts/b/LiberationSans-Regular.ttf"] = Full,
            ["/fonts/c/DejaVuSans.ttf"] = LatinOnly, // first choice by name, but no Greek or Cyrillic
        };
        var found = Search(files).Find(new[] { "/missing", "/fonts" });
        Assert.Equal("/fonts/b/LiberationSans-Regular.ttf", found?.Path);
    }

    [Fact]
    public void Without_a_known_face_a_regular_one_that_covers_the_scripts_is_chosen_over_bold_ones()
    {
        // The text file has full coverage, so only its name can rule it out; the null entry is a
        // file that gave no coverage.
        var files = new Dictionary<string, FontCoverage?>
        {
            ["/fonts/Zed-Bold.ttf"] = Full,
            ["/fonts/Zed-Regular.otf"] = Full,
            ["/fonts/Broken.ttf"] = null,
            ["/fonts/readme.txt"] = Full,
        };
        Assert.Equal("/fonts/Zed-Regular.otf", Search(files).Find(new[] { "/fonts" })?.Path);
    }

    [Fact]
    public void A_named_file_comes_first_when_it_covers_the_scripts_and_is_passed_over_when_not()
    {
        var files = new Dictionary<string, FontCoverage?>
        {
            ["/fonts/DejaVuSans.ttf"] = Full,
            ["/home/me/Mine.ttf"] = Full,
            ["/home/me/Latin.ttf"] = LatinOnly,
        };
        // /home/me lies outside the searched folder, so Mine.ttf can be found only through the
        // second argument.
        Assert.Equal("/home/me/Mine.ttf", Search(files).Find(new[] { "/fonts" }, "/home/me/Mine.ttf")?.Path);
        Assert.Equal("/fonts/DejaVuSans.ttf", Search(files).Find(new[] { "/fonts" }, "/home/me/Latin.ttf")?.Path);
    }

    [Fact]
    public void No_font_that_covers_the_scripts_means_the_built_in_one()
    {
        var files = new Dictionary<string, FontCoverage?> { ["/fonts/Latin.ttf"] = LatinOnly };
        Assert.Null(Search(files).Find(new[] { "/fonts" }));
        Assert.Null(Search(new()).Find(FontSearch.Folders(_ => null)));
    }

    [Fact]
    public void The_font_folders_include_the_user_and_system_ones()
    {
        var folders = FontSearch.Folders(v => v switch { "HOME" => "/home/me", "XDG_DATA_HOME" => "/data", _ => null });
        Assert.Equal("/data/fonts", folders[0]);
        Assert.Contains("/home/me/.local/share/fonts", folders);
        Assert.Contains("/usr/share/fonts", folders);
    }
}
