using System.Numerics;

namespace Blocktown.Windowing;

/// <summary>
/// The desktop's stand-in for a phone's vibration when no gamepad can rumble: a short, fading shake of the
/// view and the HUD. The pattern is a fixed function of time, so it looks the same every time.
/// </summary>
public sealed class ScreenShake
{
    private double remaining;

    public const double Duration = 0.3;
    /// <summary>Largest offset in pixels, at the start of the shake.</summary>
    public const float Amplitude = 6f;

    public bool Active => remaining > 0;

    public void Start() => remaining = Duration;

    /// <summary>Advances the shake and returns this frame's offset in pixels (zero when still).</summary>
    public Vector2 Advance(double seconds)
    {
        if (remaining <= 0) return Vector2.Zero;
        remaining = Math.Max(0, remaining - Math.Max(0, seconds));
        if (remaining <= 0) return Vector2.Zero;
        double t = Duration - remaining;
        float fade = (float)(remaining / Duration);
        return new Vector2(
            (float)Math.Sin(t * 97.0) * Amplitude * fade,
            (float)Math.Cos(t * 71.0) * Amplitude * fade);
    }
}
