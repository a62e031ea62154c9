using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Blocktown.Ui;

/// <summary>
/// The font the UI draws with: a TTF found on the machine, loaded with a generous set of glyphs and grown when
/// a text needs more, or raylib's built-in font when none is found. Its <see cref="Metrics"/> measure as it draws.
/// </summary>
internal sealed class UiFont
{
    /// <summary>Glyphs are rendered at this size and scaled; large enough for crisp buttons and titles.</summary>
    public const int BaseSize = 40;

    private readonly ILogger? log;
    private readonly string? path;
    private readonly FontCoverage? coverage;
    private int[] loaded = Array.Empty<int>();
    private bool owned;

    public Font Font { get; private set; }
    /// <summary>Texture coordinates of a fully covered spot in the atlas, if there is one: plain shapes drawn
    /// with it share the letters' texture, so the whole UI stays one batch.</summary>
    public Vector2? WhiteSpot { get; private set; }
    public GlyphMetrics Metrics { get; private set; } = null!;
    /// <summary>The loaded glyphs as quads, for drawing letters straight into the batch.</summary>
    public GlyphQuads Quads { get; private set; } = null!;
    public string Description => path ?? "raylib's built-in font";

    private UiFont(string? path, FontCoverage? coverage, ILogger? log)
    {
        this.path = path;
        this.coverage = coverage;
        this.log = log;
    }

    public static UiFont Load(FontSearch search, IEnumerable<string> folders, string? explicitFile, ILogger? log)
    {
        var found = search.Find(folders, explicitFile);
        var font = new UiFont(found?.Path, found?.Coverage, log);
        if (found is null) log?.LogWarning("No font with Greek and Cyrillic letters found: the UI uses raylib's built-in font (ASCII; other letters show as '?')");
        font.LoadWith(found is null ? null : GlyphSet.Initial(found.Value.Coverage).ToArray());
        return font;
    }

    /// <summary>Loads the glyphs measured but missing; true when the metrics changed (texts lay out afresh).</summary>
    public bool GrowIfWanted()
    {
        if (path is null || Metrics.Wanted.Count == 0 || loaded.Length >= GlyphSet.MaxGlyphs) return false;
        var more = GlyphSet.Grow(loaded, Metrics.Wanted);
        if (more.Length == loaded.Length) return false;
        log?.LogDebug("Loading {Count} more glyphs", more.Length - loaded.Length);
        LoadWith(more);
        return true;
    }

    private void LoadWith(int[]? codepoints)
    {
        var previous = Font;
        bool hadOwn = owned;
        if (path is not null && codepoints is not null)
        {
            // stb warns of every combining mark wider than the size; those are expected and not worth a line each.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                owned = true;
                loaded = codepoints;
                Metrics = new GlyphMetrics(Advances(font), font.BaseSize, builtIn: false, coverage);
                Quads = GlyphQuads.Of(font);
                WhiteSpot = FullBlockCentre(font);
                if (hadOwn) Raylib.UnloadFont(previous);
                return;
            }
            log?.LogWarning("Could not load the font {Path}: the UI uses raylib's built-in font", path);
        }
        if (Metrics is not null && hadOwn) return; // keep the font already loaded
        Font = Raylib.GetFontDefault();
        owned = false;
        WhiteSpot = null;
        Metrics = new GlyphMetrics(Advances(Font), Font.BaseSize, builtIn: true);
        Quads = GlyphQuads.Of(Font);
    }

    private static unsafe Vector2? FullBlockCentre(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != 0x2588) continue;
            var r = font.Recs[i];
            // Well inside the block, so filtering never reaches its edge.
            if (r.Width < 6 || r.Height < 6) return null;
            return new Vector2((r.X + r.Width / 2f) / font.Texture.Width, (r.Y + r.Height / 2f) / font.Texture.Height);
        }
        return null;
    }

    private static unsafe Dictionary<int, float> Advances(Font font)
    {
        var map = new Dictionary<int, float>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // As raylib advances when drawing: the glyph's advance, or its box's width when it has none.
            map[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        return map;
    }
}
