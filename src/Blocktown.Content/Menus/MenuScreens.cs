using System.Numerics;
using Blocktown.Engine;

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

    public static Text Title(Transform parent, string name, string value, float y, int size = 44)
    {
        var text = UiFactory.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1000f, size * 1.6f));
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 at, Component target, string operation, Vector2? size = null, Color? color = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, color: color);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size ?? new Vector2(240f, 64f));
        button.OnClick.AddOperation(target, operation);
        return button;
    }
}
