using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A collision or trigger shape on an object. The physics system gives the concrete shapes.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public virtual bool Contains(Vector3 worldPoint) => false;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public virtual (Vector3 Min, Vector3 Max) WorldBounds => (Transform.Position, Transform.Position);
}
