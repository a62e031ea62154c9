using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A built walkable mesh: convex polygons with heights and area kinds, ready to add to a world.</summary>
public sealed class NavMeshData
{
    internal NavMeshData(List<(Vector2[] Verts, Vector3 Plane, int Area)> polygons) => Polygons = polygons;

    internal readonly List<(Vector2[] Verts, Vector3 Plane, int Area)> Polygons;

    public int PolygonCount => Polygons.Count;

    /// <summary>The polygons' corners in world space (for drawing or checking content).</summary>
    public IEnumerable<Vector3[]> Outlines => Polygons.Select(p => p.Verts.Select(v => new Vector3(v.X, p.Plane.X * v.X + p.Plane.Y * v.Y + p.Plane.Z, v.Y)).ToArray());
}

/// <summary>A mesh added to a world's navigation; removing it takes its polygons away again.</summary>
public sealed class NavMeshInstance
{
    internal NavMeshInstance(NavMeshSystem system, List<int> bases)
    {
        System = system;
        Bases = bases;
    }

    internal readonly NavMeshSystem System;
    internal readonly List<int> Bases;
    public bool IsValid { get; internal set; } = true;

    public void Remove() => System.Remove(this);
}
