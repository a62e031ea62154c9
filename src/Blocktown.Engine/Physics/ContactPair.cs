using System.Numerics;

namespace Blocktown.Engine;

/// <summary>One contact point with the solver's cached impulses.</summary>
internal struct ContactPoint
{
    public Vector3 Position;
    public float Separation;
    /// <summary>The point in the reference body's frame, for matching with the previous step.</summary>
    public Vector3 Anchor;
    public Vector3 RA, RB;
    public float NormalMass, TangentMass1, TangentMass2;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
    public float Bias, Bounce;
}

/// <summary>Two shapes whose contact or overlap lasts from step to step. A has the lower shape id.</summary>
internal sealed class ContactPair
{
    public ContactPair(ShapeProxy a, ShapeProxy b, ulong key, bool trigger) => Reset(a, b, key, trigger);

    private ContactPair() { }

    /// <summary>A pair made ahead, to be <see cref="Reset"/> when two shapes meet.</summary>
    public static ContactPair Spare() => new();

    /// <summary>Makes a retired pair as good as new for two other shapes (pairs come and go every step).</summary>
    public void Reset(ShapeProxy a, ShapeProxy b, ulong key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = trigger;
        Overlapping = Touching = Removed = false;
        SeenStep = 0;
        Normal = Tangent1 = Tangent2 = default;
        Count = 0;
        Array.Clear(Points);
        Friction = Restitution = 0f;
        BodyA = BodyB = -1;
    }

    public ShapeProxy A { get; private set; } = null!;
    public ShapeProxy B { get; private set; } = null!;
    public ulong Key { get; private set; }
    public bool IsTrigger { get; private set; }
    public bool Overlapping;
    public bool Touching;
    public bool Removed;
    public int SeenStep;
    public Vector3 Normal, Tangent1, Tangent2;
    public int Count;
    public readonly ContactPoint[] Points = new ContactPoint[Manifold.MaxPoints];
    public float Friction, Restitution;
    public int BodyA = -1, BodyB = -1;

    public static ulong MakeKey(int idA, int idB) => ((ulong)(uint)Math.Min(idA, idB) << 32) | (uint)Math.Max(idA, idB);
}
