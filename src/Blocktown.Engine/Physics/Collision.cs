using System.Numerics;

namespace Blocktown.Engine;

/// <summary>What a solid contact tells both sides when it begins.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider ownCollider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object's shape.</summary>
    public Collider Collider { get; }
    public Collider OwnCollider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; }
    /// <summary>Speed of the two bodies relative to each other in m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
    public Vector3 Point { get; }
    /// <summary>Points from the other shape towards this one.</summary>
    public Vector3 Normal { get; }
}
