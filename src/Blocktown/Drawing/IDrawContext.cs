using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Drawing;

/// <summary>
/// What a pass may draw with. World methods take engine coordinates (left-handed) and are for the
/// <see cref="DrawStage.Scene"/> stage; screen methods take window pixels from the top-left and are for
/// <see cref="DrawStage.Overlay"/>.
/// </summary>
public interface IDrawContext
{
    World World { get; }
    /// <summary>The camera the scene was drawn from, if there is one.</summary>
    Camera? Camera { get; }
    int WindowWidth { get; }
    int WindowHeight { get; }
    /// <summary>The debug view is on (F3).</summary>
    bool DebugView { get; }
    int FramesPerSecond { get; }
    RenderStatistics Statistics { get; }
    /// <summary>How far overlays are moved this frame (the HUD's shake when a phone would vibrate).</summary>
    Vector2 OverlayOffset { get; }

    void Line(Vector3 from, Vector3 to, Color color);
    void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color);
    void WireSphere(Vector3 center, float radius, Color color);

    void FillRect(float x, float y, float width, float height, Color color);
    void OutlineRect(float x, float y, float width, float height, Color color);
    void Text(string text, float x, float y, float size, Color color);
    float MeasureText(string text, float size);
    /// <summary>Where a world point shows in the window; false when it is behind the camera or there is none.</summary>
    bool WorldToWindow(Vector3 world, out Vector2 window);
}
