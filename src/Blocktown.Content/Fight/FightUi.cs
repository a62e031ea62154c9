/*
 * Creates labels, buttons and dimmed panels with a common style, so that screens give only text,
 * place and action. Each helper builds through UiFactory and then sets the layout; Panel uses
 * Label for its title.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Fight;

/// <summary>Small layout helpers shared by the fight and parking screens.</summary>
internal static class FightUi
{
    public static readonly Color Accent = Color.FromHex("F4A261");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 at, Vector2 box, Color? color = null)
    {
        var text = UiFactory.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, color ?? Color.White);
        text.RectTransform.Place(anchor, at, box);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Lets the pointer through, so a label lying over a button does not swallow its clicks.
        text.RaycastTarget = false;
        text.Bold = true;
        return text;
    }

    /// <summary>
    /// Operation names the method of target to call on a click; an empty string wires nothing and
    /// leaves the click to the caller. Without a size the button is 220 by 64.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Key key, Component target, string operation,
        Vector2 anchor, Vector2 at, Vector2? size = null, Color? color = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, key, color);
        button.RectTransform.Place(anchor, at, size ?? new Vector2(220f, 64f));
        button.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        if (operation.Length > 0) button.OnClick.AddOperation(target, operation);
        return button;
    }

    /// <summary>A full-screen dimmed panel with a title; it takes the pointer, so nothing behind it is pressed.</summary>
    public static GameObject Panel(Transform parent, string name, string title, Color titleColor)
    {
        var panel = UiFactory.CreatePanel(parent, name, Dim);
        Label(panel.Transform, "Title", title, 64, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(900f, 100f), titleColor);
        // Starts hidden, so the caller must keep the returned object in order to show it.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
