using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Works the UI from a test or a script the way a player would: controls are found by object name, path or
/// label and pressed with a scripted pointer at their centre, through the same routing as the mouse, one
/// frame per step. A control that is missing, ambiguous or covered is an error naming what was found.
/// </summary>
public sealed class UiDriver
{
    public const int PointerId = -100;
    private readonly World world;
    private Vector2 pointer;

    public UiDriver(World world) => this.world = world;

    /// <summary>Frame time of the frames this driver runs.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    private UiSystem Ui => world.GetSystem<UiSystem>();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.Tick(FrameTime);
    }

    public bool Exists(string nameOrLabel) => Match(Ui.ListControls(), nameOrLabel).Count > 0;

    /// <summary>The one visible control with this name, path or label (reachable ones win a tie).</summary>
    public UiControlInfo Find(string nameOrLabel)
    {
        var all = Ui.ListControls();
        var found = Match(all, nameOrLabel);
        if (found.Count == 0)
            throw new InvalidOperationException($"No control '{nameOrLabel}' on screen. On screen: {Describe(all)}.");
        if (found.Count > 1)
        {
            var reachable = found.Where(c => c.Reachable).ToList();
            if (reachable.Count == 1) return reachable[0];
            throw new InvalidOperationException($"'{nameOrLabel}' matches {found.Count} controls: {Describe(found)}.");
        }
        return found[0];
    }

    private static List<UiControlInfo> Match(IReadOnlyList<UiControlInfo> all, string key)
    {
        var byName = all.Where(c => c.Name == key).ToList();
        if (byName.Count > 0) return byName;
        var byPath = all.Where(c => c.Path == key || c.Path.EndsWith("/" + key, StringComparison.Ordinal)).ToList();
        if (byPath.Count > 0) return byPath;
        var byLabel = all.Where(c => c.Label == key).ToList();
        if (byLabel.Count > 0) return byLabel;
        return all.Where(c => string.Equals(c.Label, key.Trim(), StringComparison.OrdinalIgnoreCase)).ToList();
    }

    private static string Describe(IEnumerable<UiControlInfo> cs)
    {
        var names = cs.Select(c => c.Label.Length > 0 ? $"{c.Path} \"{c.Label}\"" : c.Path).ToList();
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }

    /// <summary>Press and release on the control: two frames.</summary>
    public void Click(string target)
    {
        Press(target);
        Release();
    }

    /// <summary>Presses the control and keeps it held (one frame).</summary>
    public void Press(string target)
    {
        var c = Reachable(target);
        pointer = Centre(c);
        Ui.SetScriptedPointer(PointerId, pointer, true);
        Frames(1);
    }

    /// <summary>Lets go of the scripted pointer where it is (one frame).</summary>
    public void Release()
    {
        Ui.SetScriptedPointer(PointerId, pointer, false);
        Frames(1);
        Ui.RemoveScriptedPointer(PointerId);
    }

    /// <summary>Presses, holds for <paramref name="frames"/> more frames, releases.</summary>
    public void Hold(string target, int frames)
    {
        Press(target);
        Frames(frames);
        Release();
    }

    /// <summary>Presses the control and moves by <paramref name="offset"/> pixels over <paramref name="steps"/> frames, then lets go unless told not to.</summary>
    public void Drag(string target, Vector2 offset, int steps = 4, bool release = true)
    {
        Press(target);
        var start = pointer;
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            pointer = start + offset * (i / (float)Math.Max(1, steps));
            Ui.SetScriptedPointer(PointerId, pointer, true);
            Frames(1);
        }
        if (release) Release();
    }

    /// <summary>Drags a slider's handle from its value to <paramref name="value"/>.</summary>
    public void DragSlider(string target, float value)
    {
        var c = Reachable(target);
        var slider = c.Object.GetComponent<Slider>() ?? throw new InvalidOperationException($"'{target}' is a {c.Type}, not a slider.");
        pointer = slider.ScreenPointForValue(slider.Value);
        Ui.SetScriptedPointer(PointerId, pointer, true);
        Frames(1);
        pointer = slider.ScreenPointForValue(value);
        Ui.SetScriptedPointer(PointerId, pointer, true);
        Frames(1);
        Release();
    }

    /// <summary>Clicks a toggle if it is not already in the wanted state.</summary>
    public void SetToggle(string target, bool on)
    {
        var c = Find(target);
        var toggle = c.Object.GetComponent<Toggle>() ?? throw new InvalidOperationException($"'{target}' is a {c.Type}, not a toggle.");
        if (toggle.IsOn != on) Click(target);
    }

    /// <summary>Clicks a field, types <paramref name="text"/> in one frame and, with <paramref name="submit"/>, presses Enter.</summary>
    public void Type(string target, string text, bool submit = true)
    {
        var c = Find(target);
        if (c.Object.GetComponent<InputField>() is null) throw new InvalidOperationException($"'{target}' is a {c.Type}, not a text field.");
        Click(target);
        world.Input.AddText(text);
        Frames(1);
        if (submit) PressKey(Key.Enter);
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void PressKey(Key key)
    {
        world.Input.TapKey(key);
        Frames(1);
    }

    private UiControlInfo Reachable(string target)
    {
        var c = Find(target);
        if (!c.Interactable) throw new InvalidOperationException($"'{target}' ({c.Path}) is not interactable.");
        if (!c.Reachable)
        {
            var hit = Ui.Raycast(Centre(c));
            throw new InvalidOperationException($"'{target}' ({c.Path}) is covered by '{hit?.Name ?? "nothing"}' or off screen.");
        }
        return c;
    }

    private static Vector2 Centre(UiControlInfo c) =>
        c.Object.GetComponent<RectTransform>() is { } rt && rt.TryGetFrame(out var f) ? f.LocalToScreen(f.LocalRect.Center) : c.Rect.Center;
}
