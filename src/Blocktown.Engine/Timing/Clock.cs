namespace Blocktown.Engine;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>; 0 pauses it) and real time (never scaled).
/// Physics steps are <see cref="FixedDeltaTime"/> seconds of game time.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float deltaTime;
    internal bool InFixedStep;

    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>A frame longer than this counts as this long in game time, so a stall does not burst physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double RealTimeAsDouble { get; private set; }
    public float RealTime => (float)RealTimeAsDouble;
    public double FixedTimeAsDouble { get; internal set; }
    public int FrameCount { get; private set; }
    public int PhysicsStepCount { get; internal set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealTimeAsDouble += realDelta;
        deltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        TimeAsDouble += deltaTime;
        FrameCount++;
    }
}
