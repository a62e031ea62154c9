/*
 * Builds the camera, canvases, titles, buttons and link panel that menu scenes are put together
 * from. A caller makes a canvas first and passes its transform, or that of something on it, as the
 * parent of the texts and buttons. A button is not given a delegate: it gets a target component
 * and the name of an operation on it. Nothing is kept between calls; each method creates new
 * objects and returns the one the caller may go on to adjust.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>The pieces the start-up and loading screens share: a plain camera and a full-screen canvas.</summary>
internal static class MenuScreens
{
    public static readonly Color Backdrop = Color.FromHex("1D3557");
    public static readonly Color Accent = Color.FromHex("F4A261");

    public static Camera AddCamera(SceneBuildContext ctx, Color background)
    {
        var obj = ctx.Create("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        // The position comes before LookAt, because the direction to the origin is worked out from
        // where the camera stands.
        obj.Transform.Position = new Vector3(0f, 6f, -12f);
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.Background = background;
        return camera;
    }

    public static Canvas AddCanvas(SceneBuildContext ctx, string name, int sortOrder = 0)
    {
        var canvas = ctx.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The y is an offset from the parent's centre. The box is 1.6 times as high as the text size,
    /// so the default 44 gives 70.4.
    /// </summary>
    public static Text Title(Transform parent, string name, string value, float y, int size = 44)
    {
        var text = UiFactory.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1000f, size * 1.6f));
        // A title takes no pointer hits, so it can't block a button it overlaps.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The operation must name a method of the target; callers pass it with nameof so that a rename
    /// carries over.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 at, Component target, string operation, Vector2? size = null, Color? color = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, color: color);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size ?? new Vector2(240f, 64f));
        button.OnClick.AddOperation(target, operation);
        return button;
    }

    /// <summary>The small panel that shows a page's address where no browser can be opened; on top of everything.</summary>
    public static LinkAddressPanel LinkPanel(Transform parent)
    {
        var shade = UiFactory.CreatePanel(parent, "LinkPanel", new Color(0f, 0f, 0f, 0.6f));
        var box = UiFactory.CreateImage(shade.Transform, "Box", Color.FromHex("2B2D42"));
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 260f));
        var note = UiFactory.CreateText(box.Transform, "LinkNote", "No browser could be opened. The page is at:", 24, TextAnchor.MiddleCenter, Color.White);
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 40f));
        var address = UiFactory.CreateText(box.Transform, "LinkAddress", "", 26, TextAnchor.MiddleCenter, Accent);
        address.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(600f, 44f));
        var panel = shade.GameObject.AddComponent<LinkAddressPanel>();
        panel.panel = shade.GameObject;
        panel.address = address;
        var close = UiFactory.CreateButton(box.Transform, "LinkPanelClose", "Close");
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(170f, 56f));
        close.OnClick.AddOperation(panel, nameof(LinkAddressPanel.Close));
        // Starts hidden, once everything is wired. The returned component holds both the object to
        // show and the text to fill.
        shade.GameObject.SetActive(false);
        return panel;
    }
}
