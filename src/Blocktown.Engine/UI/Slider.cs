/*
 * Keeps a number within two bounds and mirrors it in the anchors of two optional rectangles. Value
 * changes all end in Set, which limits and stores the number, moves the anchors and then raises
 * the event if asked. Pointer input is turned into a fraction of the track and passed through
 * NormalizedValue to Set, while ScreenPointForValue runs that mapping the other way.
 */
using System.Numerics;

namespace Blocktown.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the
/// slider. The fill and handle rectangles follow the value through their anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect, handleRect;

    public Slider() => OnValueChanged = new UiEvent<float>(this, "slider value changed");

    public UiEvent<float> OnValueChanged { get; }

    /// <summary>
    /// Here `value` is the incoming bound and `this.value` the stored number, which is put through
    /// Set again to fit the new range. With 8 stored, setting MaxValue to 5 stores 5 and raises the
    /// event.
    /// </summary>
    public float MinValue { get => minValue; set { if (float.IsFinite(value)) { minValue = value; Set(this.value, true); } } }
    public float MaxValue { get => maxValue; set { if (float.IsFinite(value)) { maxValue = value; Set(this.value, true); } } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    /// <summary>
    /// Turning the slider only moves the anchors; the value stays and no event is raised.
    /// </summary>
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        // The bounds may be in either order, but Math.Clamp throws when its minimum exceeds its
        // maximum, so they are sorted first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event but still needs new anchors, since a bound may have
        // moved: 5 in 0 to 10 sits at 0.5, in 0 to 20 at 0.25.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        // Raised last, so handlers already see the new value and anchors.
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle a press is measured in: the handle's track, else the fill's, else the slider's own.</summary>
    private RectTransform Track =>
        handleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? fillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? RectTransform;

    /// <summary>The screen point (window pixels) that a press on would give <paramref name="v"/>.</summary>
    public Vector2 ScreenPointForValue(float v)
    {
        var track = Track;
        if (!track.TryGetFrame(out var f)) return default;
        float t = MathUtil.InverseLerp(minValue, maxValue, v);
        if (Reversed) t = 1f - t;
        var r = f.LocalRect;
        var local = Horizontal ? new Vector2(r.X + r.Width * t, r.Center.Y) : new Vector2(r.Center.X, r.Y + r.Height * t);
        return f.LocalToScreen(local);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag, as the control may be switched off while the pointer is held.
        if (IsInteractable) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        // Without a canvas, or when the point can't be mapped, the value is left as it was.
        if (!track.TryGetFrame(out var f) || !f.TryScreenToLocal(screen, out var local)) return;
        var r = f.LocalRect;
        float t = Horizontal ? MathUtil.InverseLerp(r.X, r.XMax, local.X) : MathUtil.InverseLerp(r.Y, r.YMax, local.Y);
        // Local x grows rightward and y upward, so the other two directions flip the fraction.
        // With TopToBottom, a press a quarter of the way up gives 0.75, or 7.5 in a range of 0 to
        // 10.
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Reversed) n = 1f - n;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill is pinned at the far end and moves its lower anchor. At 0.3 with
            // RightToLeft, n is 0.7 and the fill spans 0.7 to 1.
            if (Reversed) SetAxis(ref min, axis, n); else SetAxis(ref max, axis, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors meet at n along the slider, so the handle's length there comes from its
            // SizeDelta alone.
            SetAxis(ref min, axis, n);
            SetAxis(ref max, axis, n);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }
}
