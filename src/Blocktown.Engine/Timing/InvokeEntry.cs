namespace Blocktown.Engine;

/// <summary>One deferred or repeating call by operation name.</summary>
internal sealed class InvokeEntry
{
    public required Behaviour Owner { get; init; }
    public required string Operation { get; init; }
    public double Due { get; set; }
    /// <summary>Negative for a call that runs once.</summary>
    public float Period { get; init; }
    public long Sequence { get; init; }
    public bool Cancelled { get; set; }
}
