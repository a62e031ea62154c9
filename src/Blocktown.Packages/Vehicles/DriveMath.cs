namespace Blocktown.Packages.Vehicles;

/// <summary>The arcade engine and steering curves shared by cars and bikes.</summary>
public static class DriveMath
{
    public const float KmhPerMs = 3.6f;
    private const float Benchmark = 100f / KmhPerMs;

    /// <summary>
    /// Pull at standstill, m/s², of an engine whose pull falls off as 1 − (v / top)², chosen so it reaches
    /// 100 km/h (or 90 % of a lower top speed) in <paramref name="seconds"/>: t = top / a · artanh(v / top).
    /// </summary>
    public static float LaunchAcceleration(float topSpeedKmh, float seconds)
    {
        float top = MathF.Max(1f, topSpeedKmh) / KmhPerMs;
        float target = MathF.Min(Benchmark, 0.9f * top);
        return top / MathF.Max(0.1f, seconds) * MathF.Atanh(target / top);
    }

    /// <summary>The share of the launch pull left at <paramref name="speed"/> (m/s) for a top speed in m/s.</summary>
    public static float PullAt(float speed, float topSpeed)
    {
        if (topSpeed <= 0f) return 0f;
        float r = MathF.Max(0f, speed) / topSpeed;
        return MathF.Max(0f, 1f - r * r);
    }

    /// <summary>Steering lock in degrees: full at standstill, easing to the high-speed lock at the fade speed.</summary>
    public static float SteerLock(float speedKmh, float lowSpeedLock, float highSpeedLock, float fadeSpeedKmh)
    {
        float t = fadeSpeedKmh <= 0f ? 1f : Math.Clamp(MathF.Abs(speedKmh) / fadeSpeedKmh, 0f, 1f);
        return lowSpeedLock + (highSpeedLock - lowSpeedLock) * t;
    }
}
