using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// A sprite placed for one view: its four corners in engine space, in screen order bottom-left, bottom-right,
/// top-right, top-left as seen from its front, so the same order is counter-clockwise on screen once mirrored into
/// GPU space. A fixed sprite can be seen from behind too; the drawing code sends its back as well.
/// </summary>
public readonly record struct SpriteQuad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft)
{
    public Vector3 Center => (BottomLeft + TopRight) / 2f;
    public float Width => Vector3.Distance(BottomLeft, BottomRight);
    public float Height => Vector3.Distance(BottomLeft, TopLeft);

    /// <summary>
    /// Places <paramref name="sprite"/> for <paramref name="view"/>, drawn into a picture <paramref name="viewportHeight"/>
    /// pixels high (for sprites sized in pixels). False when it has no area or, sized in pixels, lies behind the eye.
    /// </summary>
    public static bool TryPlace(SpriteRenderer sprite, in CameraView view, float viewportHeight, out SpriteQuad quad)
    {
        quad = default;
        var center = sprite.WorldCenter;
        var scale = sprite.Transform.LossyScale;
        var size = sprite.Size;
        float width = MathF.Abs(size.X * scale.X), height = MathF.Abs(size.Y * scale.Y);
        if (sprite.PixelSize > 0f)
        {
            float depth = Vector3.Dot(center - view.Position, view.Forward);
            if (depth <= 1e-4f || viewportHeight <= 0f || MathF.Abs(size.Y) < 1e-9f) return false;
            float metresPerPixel = 2f * depth * MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad / 2f) / viewportHeight;
            height = sprite.PixelSize * metresPerPixel;
            width = height * MathF.Abs(size.X / size.Y);
        }
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height)) return false;

        var (right, up) = Axes(sprite, view, center);
        var r = right * (width / 2f);
        var u = up * (height / 2f);
        quad = new SpriteQuad(center - r - u, center + r - u, center + r + u, center - r + u);
        return true;
    }

    /// <summary>The sprite's right and up in engine space.</summary>
    public static (Vector3 Right, Vector3 Up) Axes(SpriteRenderer sprite, in CameraView view, Vector3 center)
    {
        switch (sprite.Facing)
        {
            case SpriteFacing.Fixed:
                return (sprite.Transform.Right, sprite.Transform.Up);
            case SpriteFacing.CameraUpright:
            {
                var look = center - view.Position;
                look.Y = 0f;
                // Straight above or below: keep the camera's right, laid flat.
                if (look.LengthSquared() < 1e-8f) look = Vector3.Cross(view.Right, Vector3.UnitY);
                if (look.LengthSquared() < 1e-8f) return (view.Right, Vector3.UnitY);
                // Left-handed: up × forward is right, as (0,1,0) × (0,0,1) = (1,0,0).
                return (Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(look))), Vector3.UnitY);
            }
            default:
                return (view.Right, view.Up);
        }
    }
}
