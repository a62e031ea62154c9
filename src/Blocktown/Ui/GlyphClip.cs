using System.Numerics;

namespace Blocktown.Ui;

/// <summary>Cutting an upright textured box to a pixel rectangle, its texture coordinates cut in proportion.</summary>
public static class GlyphClip
{
    /// <summary>
    /// Shrinks the box <paramref name="min"/>..<paramref name="max"/> to <paramref name="clip"/>, moving the
    /// texture corners by the same fractions; false when nothing of it is left.
    /// </summary>
    public static bool Cut(ref Vector2 min, ref Vector2 max, ref Vector2 uv0, ref Vector2 uv1, PixelRect clip)
    {
        float cx0 = clip.X, cy0 = clip.Y, cx1 = (float)clip.X + clip.Width, cy1 = (float)clip.Y + clip.Height;
        if (max.X <= min.X || max.Y <= min.Y) return false;
        if (min.X >= cx0 && min.Y >= cy0 && max.X <= cx1 && max.Y <= cy1) return true;
        if (max.X <= cx0 || max.Y <= cy0 || min.X >= cx1 || min.Y >= cy1) return false;
        var size = max - min;
        var duv = uv1 - uv0;
        var newMin = Vector2.Max(min, new Vector2(cx0, cy0));
        var newMax = Vector2.Min(max, new Vector2(cx1, cy1));
        var uvMin = uv0 + (newMin - min) / size * duv;
        var uvMax = uv0 + (newMax - min) / size * duv;
        min = newMin;
        max = newMax;
        uv0 = uvMin;
        uv1 = uvMax;
        return true;
    }
}
