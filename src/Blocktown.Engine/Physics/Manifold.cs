using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Up to four contact points between two shapes, with one normal pointing from the first shape to the second.</summary>
internal struct Manifold
{
    public const int MaxPoints = 4;
    public Vector3 Normal;
    public int Count;
    public Vector3 P0, P1, P2, P3;
    public float S0, S1, S2, S3;

    public void Add(Vector3 point, float separation)
    {
        if (Count >= MaxPoints) return;
        switch (Count)
        {
            case 0: P0 = point; S0 = separation; break;
            case 1: P1 = point; S1 = separation; break;
            case 2: P2 = point; S2 = separation; break;
            default: P3 = point; S3 = separation; break;
        }
        Count++;
    }

    public readonly Vector3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
    public readonly float Separation(int i) => i switch { 0 => S0, 1 => S1, 2 => S2, _ => S3 };

    public readonly float MinSeparation
    {
        get
        {
            float m = float.MaxValue;
            for (int i = 0; i < Count; i++) m = MathF.Min(m, Separation(i));
            return m;
        }
    }

    /// <summary>The same contact seen from the other shape.</summary>
    public void Flip() => Normal = -Normal;
}
