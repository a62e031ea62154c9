/*
 * Translates the game's keys and gamepad buttons into raylib's codes through two switches. Both
 * tables are filled once, when the type is initialised, by running the enum's values through those
 * switches. RaylibInput then walks the tables each frame to poll raylib and store the state under
 * the game's own names.
 */
using Blocktown.Engine;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;

namespace Blocktown.Windowing;

/// <summary>The game's keys and gamepad buttons and raylib's names for them.</summary>
public static class KeyMap
{
    /// <summary>
    /// The range arms add an offset, so both enums must keep letters, digits and function keys in
    /// the same unbroken order: Key.C is Key.A + 2 and becomes RKey.A + 2. A key without an arm
    /// yields RKey.Null instead of throwing, so a new key needs its arm here.
    /// </summary>
    public static RKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => RKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => RKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => RKey.F1 + (key - Key.F1),
        Key.Space => RKey.Space,
        Key.Enter => RKey.Enter,
        Key.Escape => RKey.Escape,
        Key.Tab => RKey.Tab,
        Key.Backspace => RKey.Backspace,
        Key.Delete => RKey.Delete,
        Key.Home => RKey.Home,
        Key.End => RKey.End,
        Key.Left => RKey.Left,
        Key.Right => RKey.Right,
        Key.Up => RKey.Up,
        Key.Down => RKey.Down,
        Key.LeftShift => RKey.LeftShift,
        Key.RightShift => RKey.RightShift,
        Key.LeftControl => RKey.LeftControl,
        Key.RightControl => RKey.RightControl,
        Key.LeftAlt => RKey.LeftAlt,
        Key.RightAlt => RKey.RightAlt,
        _ => RKey.Null,
    };

    /// <summary>
    /// Face buttons are matched by position, not by printed letter. The bumpers become raylib's
    /// Trigger1 buttons; the analogue triggers are read as axes in RaylibInput.
    /// </summary>
    public static RPad ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => RPad.RightFaceDown,
        GamepadButton.East => RPad.RightFaceRight,
        GamepadButton.West => RPad.RightFaceLeft,
        GamepadButton.North => RPad.RightFaceUp,
        GamepadButton.LeftBumper => RPad.LeftTrigger1,
        GamepadButton.RightBumper => RPad.RightTrigger1,
        GamepadButton.Start => RPad.MiddleRight,
        GamepadButton.Back => RPad.MiddleLeft,
        GamepadButton.LeftStick => RPad.LeftThumb,
        GamepadButton.RightStick => RPad.RightThumb,
        GamepadButton.DpadUp => RPad.LeftFaceUp,
        GamepadButton.DpadDown => RPad.LeftFaceDown,
        GamepadButton.DpadLeft => RPad.LeftFaceLeft,
        GamepadButton.DpadRight => RPad.LeftFaceRight,
        _ => RPad.Unknown,
    };

    /// <summary>Every key the game knows, with raylib's code, built once for the per-frame poll.</summary>
    public static IReadOnlyList<(Key Key, RKey Raylib)> Keys => KeyTable;

    public static IReadOnlyList<(GamepadButton Button, RPad Raylib)> Buttons => ButtonTable;

    // Arrays, so the per-frame loops over them allocate no enumerator.
    internal static readonly (Key Key, RKey Raylib)[] KeyTable =
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, ToRaylib(k))).ToArray();

    /// <summary>
    /// No value is filtered out here, so a button without an arm stays in the table as
    /// RPad.Unknown.
    /// </summary>
    internal static readonly (GamepadButton Button, RPad Raylib)[] ButtonTable =
        Enum.GetValues<GamepadButton>().Select(b => (b, ToRaylib(b))).ToArray();
}
