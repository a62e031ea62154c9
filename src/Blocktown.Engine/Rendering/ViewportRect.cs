namespace Blocktown.Engine;

/// <summary>
/// Where on the screen a camera draws, as fractions of the screen measured from its top-left corner (as the
/// engine's screen points are). <see cref="Full"/> is the whole screen.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    public bool IsFull => X <= 0f && Y <= 0f && X + Width >= 1f && Y + Height >= 1f;

    /// <summary>The part that lies on the screen (fractions outside 0..1 are cut off).</summary>
    public ViewportRect Clamped()
    {
        float x0 = Math.Clamp(X, 0f, 1f), y0 = Math.Clamp(Y, 0f, 1f);
        float x1 = Math.Clamp(X + Width, 0f, 1f), y1 = Math.Clamp(Y + Height, 0f, 1f);
        return new ViewportRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The pixels of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> picture it covers, top-left origin; edges round to the nearest pixel so neighbouring views meet without a gap.</summary>
    public (int X, int Y, int Width, int Height) ToPixels(int screenWidth, int screenHeight)
    {
        var c = Clamped();
        int x0 = (int)MathF.Round(c.X * screenWidth), y0 = (int)MathF.Round(c.Y * screenHeight);
        int x1 = (int)MathF.Round((c.X + c.Width) * screenWidth), y1 = (int)MathF.Round((c.Y + c.Height) * screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
