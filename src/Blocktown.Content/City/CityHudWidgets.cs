using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

// The HUD's building blocks: groups, round and square buttons, cards and full-screen panels.
public sealed partial class CityHud
{
    public static readonly Color Dark = new(0.08f, 0.09f, 0.12f, 0.82f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    /// <summary>The cards of full-screen panels: nothing of the game shows through them.</summary>
    public static readonly Color Solid = new(0.1f, 0.11f, 0.15f, 1f);
    public static readonly Color Action = Color.FromHex("E63946");
    public static readonly Color Move = Color.FromHex("F1FAEE");
    public static readonly Color Go = Color.FromHex("2A9D8F");
    public static readonly Color Warn = Color.FromHex("F4A261");
    public static readonly Color Calm = Color.FromHex("457B9D");

    private static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Right = new(1f, 0.5f);

    /// <summary>An empty rectangle filling its parent that takes no pointer: a set of controls shown and hidden together.</summary>
    private static GameObject Group(Transform parent, string name, bool active)
    {
        var rect = UiFactory.CreateRect(parent, name).Stretch();
        rect.GameObject.SetActive(active);
        return rect.GameObject;
    }

    private static Button RoundButton(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 at, float size, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, label, key, colour, "ui/circle");
        b.RectTransform.Place(anchor, at, new Vector2(size, size));
        LabelColour(b, colour);
        return b;
    }

    private static Button SquareButton(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 at, Vector2 size, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, label, key, colour);
        b.RectTransform.Place(anchor, at, size);
        LabelColour(b, colour);
        return b;
    }

    // Light text on dark or strong buttons, dark text on pale ones.
    private static void LabelColour(Button b, Color back)
    {
        if (b.GetComponentInChildren<Text>() is not { } t) return;
        float light = 0.299f * back.R + 0.587f * back.G + 0.114f * back.B;
        t.Color = light > 0.6f ? UiFactory.TextColor : Color.White;
    }

    private static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 at, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(parent, name, value, size, align, Color.White);
        t.RectTransform.Place(anchor, at, box);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A dark card at a fixed place; it takes the pointer so nothing beneath is pressed through it.</summary>
    private static Image Card(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, bool active, Color? colour = null)
    {
        var card = UiFactory.CreateImage(parent, name, colour ?? Dark);
        card.RectTransform.Place(anchor, at, size);
        card.GameObject.SetActive(active);
        return card;
    }

    /// <summary>A full-screen panel over everything before it: the game behind it cannot be pressed.</summary>
    private static Image Modal(Transform parent, string name, Color? colour = null)
    {
        var panel = UiFactory.CreatePanel(parent, name, colour ?? Dim);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A button that just hides <paramref name="what"/>.</summary>
    private static Button CloseButton(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 at, Vector2 size, GameObject what)
    {
        var b = SquareButton(parent, name, label, key, anchor, at, size, Calm);
        b.OnClick.AddListener(() => what.SetActive(false));
        return b;
    }
}
