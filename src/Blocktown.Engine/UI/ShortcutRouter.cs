namespace Blocktown.Engine;

/// <summary>
/// Keys and gamepad buttons bound to buttons. A press goes to the topmost bound button that is on screen,
/// interactable and not covered at its centre (what a click there would reach); it holds that button until
/// the key comes up, then clicks it, as a pointer press would.
/// </summary>
internal sealed class ShortcutRouter
{
    private readonly UiSystem ui;
    private readonly Dictionary<Key, Button> keys = new();
    private readonly Dictionary<GamepadButton, Button> pads = new();
    private readonly List<Selectable> scratch = new();

    public ShortcutRouter(UiSystem ui) => this.ui = ui;

    public void Reserve(int selectables) => scratch.EnsureCapacity(selectables);

    public void Route(InputState input, List<Selectable> selectables)
    {
        // Handlers may show and hide controls: walk a copy.
        scratch.Clear();
        scratch.AddRange(selectables);
        foreach (var s in scratch)
        {
            if (s is not Button b) continue;
            if (b.ShortcutKey != Key.None)
            {
                var key = KeyNames.Canonical(b.ShortcutKey);
                if (!keys.ContainsKey(key) && KeyWentDown(input, key) && Topmost(scratch, key, null) is { } target)
                {
                    keys[key] = target;
                    target.KeyDown(Button.KeyPointerId);
                }
            }
            if (b.ShortcutPad is { } pad && !pads.ContainsKey(pad) && input.GetGamepadButtonDown(pad)
                && Topmost(scratch, Key.None, pad) is { } padTarget)
            {
                pads[pad] = padTarget;
                padTarget.KeyDown(Button.PadPointerId);
            }
        }
        if (keys.Count > 0)
            foreach (var (key, button) in keys.ToArray())
            {
                if (StillDown(input, key)) continue;
                keys.Remove(key);
                if (button.IsAlive()) button.KeyUp(Button.KeyPointerId, click: true);
            }
        if (pads.Count > 0)
            foreach (var (pad, button) in pads.ToArray())
            {
                if (input.GetGamepadButton(pad)) continue;
                pads.Remove(pad);
                if (button.IsAlive()) button.KeyUp(Button.PadPointerId, click: true);
            }
    }

    /// <summary>Ends every hold without a click (a text field took the keyboard).</summary>
    public void ReleaseAll()
    {
        foreach (var b in keys.Values) if (b.IsAlive()) b.KeyUp(Button.KeyPointerId, click: false);
        foreach (var b in pads.Values) if (b.IsAlive()) b.KeyUp(Button.PadPointerId, click: false);
        keys.Clear();
        pads.Clear();
    }

    /// <summary>The topmost reachable button bound to <paramref name="key"/>, or to <paramref name="pad"/> when given.</summary>
    private Button? Topmost(List<Selectable> candidates, Key key, GamepadButton? pad)
    {
        Button? best = null;
        int bestIndex = -1;
        foreach (var s in candidates)
        {
            if (s is not Button b || !b.IsInteractable) continue;
            bool bound = pad is { } p ? b.ShortcutPad == p : b.ShortcutKey != Key.None && KeyNames.Canonical(b.ShortcutKey) == key;
            if (!bound) continue;
            int index = ui.Tree.IndexOf(b.GameObject);
            if (index <= bestIndex || !ui.Reachable(b.GameObject)) continue;
            best = b;
            bestIndex = index;
        }
        return best;
    }

    private static Key Twin(Key k) => k switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => k,
    };

    private static bool KeyWentDown(InputState input, Key k) => input.GetKeyDown(k) || input.GetKeyDown(Twin(k));

    // A key tapped within one frame is pressed and released together: it counts as up already.
    private static bool StillDown(InputState input, Key k) =>
        input.GetKey(k) && !input.GetKeyUp(k) || input.GetKey(Twin(k)) && !input.GetKeyUp(Twin(k));
}
