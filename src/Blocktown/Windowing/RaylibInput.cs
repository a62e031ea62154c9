using System.Numerics;
using Blocktown.Engine;
using Raylib_cs;
using MouseButton = Blocktown.Engine.MouseButton;

namespace Blocktown.Windowing;

/// <summary>Copies raylib's keyboard, mouse and gamepad state into the world's input once a frame.</summary>
internal static class RaylibInput
{
    private static readonly (MouseButton Ours, Raylib_cs.MouseButton Theirs)[] MouseButtons =
    {
        (MouseButton.Left, Raylib_cs.MouseButton.Left),
        (MouseButton.Right, Raylib_cs.MouseButton.Right),
        (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    };

    /// <summary>Below this a stick counts as centred; pads rarely rest at exactly zero.</summary>
    private const float StickDeadZone = 0.1f;

    private static bool cursorDisabled;

    public static void Read(InputState input)
    {
        if (input.PointerLocked != cursorDisabled)
        {
            cursorDisabled = input.PointerLocked;
            if (cursorDisabled) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        foreach (var (key, rk) in KeyMap.KeyTable)
        {
            bool down = Raylib.IsKeyDown(rk);
            input.SetKey(key, down);
            // Pressed and released between two frames: still one press for the game.
            if (!down && Raylib.IsKeyPressed(rk)) input.TapKey(key);
        }

        input.MousePosition = Raylib.GetMousePosition();
        foreach (var (ours, theirs) in MouseButtons)
        {
            bool down = Raylib.IsMouseButtonDown(theirs);
            input.SetMouseButton(ours, down);
            if (!down && Raylib.IsMouseButtonPressed(theirs)) input.TapMouseButton(ours);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (IsScalar(c)) input.AddText(char.ConvertFromUtf32(c));

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad)
        {
            input.LeftStick = input.RightStick = Vector2.Zero;
            input.LeftTrigger = input.RightTrigger = 0f;
            foreach (var (b, _) in KeyMap.ButtonTable) input.SetGamepadButton(b, false);
            return;
        }
        input.LeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        input.RightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        input.LeftTrigger = Trigger(GamepadAxis.LeftTrigger);
        input.RightTrigger = Trigger(GamepadAxis.RightTrigger);
        foreach (var (b, rb) in KeyMap.ButtonTable) input.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rb));
    }

    /// <summary>raylib hands over whatever code point the system typed; only real scalar values become text.</summary>
    internal static bool IsScalar(int c) => c is > 0 and <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF);

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, x), Raylib.GetGamepadAxisMovement(0, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }

    // Triggers report -1 at rest and 1 fully pressed.
    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(0, axis) + 1f) / 2f, 0f, 1f);
}
