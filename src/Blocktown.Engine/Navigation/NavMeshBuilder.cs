using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Builds a walkable mesh from content areas: convex polygons on the ground (sidewalk strips, crossings,
/// squares, parks) with heights. Areas that touch along their edges are connected when the step between
/// them is small; where areas overlap at about the same height, the earlier one keeps the overlap.
/// A bad area (too few corners, not convex, standing upright, not a number) fails at once with its index.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<(Vector2[] Verts, Vector3 Plane, int Area)> areas = new();

    /// <summary>Overlapping areas whose heights differ by less than this are merged; more makes them levels (a bridge).</summary>
    public float OverlapHeight { get; set; } = 1f;

    public int AreaCount => areas.Count;

    /// <summary>Adds a convex polygon given by its corners in order (either winding).</summary>
    public NavMeshBuilder AddArea(IReadOnlyList<Vector3> corners, int area = NavAreas.Walkable)
    {
        ArgumentNullException.ThrowIfNull(corners);
        int index = areas.Count;
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), $"Walkable area {index}: area kinds run from 0 to 31.");
        if (corners.Count < 3) throw new ArgumentException($"Walkable area {index} needs at least 3 corners, it has {corners.Count}.", nameof(corners));
        foreach (var c in corners)
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z)) throw new ArgumentException($"Walkable area {index} has a corner that is not a number.", nameof(corners));

        // Plane through the corners (Newell's method).
        var n = Vector3.Zero;
        var centre = Vector3.Zero;
        for (int i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Count];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
            centre += a;
        }
        centre /= corners.Count;
        if (n.Length() < 1e-9f || MathF.Abs(n.Y) < 0.2f * n.Length())
            throw new ArgumentException($"Walkable area {index} is too steep or has no extent on the ground.", nameof(corners));
        var plane = new Vector3(-n.X / n.Y, -n.Z / n.Y, centre.Y + (n.X * centre.X + n.Z * centre.Z) / n.Y);

        var flat = corners.Select(c => new Vector2(c.X, c.Z)).ToList();
        if (NavGeom.SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(flat)) < 0f) flat.Reverse();
        flat = NavGeom.Clean(flat);
        if (flat.Count < 3) throw new ArgumentException($"Walkable area {index} has no extent on the ground.", nameof(corners));
        if (!NavGeom.IsConvex(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(flat), 1e-4f))
            throw new ArgumentException($"Walkable area {index} is not convex; split it into convex parts.", nameof(corners));
        foreach (var c in corners)
            if (MathF.Abs(plane.X * c.X + plane.Y * c.Z + plane.Z - c.Y) > 0.05f)
                throw new ArgumentException($"Walkable area {index} is not flat: its corners do not lie on one plane.", nameof(corners));
        areas.Add((flat.ToArray(), plane, area));
        return this;
    }

    /// <summary>Adds a level rectangle of <paramref name="sizeX"/> by <paramref name="sizeZ"/> metres, turned by a yaw in degrees.</summary>
    public NavMeshBuilder AddRectangle(Vector3 center, float sizeX, float sizeZ, float yawDegrees = 0f, int area = NavAreas.Walkable)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
        return AddArea(new[]
        {
            center + Vector3.Transform(new Vector3(-hx, 0, -hz), rot),
            center + Vector3.Transform(new Vector3(hx, 0, -hz), rot),
            center + Vector3.Transform(new Vector3(hx, 0, hz), rot),
            center + Vector3.Transform(new Vector3(-hx, 0, hz), rot),
        }, area);
    }

    /// <summary>The mesh: overlaps cut away so areas tile, each area split into convex pieces where needed.</summary>
    public NavMeshData Build()
    {
        var result = new List<(Vector2[] Verts, Vector3 Plane, int Area)>();
        var bounds = areas.Select(a => (Min: a.Verts.Aggregate(Vector2.Min), Max: a.Verts.Aggregate(Vector2.Max))).ToArray();
        var order = Enumerable.Range(0, areas.Count).OrderBy(i => bounds[i].Min.X).ThenBy(i => i).ToArray();
        var earlier = new List<int>[areas.Count];
        for (int i = 0; i < areas.Count; i++) earlier[i] = new List<int>();
        for (int oi = 0; oi < order.Length; oi++)
        {
            int i = order[oi];
            for (int oj = oi + 1; oj < order.Length; oj++)
            {
                int j = order[oj];
                if (bounds[j].Min.X >= bounds[i].Max.X) break;
                if (bounds[j].Min.Y >= bounds[i].Max.Y || bounds[j].Max.Y <= bounds[i].Min.Y) continue;
                int later = Math.Max(i, j), first = Math.Min(i, j);
                earlier[later].Add(first);
            }
        }
        for (int i = 0; i < areas.Count; i++)
        {
            var (verts, plane, area) = areas[i];
            var pieces = new List<List<Vector2>> { new(verts) };
            earlier[i].Sort();
            foreach (int j in earlier[i])
            {
                var other = areas[j];
                var mid = 0.5f * (Vector2.Max(bounds[i].Min, bounds[j].Min) + Vector2.Min(bounds[i].Max, bounds[j].Max));
                float hi = plane.X * mid.X + plane.Y * mid.Y + plane.Z;
                float hj = other.Plane.X * mid.X + other.Plane.Y * mid.Y + other.Plane.Z;
                if (MathF.Abs(hi - hj) >= OverlapHeight) continue;
                var next = new List<List<Vector2>>();
                foreach (var p in pieces) next.AddRange(NavGeom.Subtract(p, other.Verts));
                pieces = next;
            }
            foreach (var p in pieces)
                if (p.Count >= 3) result.Add((p.ToArray(), plane, area));
        }
        return new NavMeshData(result);
    }
}
