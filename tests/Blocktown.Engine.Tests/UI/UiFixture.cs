using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

/// <summary>A world with a 1280 × 720 window and one canvas, and helpers to move the mouse between frames.</summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public UiFixture(int width = 1280, int height = 720, bool throwErrors = true)
    {
        World = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = throwErrors });
        World.Device.SetWindowSize(width, height);
        Canvas = UiFactory.CreateCanvas(World, "HUD");
        Driver = new UiDriver(World);
        World.Tick(Frame);
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public UiDriver Driver { get; }
    public UiSystem Ui => World.GetSystem<UiSystem>();
    public Transform Root => Canvas.Transform;

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void MoveMouse(Vector2 to) => World.Input.MousePosition = to;

    public void MouseDown(Vector2 at)
    {
        MoveMouse(at);
        World.Input.SetMouseButton(MouseButton.Left, true);
        Run();
    }

    public void MouseUp(Vector2? at = null)
    {
        if (at is { } p) MoveMouse(p);
        World.Input.SetMouseButton(MouseButton.Left, false);
        Run();
    }

    public void MouseClick(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }

    /// <summary>A button at a screen rectangle (window pixels, top-left origin) with a click counter.</summary>
    public (Button Button, List<string> Log) ButtonAt(string name, UiRect screen, string label = "", Transform? parent = null, Key key = Key.None)
    {
        var b = UiFactory.CreateButton(parent ?? Root, name, label, key);
        PlaceOnScreen(b.RectTransform, screen);
        var log = new List<string>();
        b.OnClick.AddListener(() => log.Add("click"));
        b.OnPress.AddListener(() => log.Add("press"));
        b.OnRelease.AddListener(() => log.Add("release"));
        return (b, log);
    }

    /// <summary>Places a rectangle at window pixels on a root canvas at scale 1 (anchored top-left).</summary>
    public static void PlaceOnScreen(RectTransform rt, UiRect screen)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(screen.X, -screen.Y);
        rt.SizeDelta = screen.Size;
    }
}

/// <summary>Every text element is half the font size wide; a line is the font size high.</summary>
internal sealed class FixedMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        TextElements.Count(new string(text)) * fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize;
}
