using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Where the head should look this frame (world position), how strongly, and how much the spine helps.</summary>
public struct LookAtState
{
    public Vector3 Position;
    public float Weight;
    /// <summary>Share of the turn the spine takes, 0 to 1.</summary>
    public float BodyWeight;
    /// <summary>Share of the turn the head takes, 0 to 1.</summary>
    public float HeadWeight;

    public static LookAtState None => new() { HeadWeight = 1f };
}
