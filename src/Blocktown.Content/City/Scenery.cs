using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>Static scenery under one parent of a scene being built: shapes, solid shapes and tilted solids.</summary>
internal readonly struct Scenery(SceneBuildContext ctx, Transform parent)
{
    public Transform Parent => parent;

    public GameObject Shape(string name, ShapeKind kind, Vector3 at, Vector3 size, Material m) =>
        ctx.CreateShape(name, kind, at, size, m, isStatic: true, parent: parent);

    public GameObject Solid(string name, Vector3 at, Vector3 size, Material m, Quaternion? rotation = null)
    {
        var o = Shape(name, ShapeKind.Box, at, size, m);
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public Scenery Group(string name) => new(ctx, ctx.Create(name, parent).Transform);

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>A low-poly tree: a trunk and two cones of leaves, without a collider (a tree should not stop a car dead).</summary>
    public void Tree(CityPalette palette, Vector3 foot, float scale, bool dark)
    {
        var leaves = dark ? palette.DarkLeaves : palette.Leaves;
        Shape("TreeTrunk", ShapeKind.Box, foot + new Vector3(0, 1.2f * scale, 0), new Vector3(0.35f, 2.4f, 0.35f) * scale, palette.Bark);
        Shape("TreeCrown", ShapeKind.Cone, foot + new Vector3(0, 3.6f * scale, 0), new Vector3(3.2f, 3.6f, 3.2f) * scale, leaves);
        Shape("TreeTop", ShapeKind.Cone, foot + new Vector3(0, 5.2f * scale, 0), new Vector3(2.2f, 2.6f, 2.2f) * scale, leaves);
    }

    /// <summary>
    /// A ramp of <paramref name="size"/> whose low end touches the ground, rising by <paramref name="pitchDegrees"/>
    /// towards <paramref name="yawDegrees"/>.
    /// </summary>
    public GameObject Ramp(Vector3 foot, Vector3 size, float yawDegrees, float pitchDegrees, Material m)
    {
        float pitch = pitchDegrees * MathUtil.Deg2Rad;
        var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathUtil.Deg2Rad, -pitch, 0f);
        // Centre half a length up the slope from the foot, lifted by half the thickness.
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Solid("Ramp", foot + along * (size.Z / 2) + up * (size.Y / 2), size, m, rotation);
    }

    /// <summary>A vertical loop of box segments round a circle, entered along <paramref name="yawDegrees"/>.</summary>
    public Scenery Loop(Vector3 bottom, float radius, float width, float yawDegrees, Material m, int segments = 20)
    {
        var loop = Group("Loop");
        var turn = Yaw(yawDegrees);
        var centre = bottom + new Vector3(0, radius, 0);
        float chord = 2f * radius * MathF.Sin(MathF.PI / segments) + 0.2f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / segments;
            // Round the circle in the loop's own plane (local Y-Z); each segment is tangent to it.
            var local = new Vector3(0, -MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            var rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            loop.Solid("LoopSegment", centre + Vector3.Transform(local, turn), new Vector3(width, 0.4f, chord), m, rotation);
        }
        return loop;
    }
}
