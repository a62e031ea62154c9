namespace Blocktown.Engine;

/// <summary>One deferred or repeating call by operation name.</summary>
internal sealed class InvokeEntry
{
    public Behaviour Owner { get; set; } = null!;
    public string Operation { get; set; } = "";
    public double Due { get; set; }
    /// <summary>Negative for a call that runs once.</summary>
    public float Period { get; set; }
    public long Sequence { get; set; }
    public bool Cancelled { get; set; }
}
