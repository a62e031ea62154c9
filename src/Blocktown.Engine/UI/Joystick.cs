using System.Numerics;

namespace Blocktown.Engine;

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick: pressing and dragging in its rectangle moves the handle and gives two axes in
/// [-1, 1] (right and up positive). Letting go, or the stick being hidden, centres it. With
/// <see cref="KeyboardAxes"/> the virtual axes (WASD, arrows, left stick) drive it while no pointer does.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 input;
    private int pointerId = int.MinValue;

    /// <summary>The knob moved with the input; a child of the stick's rectangle.</summary>
    public RectTransform? Handle { get; set; }
    /// <summary>How far the knob travels, as a share of the stick's radius.</summary>
    public float HandleRange { get; set; } = 1f;
    /// <summary>Inputs shorter than this read as zero.</summary>
    public float DeadZone { get; set; }
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;
    public bool KeyboardAxes { get; set; }

    internal override void OnAttached()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()!;

    /// <summary>A pointer is pressing the stick.</summary>
    public bool Dragging { get; private set; }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public Vector2 Direction
    {
        get
        {
            if (Dragging || !KeyboardAxes || !IsActiveAndEnabled) return input;
            var keys = new Vector2(World.Input.GetAxis("Horizontal"), World.Input.GetAxis("Vertical"));
            if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
            return Constrain(keys);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Dragging) return; // a second finger does not take over
        Dragging = true;
        pointerId = eventData.PointerId;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || eventData.PointerId != pointerId) return;
        if (!RectTransform.TryGetFrame(out var f) || !f.TryScreenToLocal(eventData.Position, out var local)) return;
        var r = f.LocalRect;
        var radius = new Vector2(MathF.Max(r.Width * 0.5f, 1e-3f), MathF.Max(r.Height * 0.5f, 1e-3f));
        var v = (local - r.Center) / radius;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (v.Length() < DeadZone) v = Vector2.Zero;
        input = Constrain(v);
        if (Handle is not null) Handle.AnchoredPosition = input * radius * HandleRange;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) Release();
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        Dragging = false;
        pointerId = int.MinValue;
        input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }

    private Vector2 Constrain(Vector2 v) => Axes switch
    {
        JoystickAxes.Horizontal => new Vector2(v.X, 0f),
        JoystickAxes.Vertical => new Vector2(0f, v.Y),
        _ => v,
    };
}
