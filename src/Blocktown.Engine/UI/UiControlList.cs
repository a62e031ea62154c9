/*
 * Takes a snapshot of the controls on screen and formats it for automation. Collect walks the UI
 * tree in order, lets Classify pick the component that makes an object a control, and fills one
 * record from it with Label, ValueOf and PathOf. ToJson and ToText work only on those records, so
 * they can run on a filtered list. Numbers are written with a dot as decimal sign whatever the
 * machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blocktown.Engine;

/// <summary>Finds the controls in the laid-out UI and writes them as JSON or a text table.</summary>
internal static class UiControlList
{
    public static List<UiControlInfo> Collect(UiSystem ui)
    {
        var list = new List<UiControlInfo>();
        var window = new UiRect(0, 0, ui.World.Device.WindowWidth, ui.World.Device.WindowHeight);
        var tree = ui.Tree;
        for (int i = 0; i < tree.Count; i++)
        {
            var node = tree[i];
            var obj = node.Object;
            var (type, control) = Classify(obj);
            if (type is null) continue;
            var rect = node.Frame.ScreenBounds();
            // Controls with an empty rectangle or wholly outside the window are left out; one that
            // is partly visible stays in.
            if (rect.IsEmpty || !rect.Overlaps(window)) continue;
            var canvas = obj.GetComponentInParent<Canvas>();
            // A control that is not a Selectable counts as interactable. Key stays null for
            // anything but a Button with a shortcut other than Key.None, and Canvas is empty when
            // the object has no canvas above it.
            list.Add(new UiControlInfo(
                obj.Name, PathOf(obj, canvas), Label(control), type, rect,
                control is not Selectable s || s.Interactable,
                ui.Reachable(obj),
                (control as Button)?.ShortcutKey is { } k && k != Key.None ? KeyNames.Label(k) : null,
                ValueOf(control),
                canvas?.RootCanvas.Name ?? "")
            { Object = obj });
        }
        return list;
    }

    /// <summary>
    /// Returns at the first built-in control in component order. A custom pointer handler is only
    /// remembered, so an object with a custom handler followed by a Button is still a "Button". Two
    /// nulls mean the object is no control.
    /// </summary>
    private static (string? Type, Component? Control) Classify(GameObject obj)
    {
        Component? custom = null;
        foreach (var c in obj.Components)
        {
            // A disabled control does not count, so a later component on the same object can
            // decide the type instead.
            if (c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            switch (c)
            {
                // The built-in kinds must be tested before the handler interfaces: Toggle, for
                // one, is an IPointerClickHandler too and would otherwise come out as "Pointer".
                case Button: return ("Button", c);
                case Toggle: return ("Toggle", c);
                case Slider: return ("Slider", c);
                case InputField: return ("InputField", c);
                case Joystick: return ("Joystick", c);
                case IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IPointerEnterHandler or IPointerExitHandler:
                    custom ??= c;
                    break;
            }
        }
        return custom is null ? (null, null) : ("Pointer", custom);
    }

    /// <summary>
    /// Trimmed because UiDriver compares labels with its search key. A control without a label or
    /// child text gives an empty string, not null.
    /// </summary>
    private static string Label(Component? c) => c switch
    {
        Selectable s => (s.Label ?? "").Trim(),
        _ => (c?.GetComponentInChildren<Text>()?.Value ?? "").Trim(),
    };

    /// <summary>
    /// A slider at 0.12345 gives "0.123" and a stick at half right, full negative vertical gives
    /// "0.5,-1". Null means the kind has no value.
    /// </summary>
    private static string? ValueOf(Component? c) => c switch
    {
        Slider s => s.Value.ToString("0.###", CultureInfo.InvariantCulture),
        Toggle t => t.IsOn ? "on" : "off",
        InputField f => f.Text,
        Joystick j => string.Create(CultureInfo.InvariantCulture, $"{j.Horizontal:0.##},{j.Vertical:0.##}"),
        _ => null,
    };

    private static string PathOf(GameObject obj, Canvas? canvas)
    {
        // Without a canvas this is null, and the walk goes on to the topmost parent.
        var stop = canvas?.RootCanvas.Transform;
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            // Names are gathered from the object upwards, root canvas included, then reversed:
            // Play, Panel, HUD becomes "HUD/Panel/Play".
            parts.Add(t.GameObject.Name);
            if (t == stop) break;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    public static string ToJson(IReadOnlyList<UiControlInfo> controls, int width, int height, int frame)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteStartObject("window");
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteEndObject();
            w.WriteStartArray("controls");
            foreach (var c in controls)
            {
                w.WriteStartObject();
                w.WriteString("name", c.Name);
                w.WriteString("path", c.Path);
                w.WriteString("label", c.Label);
                w.WriteString("type", c.Type);
                w.WriteStartObject("rect");
                w.WriteNumber("x", Math.Round(c.Rect.X, 1));
                w.WriteNumber("y", Math.Round(c.Rect.Y, 1));
                w.WriteNumber("width", Math.Round(c.Rect.Width, 1));
                w.WriteNumber("height", Math.Round(c.Rect.Height, 1));
                w.WriteEndObject();
                w.WriteBoolean("interactable", c.Interactable);
                w.WriteBoolean("reachable", c.Reachable);
                // Null keys and values are left out altogether, while an empty field text is still
                // written as "".
                if (c.Key is not null) w.WriteString("key", c.Key);
                if (c.Value is not null) w.WriteString("value", c.Value);
                w.WriteString("canvas", c.Canvas);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string ToText(IReadOnlyList<UiControlInfo> controls)
    {
        var sb = new StringBuilder();
        foreach (var c in controls)
        {
            // Type and label are padded to 10 and 24 characters to line up as columns; a longer
            // label is not cut but pushes the rest of its line to the right.
            sb.Append(CultureInfo.InvariantCulture, $"{c.Type,-10} {Quote(c.Label),-24} {c.Path}  ");
            sb.Append(CultureInfo.InvariantCulture, $"at {c.Rect.X:0},{c.Rect.Y:0} size {c.Rect.Width:0}x{c.Rect.Height:0}");
            if (!c.Interactable) sb.Append("  not-interactable");
            if (!c.Reachable) sb.Append("  covered");
            if (c.Key is not null) sb.Append("  key=").Append(c.Key);
            if (c.Value is not null) sb.Append("  value=").Append(Quote(c.Value));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // One line per control whatever the label holds.
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\r", "\\r") + "\"";
}
