using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>The unit primitives, built once. Low segment counts suit the game's faceted look and keep vertices few.</summary>
public static class UnitMeshes
{
    private const int Segments = 16;

    public static UnitMesh Box { get; } = UnitMesh.Box();
    public static UnitMesh Plane { get; } = UnitMesh.Plane();
    public static UnitMesh Cylinder { get; } = UnitMesh.Revolve("cylinder", [new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f)], Segments);
    public static UnitMesh Cone { get; } = UnitMesh.Revolve("cone", [new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], Segments);
    public static UnitMesh Sphere { get; } = UnitMesh.Revolve("sphere", SphereProfile(8, 0, 8), Segments);
    /// <summary>An open tube, the body of a capsule.</summary>
    public static UnitMesh Tube { get; } = UnitMesh.Revolve("tube", [new(0.5f, -0.5f), new(0.5f, 0.5f)], Segments);
    /// <summary>Upper half of a unit sphere (y from 0 to 0.5).</summary>
    public static UnitMesh UpperHemisphere { get; } = UnitMesh.Revolve("upper hemisphere", SphereProfile(8, 4, 8), Segments);
    /// <summary>Lower half of a unit sphere (y from -0.5 to 0).</summary>
    public static UnitMesh LowerHemisphere { get; } = UnitMesh.Revolve("lower hemisphere", SphereProfile(8, 0, 4), Segments);

    public static int MaxVertices { get; } = new[] { Box, Plane, Cylinder, Cone, Sphere, Tube, UpperHemisphere, LowerHemisphere }.Max(m => m.Vertices.Length);

    /// <summary>Points of a half circle of radius 0.5 from the bottom pole (step 0) to the top pole (step <paramref name="steps"/>).</summary>
    private static Vector2[] SphereProfile(int steps, int from, int to)
    {
        var p = new Vector2[to - from + 1];
        for (int i = from; i <= to; i++)
        {
            float a = i * MathF.PI / steps;
            float r = 0.5f * MathF.Sin(a);
            p[i - from] = new Vector2(i == 0 || i == steps ? 0f : r, -0.5f * MathF.Cos(a));
        }
        return p;
    }
}
