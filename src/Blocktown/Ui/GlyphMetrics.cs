using System.Text;
using Blocktown.Engine;

namespace Blocktown.Ui;

/// <summary>
/// Measures text exactly as raylib draws it with one loaded font: each character advances by its glyph's
/// width scaled from the font's base size, plus the letter spacing between characters; a character the
/// font lacks is drawn (and so measured) as '?'. Characters the font file has but the loaded set lacks are
/// collected in <see cref="Wanted"/>, so the pass can load them for the following frames.
/// </summary>
public sealed class GlyphMetrics : ITextMeasurer
{
    /// <summary>Line box height in font sizes: room for accents above and descenders below.</summary>
    public const float LineFactor = 1.2f;

    private readonly Dictionary<int, float> advances;
    private readonly float fallbackAdvance;
    private readonly FontCoverage? fileCoverage;
    private readonly HashSet<int> wanted = new();

    /// <param name="advances">Advance of each loaded glyph at <paramref name="baseSize"/>.</param>
    /// <param name="builtIn">raylib's own font: it spaces letters by a tenth of the size, a TTF by nothing.</param>
    /// <param name="fileCoverage">What the font file could draw if asked, for loading glyphs on demand.</param>
    public GlyphMetrics(IReadOnlyDictionary<int, float> advances, int baseSize, bool builtIn, FontCoverage? fileCoverage = null)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize));
        this.advances = new Dictionary<int, float>(advances);
        BaseSize = baseSize;
        BuiltIn = builtIn;
        this.fileCoverage = fileCoverage;
        // raylib falls back to '?' and, lacking that too, to the first glyph.
        fallbackAdvance = this.advances.TryGetValue('?', out var q) ? q : this.advances.Count > 0 ? this.advances.Values.First() : baseSize * 0.5f;
    }

    public int BaseSize { get; }
    public bool BuiltIn { get; }
    public int GlyphCount => advances.Count;

    /// <summary>Characters the file has that are not loaded yet, met while measuring.</summary>
    public IReadOnlyCollection<int> Wanted => wanted;

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float Spacing(float fontSize) => BuiltIn ? MathF.Max(1f, fontSize / 10f) : 0f;

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float units = 0f;
        int count = 0, i = 0;
        while (i < text.Length)
        {
            // A lone surrogate goes to raylib as U+FFFD, like any other unknown letter.
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            units += Advance(rune.Value);
            count++;
        }
        if (count == 0) return 0f;
        return units * fontSize / BaseSize + (count - 1) * Spacing(fontSize);
    }

    private float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a)) return a;
        if (fileCoverage is not null && fileCoverage.Contains(codepoint)) wanted.Add(codepoint);
        return fallbackAdvance;
    }
}
