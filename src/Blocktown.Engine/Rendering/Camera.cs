using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A perspective view from its object's pose, looking along +Z.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.53f, 0.75f, 0.95f);
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>The part of the screen this camera draws into; the whole screen by default (a minimap takes a corner).</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;
    /// <summary>
    /// For a camera looking straight down (a map): the static scenery comes from a picture of it baked once from
    /// above, and only what moves is drawn afresh each frame.
    /// </summary>
    public bool StaticSceneryFromMap { get; set; }

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);

    /// <summary>Width over height of the picture this camera draws (its rectangle of the screen).</summary>
    public float Aspect
    {
        get
        {
            var r = Rect.Clamped();
            float w = World.Device.ScreenWidth * r.Width, h = World.Device.ScreenHeight * r.Height;
            return h > 0f && w > 0f ? w / h : 16f / 9f;
        }
    }

    /// <summary>
    /// Projects a world point to screen pixels from the top-left of the game resolution (inside the camera's
    /// rectangle when the point is in view); Z is the distance along the view (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float z = local.Z;
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X * f / Aspect / safeZ;
        float ny = local.Y * f / safeZ;
        float w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        var r = Rect;
        return new Vector3((r.X + (nx + 1f) * 0.5f * r.Width) * w, (r.Y + (1f - ny) * 0.5f * r.Height) * h, z);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        var r = Rect;
        float rw = MathF.Max(r.Width, 1e-6f), rh = MathF.Max(r.Height, 1e-6f);
        float nx = (screen.X / w - r.X) / rw * 2f - 1f, ny = 1f - (screen.Y / h - r.Y) / rh * 2f;
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(dir)));
    }

    /// <summary>Whether a sphere may be seen: inside the view cone and the far distance.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var local = Transform.InverseTransformDirection(center - Transform.Position);
        if (local.Z + radius < NearClip || local.Z - radius > FarClip) return false;
        float tv = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float th = tv * Aspect;
        // Distance of the sphere from each side plane of the frustum.
        float cv = 1f / MathF.Sqrt(1f + tv * tv), ch = 1f / MathF.Sqrt(1f + th * th);
        if ((MathF.Abs(local.Y) - local.Z * tv) * cv > radius) return false;
        if ((MathF.Abs(local.X) - local.Z * th) * ch > radius) return false;
        return true;
    }
}
