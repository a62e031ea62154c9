using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A way from one polygon into a neighbour, across the shared part of their edges.</summary>
internal readonly record struct NavLink(int To, Vector3 Left, Vector3 Right);

/// <summary>One convex walkable polygon of the live mesh (x, z counter-clockwise) on a plane of heights.</summary>
internal sealed class NavPoly
{
    public NavPoly(Vector2[] verts, Vector3 plane, int area, int basePoly)
    {
        Verts = verts;
        Plane = plane;
        Area = area;
        BasePoly = basePoly;
        Min = Max = verts[0];
        foreach (var v in verts)
        {
            Min = Vector2.Min(Min, v);
            Max = Vector2.Max(Max, v);
        }
        var c = Vector2.Zero;
        foreach (var v in verts) c += v;
        Centroid = c / verts.Length;
    }

    public readonly Vector2[] Verts;
    /// <summary>Height y = Plane.X · x + Plane.Y · z + Plane.Z.</summary>
    public readonly Vector3 Plane;
    public readonly int Area;
    public readonly int BasePoly;
    public readonly Vector2 Min, Max, Centroid;
    public readonly List<NavLink> Links = new(4);
    public int CellMinX, CellMinZ, CellMaxX, CellMaxZ;

    public float HeightAt(Vector2 p) => Plane.X * p.X + Plane.Y * p.Y + Plane.Z;
    public Vector3 At(Vector2 p) => new(p.X, HeightAt(p), p.Y);
    public float MinHeight => MathF.Min(MathF.Min(HeightAt(Min), HeightAt(Max)), MathF.Min(HeightAt(new Vector2(Min.X, Max.Y)), HeightAt(new Vector2(Max.X, Min.Y))));
    public float MaxHeight => MathF.Max(MathF.Max(HeightAt(Min), HeightAt(Max)), MathF.Max(HeightAt(new Vector2(Min.X, Max.Y)), HeightAt(new Vector2(Max.X, Min.Y))));

    public bool BoundsOverlap(Vector2 min, Vector2 max) => Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y;

    public int LinkTo(int poly)
    {
        for (int i = 0; i < Links.Count; i++) if (Links[i].To == poly) return i;
        return -1;
    }
}

/// <summary>A polygon as the content gave it, before obstacles cut holes in it.</summary>
internal sealed class BasePoly
{
    public BasePoly(Vector2[] verts, Vector3 plane, int area, object owner)
    {
        Verts = verts;
        Plane = plane;
        Area = area;
        Owner = owner;
        Min = Max = verts[0];
        foreach (var v in verts)
        {
            Min = Vector2.Min(Min, v);
            Max = Vector2.Max(Max, v);
        }
    }

    public readonly Vector2[] Verts;
    public readonly Vector3 Plane;
    public readonly int Area;
    public readonly object Owner;
    public readonly Vector2 Min, Max;
    public readonly List<int> Live = new(1);
    public float HeightAt(Vector2 p) => Plane.X * p.X + Plane.Y * p.Y + Plane.Z;
}
