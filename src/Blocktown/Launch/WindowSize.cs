/*
 * Holds a window size and converts it to and from text; the limits are enforced only by TryParse,
 * not by the constructor.
 */
using System.Globalization;

namespace Blocktown.Launch;

/// <summary>A window size in pixels, written "WIDTHxHEIGHT".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 160;
    public const int Max = 16384;

    public static WindowSize Default => new(1280, 720);

    /// <summary>Accepts "1280x720" (also "1280X720"); each side between <see cref="Min"/> and <see cref="Max"/>.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        // Every failure below leaves size at 0x0.
        size = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // "1280" gives one part and "1x2x3" three, so both fail. Spaces around the whole text are
        // trimmed, but "1280 x 720" fails because NumberStyles.None allows digits only.
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w is < Min or > Max || h is < Min or > Max) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
