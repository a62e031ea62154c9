using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Keyboard, mouse, gamepad and touch as the game sees them this frame. A backend (the window, or a test)
/// sets what is held; the world works out what was pressed and released at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new(), heldLastFrame = new(), pressed = new(), released = new();
    private readonly HashSet<Key> pulsed = new();
    private readonly bool[] mouseHeld = new bool[3], mouseLast = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];
    private readonly bool[] mousePulse = new bool[3];
    private readonly HashSet<GamepadButton> padHeld = new(), padLast = new(), padPressed = new();
    private readonly System.Text.StringBuilder typedPending = new();

    /// <summary>Pointer position in window pixels from the top-left.</summary>
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; private set; }
    private Vector2 lastMouse;
    private Vector2 pendingWheel;
    public float MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    /// <summary>Touches on screen; always empty on the desktop.</summary>
    public IReadOnlyList<Touch> Touches { get; set; } = Array.Empty<Touch>();
    /// <summary>Whether a mouse pointer exists; a touch-only or window-less backend clears it.</summary>
    public bool MousePresent { get; set; } = true;
    /// <summary>
    /// Set by the game to take the pointer: the backend hides it and keeps it in the window, movement still arrives
    /// as <see cref="MouseDelta"/>, and the UI does not see the mouse until it is freed.
    /// </summary>
    public bool PointerLocked { get; set; }
    /// <summary>True while a text field has the keyboard: typed keys are text, not game controls.</summary>
    public bool TextInputActive { get; internal set; }

    // ---- backend side ------------------------------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        if (down) held.Add(key); else held.Remove(key);
    }

    /// <summary>A press and release within one frame (a synthetic tap) still counts as pressed once.</summary>
    public void TapKey(Key key) => pulsed.Add(key);

    public void SetMouseButton(MouseButton button, bool down) => mouseHeld[(int)button] = down;
    public void TapMouseButton(MouseButton button) => mousePulse[(int)button] = true;
    public void AddWheel(float amount) => pendingWheel.Y += amount;
    public void AddText(string text) => typedPending.Append(text);
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down) padHeld.Add(button); else padHeld.Remove(button);
    }

    public void ReleaseAll()
    {
        held.Clear();
        Array.Clear(mouseHeld);
        padHeld.Clear();
    }

    /// <summary>Called by the world at the start of a frame.</summary>
    internal void NextFrame()
    {
        pressed.Clear();
        released.Clear();
        foreach (var k in held) if (!heldLastFrame.Contains(k)) pressed.Add(k);
        foreach (var k in heldLastFrame) if (!held.Contains(k)) released.Add(k);
        foreach (var k in pulsed)
        {
            if (!held.Contains(k) && !heldLastFrame.Contains(k)) { pressed.Add(k); released.Add(k); }
        }
        pulsed.Clear();
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);

        for (int i = 0; i < 3; i++)
        {
            mouseDown[i] = (mouseHeld[i] && !mouseLast[i]) || (mousePulse[i] && !mouseLast[i]);
            mouseUp[i] = (!mouseHeld[i] && mouseLast[i]) || (mousePulse[i] && !mouseHeld[i]);
            mouseLast[i] = mouseHeld[i];
            mousePulse[i] = false;
        }

        padPressed.Clear();
        foreach (var b in padHeld) if (!padLast.Contains(b)) padPressed.Add(b);
        padLast.Clear();
        padLast.UnionWith(padHeld);

        MouseDelta = MousePosition - lastMouse;
        lastMouse = MousePosition;
        MouseWheel = pendingWheel.Y;
        pendingWheel = Vector2.Zero;
        TypedText = typedPending.ToString();
        typedPending.Clear();
    }

    // ---- game side ---------------------------------------------------------------------------------

    public bool GetKey(Key key) => held.Contains(key) || pressed.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);
    public bool GetMouseButton(MouseButton b) => mouseHeld[(int)b] || mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => mouseUp[(int)b];
    public bool GetGamepadButton(GamepadButton b) => padHeld.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => padPressed.Contains(b);
    public bool AnyKey => held.Count > 0 || pressed.Count > 0;

    /// <summary>
    /// Virtual axes in [-1, 1]: "Horizontal" and "Vertical" (WASD, arrows, left stick),
    /// "Mouse X" and "Mouse Y" (pointer movement in pixels scaled down, and the right stick).
    /// </summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Combine(Keys(Key.D, Key.Right) - Keys(Key.A, Key.Left), LeftStick.X),
        "Vertical" => Combine(Keys(Key.W, Key.Up) - Keys(Key.S, Key.Down), -LeftStick.Y),
        "Mouse X" => MouseDelta.X * 0.1f + RightStick.X,
        "Mouse Y" => -MouseDelta.Y * 0.1f - RightStick.Y,
        _ => 0f,
    };

    private float Keys(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;
    private static float Combine(float keys, float stick) => Math.Clamp(keys + (MathF.Abs(stick) > 0.15f ? stick : 0f), -1f, 1f);
}

/// <summary>One finger on the screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
