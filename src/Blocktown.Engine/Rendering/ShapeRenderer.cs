using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Draws one primitive at its object's pose: a box of <see cref="Size"/>, a sphere, a cylinder or cone
/// of <see cref="Size"/> (X and Z the diameter, Y the height), or a plane of Size X by Z.
/// </summary>
public sealed class ShapeRenderer : Behaviour, ISlotted
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Offset from the object's origin, in its local space.</summary>
    public Vector3 Center { get; set; }
    public Material? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            // A static shape changing its material may move into or out of the batches (transparency).
            if (isStatic && RegistrySlot >= 0) World.GetSystem<RenderRegistry>().StaticChanged();
        }
    }

    private Material? material;
    /// <summary>Static scenery can be batched by the renderer; it must not move after its scene is built.</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (RegistrySlot >= 0) World.GetSystem<RenderRegistry>().StaticChanged(this);
        }
    }

    private bool isStatic;
    internal int RegistrySlot = -1;
    private int movingSlot = -1;
    int ISlotted.Slot { get => movingSlot; set => movingSlot = value; }

    // The registry keeps room for every renderer made, so switching more of them on than before grows nothing.
    internal override void OnAttached()
    {
        base.OnAttached();
        World.GetSystem<RenderRegistry>().Reserve(+1);
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        World.GetSystem<RenderRegistry>().Reserve(-1);
    }

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);

    /// <summary>The primitive's world-space bounding sphere, for culling.</summary>
    public (Vector3 Center, float Radius) Bounds()
    {
        var s = Transform.LossyScale * Size;
        return (Transform.TransformPoint(Center), 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)).Length());
    }
}
