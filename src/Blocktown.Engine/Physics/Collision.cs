using System.Numerics;

namespace Blocktown.Engine;

/// <summary>What a solid contact tells both sides when it begins.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider ownCollider, Vector3 relativeVelocity, Vector3 point, Vector3 normal, Rigidbody? rigidbody = null)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
        Rigidbody = rigidbody;
    }

    /// <summary>The other object's shape.</summary>
    public Collider Collider { get; }
    public Collider OwnCollider { get; }
    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; }
    /// <summary>The other body's object, or the other shape's object when it has no body.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
    /// <summary>Velocity of this side relative to the other at the contact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Speed of the two bodies relative to each other in m/s.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
    public Vector3 Point { get; }
    /// <summary>Points from the other shape towards this one.</summary>
    public Vector3 Normal { get; }
}
