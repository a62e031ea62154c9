using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>
/// A primitive of unit size centred on its origin, as indexed triangles. Every triangle (a, b, c) is wound
/// so that cross(b - a, c - a) points out of the shape; flat shading needs no stored normals.
/// </summary>
public sealed class UnitMesh
{
    private UnitMesh(string name, Vector3[] vertices, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A cube from -0.5 to 0.5 on each axis.</summary>
    public static UnitMesh Box()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        int[] quads =
        {
            1, 3, 7, 5, // +X
            0, 4, 6, 2, // -X
            2, 6, 7, 3, // +Y
            0, 1, 5, 4, // -Y
            4, 5, 7, 6, // +Z
            0, 2, 3, 1, // -Z
        };
        var tris = new List<int>();
        for (int q = 0; q < quads.Length; q += 4)
        {
            tris.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        }
        return Oriented("box", v, tris, static c => c);
    }

    /// <summary>A square in the XZ plane, seen from above only.</summary>
    public static UnitMesh Plane()
    {
        var v = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) };
        return Oriented("plane", v, [0, 1, 2, 0, 2, 3], static _ => Vector3.UnitY);
    }

    /// <summary>
    /// A surface of revolution about Y from a profile of (radius, height) points listed bottom to top.
    /// A radius of zero closes the surface with a single vertex (a pole or a cap's centre).
    /// </summary>
    public static UnitMesh Revolve(string name, ReadOnlySpan<Vector2> profile, int segments)
    {
        var verts = new List<Vector3>();
        var rings = new List<int[]>();
        foreach (var p in profile)
        {
            if (p.X <= 0f)
            {
                verts.Add(new Vector3(0, p.Y, 0));
                rings.Add([verts.Count - 1]);
                continue;
            }
            var ring = new int[segments];
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                verts.Add(new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a)));
                ring[s] = verts.Count - 1;
            }
            rings.Add(ring);
        }
        var tris = new List<int>();
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var lo = rings[r];
            var hi = rings[r + 1];
            for (int s = 0; s < segments; s++)
            {
                int n = (s + 1) % segments;
                if (lo.Length == 1 && hi.Length == 1) continue;
                if (lo.Length == 1) tris.AddRange([lo[0], hi[s], hi[n]]);
                else if (hi.Length == 1) tris.AddRange([lo[s], lo[n], hi[0]]);
                else tris.AddRange([lo[s], lo[n], hi[n], lo[s], hi[n], hi[s]]);
            }
        }
        return Oriented(name, verts.ToArray(), tris, static c => c);
    }

    /// <summary>Puts every triangle's winding outwards; <paramref name="outward"/> gives a direction out of the shape at a triangle's centre.</summary>
    private static UnitMesh Oriented(string name, Vector3[] v, List<int> tris, Func<Vector3, Vector3> outward)
    {
        for (int t = 0; t < tris.Count; t += 3)
        {
            var a = v[tris[t]];
            var b = v[tris[t + 1]];
            var c = v[tris[t + 2]];
            var centre = (a + b + c) / 3f;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward(centre)) < 0f)
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }
        return new UnitMesh(name, v, tris.ToArray());
    }
}
