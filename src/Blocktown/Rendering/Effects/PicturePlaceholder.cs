namespace Blocktown.Rendering;

/// <summary>
/// The game ships no image files, so a sprite's picture is drawn as a round badge with the first letter or digit of
/// its resource name ("icons/taxi" shows "T"). The badge is white so the sprite's colour tints it.
/// </summary>
public static class PicturePlaceholder
{
    public const int TextureSize = 64;

    /// <summary>The character shown for a picture path, or null when the name holds no letter or digit.</summary>
    public static char? Letter(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var name = path.TrimEnd('/', '\\');
        int slash = name.LastIndexOfAny(['/', '\\']);
        if (slash >= 0) name = name[(slash + 1)..];
        foreach (var ch in name)
            if (char.IsAsciiLetterOrDigit(ch)) return char.ToUpperInvariant(ch);
        return null;
    }
}
