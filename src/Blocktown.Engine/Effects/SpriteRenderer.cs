using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A flat picture in the world: a texture by resource path, tinted by <see cref="Color"/> (or a plain colour
/// without one), <see cref="Size"/> metres across, facing the camera or fixed to its object, optionally drawn over
/// everything. <see cref="PixelSize"/> keeps it the same size on screen at any distance.
/// </summary>
public class SpriteRenderer : Behaviour, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The picture's resource path; null draws a plain quad of <see cref="Color"/>.</summary>
    public string? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Width and height in metres at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public SpriteFacing Facing { get; set; } = SpriteFacing.Camera;
    /// <summary>Drawn after the scene without a depth test, so walls never hide it.</summary>
    public bool DrawOnTop { get; set; }
    /// <summary>World-space offset from the object's position (not turned with the object).</summary>
    public Vector3 Offset { get; set; }
    /// <summary>When positive, the height on screen in pixels instead of <see cref="Size"/> in metres.</summary>
    public float PixelSize { get; set; }
    /// <summary>Higher draws later among sprites.</summary>
    public int SortingOrder { get; set; }

    public int Layer => GameObject.Layer;
    public Vector3 WorldCenter => Transform.Position + Offset;

    /// <summary>Half the diagonal of the picture in world units, for visibility tests.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return 0.5f * new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)).Length();
        }
    }

    /// <summary>Whether any enabled camera that draws its layer may see it.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var cameras = World.GetSystem<RenderRegistry>().Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (IsVisibleFrom(cameras[i])) return true;
            return false;
        }
    }

    public bool IsVisibleFrom(Camera camera)
    {
        if (!IsActiveAndEnabled || !camera.IsActiveAndEnabled || (camera.CullingMask & (1 << Layer)) == 0) return false;
        // A constant-size icon is as large as its pixels at any distance; a small margin covers it.
        float radius = PixelSize > 0f ? MathF.Max(WorldRadius, 0.5f) : WorldRadius;
        return camera.MaySee(WorldCenter, radius);
    }

    protected internal override void OnEnable() => World.GetSystem<EffectsSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<EffectsSystem>().Remove(this);
}
