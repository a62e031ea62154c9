namespace Blocktown.Engine;

/// <summary>A collision or trigger shape on an object. The physics system gives the concrete shapes.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger { get; set; }
}
