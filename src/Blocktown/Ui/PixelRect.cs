using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Ui;

/// <summary>A rectangle of whole pixels of the target drawn into, from its top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The scissor for a clip rectangle given in draw-list units: scaled to the target, moved by the shake
    /// offset, rounded outwards (so an edge pixel of the text is not lost) and kept inside the target.
    /// </summary>
    public static PixelRect Scissor(UiRect clip, Vector2 scale, Vector2 offset, int targetWidth, int targetHeight)
    {
        if (clip.IsEmpty || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y) || !float.IsFinite(clip.Width) || !float.IsFinite(clip.Height))
            return default;
        const float eps = 1e-3f; // 99.9999 stays 100, not 101
        int x0 = Clamp(MathF.Floor(clip.X * scale.X + offset.X + eps), targetWidth);
        int y0 = Clamp(MathF.Floor(clip.Y * scale.Y + offset.Y + eps), targetHeight);
        int x1 = Clamp(MathF.Ceiling(clip.XMax * scale.X + offset.X - eps), targetWidth);
        int y1 = Clamp(MathF.Ceiling(clip.YMax * scale.Y + offset.Y - eps), targetHeight);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static int Clamp(float v, int max) => (int)Math.Clamp(v, 0f, max);
}
