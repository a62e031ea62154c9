using System.Numerics;

namespace Blocktown.Engine;

/// <summary>One pointer (the mouse, a finger or a scripted pointer) as the UI hands it to handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's left button.</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(World world, int pointerId, bool isTouch)
    {
        World = world;
        PointerId = pointerId;
        IsTouch = isTouch;
    }

    public World World { get; }
    /// <summary><see cref="MousePointerId"/> for the mouse, the finger id for a touch, below -99 for scripted pointers.</summary>
    public int PointerId { get; }
    public bool IsTouch { get; }
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The object under the pointer that takes pointer events (the topmost raycast target).</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object the current press went to.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object taking drag events for the current press.</summary>
    public GameObject? PointerDrag { get; internal set; }
}
