using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// The rectangle of a UI element, laid out in its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchor point and the size beyond the anchors.
/// Local space is in canvas units with y up. The object's Transform adds rotation (about Z) and scale;
/// its local position is not used by the layout.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>The size minus the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // Set by the UI system's layout pass, so the order of controls can be compared without a search.
    internal int NodeIndex = -1;
    internal int NodeStamp = -1;

    // The layout keeps room for every UI object there is, so more of the UI showing than before grows nothing.
    internal override void OnAttached() => World.GetSystem<UiSystem>().Tree.Reserve(+1);

    internal override void DestroyNow()
    {
        base.DestroyNow();
        World.GetSystem<UiSystem>().Tree.Reserve(-1);
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Fixed size at a point of the parent: anchors and pivot at <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The canvas this element is drawn by (the nearest one above it), or null outside any canvas.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in local space (relative to the pivot), as laid out now.</summary>
    public UiRect Rect => TryGetFrame(out var f) ? f.LocalRect : default;

    /// <summary>The screen rectangle (window pixels, top-left origin) around this element, as laid out now.</summary>
    public UiRect ScreenRect => TryGetFrame(out var f) ? f.ScreenBounds() : default;

    /// <summary>Converts a screen point (window pixels, top-left origin) to local coordinates relative to the pivot, y up.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        return TryGetFrame(out var f) && f.TryScreenToLocal(screen, out local);
    }

    public Vector2 LocalToScreen(Vector2 local) => TryGetFrame(out var f) ? f.LocalToScreen(local) : default;

    public bool ContainsScreenPoint(Vector2 screen) => TryGetFrame(out var f) && f.ContainsScreenPoint(screen);

    /// <summary>Lays this element out from its canvas down; false when it is under no canvas.</summary>
    public bool TryGetFrame(out UiFrame frame) => UiLayout.TryResolve(Transform, out frame);
}
