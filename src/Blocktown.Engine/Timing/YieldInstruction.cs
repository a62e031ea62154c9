namespace Blocktown.Engine;

/// <summary>Something a sequence can wait on. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the sequence starts waiting.</summary>
    internal virtual void Begin(World world) { }
    public abstract bool KeepWaiting(World world);
}

/// <summary>Waits a number of seconds of game time (held while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double until;
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(World world) => until = world.Time.TimeAsDouble + Seconds;
    public override bool KeepWaiting(World world) => world.Time.TimeAsDouble + 1e-9 < until;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double until;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal override void Begin(World world) => until = world.Time.RealTimeAsDouble + Seconds;
    public override bool KeepWaiting(World world) => world.Time.RealTimeAsDouble + 1e-9 < until;
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting(World world) => !condition();
}

/// <summary>Waits while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting(World world) => condition();
}
