using System.Collections;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A half-circle handle turned by the pointer; two of them aim the fire truck's water cannon. The pointer's
/// angle about the handle's centre gives a value in 0..0.5 (left, up, right) that fills <see cref="fillerImg"/>
/// and turns <see cref="handle"/> from 0° to −180°. Only the upper half turns it.
/// </summary>
public partial class RadialSlider : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float minAngle, maxAngle = 1f;
    public Image? fillerImg;
    public GameObject? handle;
    public bool isPointerDown;
    /// <summary>Set while a pointer is over the handle; the water cannon reads the handles only then.</summary>
    public bool rotatingas;
    public int touchId = -1;

    private Coroutine? tracking;

    public void OnPointerEnter(PointerEventData eventData)
    {
        StopCoroutine(tracking);
        tracking = StartCoroutine(TrackPointer());
        rotatingas = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        StopCoroutine(tracking);
        tracking = null;
        rotatingas = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isPointerDown) return;
        isPointerDown = true;
        touchId = eventData.PointerId;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isPointerDown && eventData.PointerId == touchId) isPointerDown = false;
    }

    // Hidden with the controls (leaving the fire truck) while held: no release will come, so let go here.
    protected override void OnDisable()
    {
        tracking = null;
        isPointerDown = false;
        rotatingas = false;
    }

    private IEnumerator TrackPointer()
    {
        while (true)
        {
            if (isPointerDown) Track();
            yield return null;
        }
    }

    private void Track()
    {
        if (!fillerImg.IsAlive()) return;
        var input = World.Input;
        var area = fillerImg.RectTransform;
        if (input.Touches.Count > 0)
        {
            // The mouse's id (−1) or a lost finger names no touch.
            if (touchId < 0 || touchId >= input.Touches.Count) return;
            var at = input.Touches[touchId].Position;
            if (area.ContainsScreenPoint(at)) Process(at);
        }
        else if (input.MousePresent && input.GetMouseButton(MouseButton.Left) && area.ContainsScreenPoint(input.MousePosition))
            Process(input.MousePosition);
    }

    /// <summary>Applies a screen position (window pixels): fill and handle follow its angle about the centre.</summary>
    private void Process(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !rect.ScreenToLocal(screen, out var local)) return;
        if (local.Y < 0f) return;
        float value = Math.Clamp(ValueAt(local), minAngle, maxAngle);
        if (fillerImg.IsAlive()) fillerImg.FillAmount = value;
        if (handle.IsAlive()) handle.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, value * 4f * -90f);
    }

    /// <summary>The value of a point of the upper half relative to the centre (y up): 0 straight left, 0.25 up, 0.5 right.</summary>
    public static float ValueAt(Vector2 local) =>
        // −|y| keeps the sign negative at y = ±0, so straight left reads 0 and never wraps round to 1.
        (MathF.Atan2(MathF.CopySign(local.Y, -1f), local.X) * 180f / MathF.PI + 180f) / 360f;
}
