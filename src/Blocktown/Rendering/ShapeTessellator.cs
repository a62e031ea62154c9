using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// Turns one primitive at a pose into lit triangles in GPU space: places the unit mesh, shades each face by
/// the sun, mirrors X into the right-handed space and winds each triangle for the GPU's front-face rule.
/// One instance reuses its scratch buffer; it is not for use from two threads.
/// </summary>
public sealed class ShapeTessellator
{
    private readonly Vector3[] scratch = new Vector3[UnitMeshes.MaxVertices];

    public Lighting Lighting { get; set; } = Lighting.Default;

    /// <summary>Emits the shape's triangles; returns how many were sent.</summary>
    /// <param name="size">Box: edge lengths. Sphere, cylinder, cone, capsule: X and Z the diameters, Y the height. Plane: X by Z.</param>
    /// <param name="center">Offset from the object's origin in its local space.</param>
    /// <param name="objectToWorld">The object's local-to-world matrix (row vectors, engine space).</param>
    /// <param name="emission">Light the surface gives off, added whatever the sun (black or default for none).</param>
    /// <param name="eye">
    /// When given, faces turned away from this point (engine space) are left out: the GPU would cull them anyway, and
    /// not sending them halves the vertices. Leave it out for geometry seen from anywhere (baked batches).
    /// </param>
    public int Emit<TSink>(ref TSink sink, ShapeKind kind, Vector3 size, Vector3 center, in Matrix4x4 objectToWorld, Color color, bool unlit,
        Color emission = default, Vector3? eye = null)
        where TSink : struct, ITriangleSink
    {
        var look = new Look(color, unlit, emission, eye.HasValue, eye.GetValueOrDefault());
        var place = Matrix4x4.CreateTranslation(center) * objectToWorld;
        switch (kind)
        {
            case ShapeKind.Box: return EmitPart(ref sink, UnitMeshes.Box, Matrix4x4.CreateScale(size) * place, look);
            case ShapeKind.Sphere: return EmitPart(ref sink, UnitMeshes.Sphere, Matrix4x4.CreateScale(size) * place, look);
            case ShapeKind.Cylinder: return EmitPart(ref sink, UnitMeshes.Cylinder, Matrix4x4.CreateScale(size) * place, look);
            case ShapeKind.Cone: return EmitPart(ref sink, UnitMeshes.Cone, Matrix4x4.CreateScale(size) * place, look);
            case ShapeKind.Plane: return EmitPart(ref sink, UnitMeshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * place, look);
            case ShapeKind.Capsule: return EmitCapsule(ref sink, size, place, look);
            default: return 0;
        }
    }

    /// <summary>A tube between two half spheres; the caps keep their round shape however tall the capsule is.</summary>
    private int EmitCapsule<TSink>(ref TSink sink, Vector3 size, in Matrix4x4 place, in Look look) where TSink : struct, ITriangleSink
    {
        float cap = MathF.Min(MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)), MathF.Abs(size.Y)) / 2f;
        float body = MathF.Max(0f, MathF.Abs(size.Y) - 2f * cap);
        int n = 0;
        if (body > 1e-6f) n += EmitPart(ref sink, UnitMeshes.Tube, Matrix4x4.CreateScale(size.X, body, size.Z) * place, look);
        var capScale = Matrix4x4.CreateScale(size.X, 2f * cap, size.Z);
        n += EmitPart(ref sink, UnitMeshes.UpperHemisphere, capScale * Matrix4x4.CreateTranslation(0, body / 2f, 0) * place, look);
        n += EmitPart(ref sink, UnitMeshes.LowerHemisphere, capScale * Matrix4x4.CreateTranslation(0, -body / 2f, 0) * place, look);
        return n;
    }

    private int EmitPart<TSink>(ref TSink sink, UnitMesh mesh, in Matrix4x4 m, in Look look) where TSink : struct, ITriangleSink
    {
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        if (!(MathF.Abs(det) > 1e-12f)) return 0; // flat or broken: nothing to see
        // A mirroring pose turns faces inside out; the X mirror into GPU space does too. Both together cancel.
        bool mirrored = det < 0f;

        var src = mesh.Vertices;
        for (int i = 0; i < src.Length; i++) scratch[i] = Vector3.Transform(src[i], m);

        var idx = mesh.Indices;
        var light = Lighting;
        int sent = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = scratch[idx[t]];
            var b = scratch[idx[t + 1]];
            var c = scratch[idx[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (mirrored) normal = -normal;
            if (look.Cull && !(Vector3.Dot(normal, look.Eye - a) > 0f)) continue;
            sent++;
            var shade = light.Shade(look.Color, normal, look.Unlit, look.Emission);
            var ga = new Vector3(-a.X, a.Y, a.Z);
            var gb = new Vector3(-b.X, b.Y, b.Z);
            var gc = new Vector3(-c.X, c.Y, c.Z);
            if (mirrored) sink.Triangle(ga, gb, gc, shade);
            else sink.Triangle(ga, gc, gb, shade);
        }
        return sent;
    }

    private readonly record struct Look(Color Color, bool Unlit, Color Emission, bool Cull, Vector3 Eye);
}
