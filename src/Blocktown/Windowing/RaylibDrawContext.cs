/*
 * Gives the draw passes one set of calls for shapes in the world and on the screen.
 * WindowBackend.Draw calls BeginFrame before anything is drawn, and the other methods use the
 * camera view, window size and offset stored there. World shapes go through RaylibSpace and are
 * drawn while raylib's 3D mode is on; screen shapes are moved by the overlay offset, so the HUD
 * shakes with the view.
 */
using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Rendering;
using Raylib_cs;
using EColor = Blocktown.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Blocktown.Windowing;

/// <summary>The drawing context of a window frame: world shapes through raylib's 3D calls (X mirrored), screen shapes in window pixels.</summary>
internal sealed class RaylibDrawContext : IDrawContext
{
    private Vector2 overlayOffset;

    public RaylibDrawContext(World world, RenderStatistics statistics)
    {
        World = world;
        Statistics = statistics;
    }

    public World World { get; }
    public Engine.Camera? Camera { get; private set; }
    public CameraView? View { get; private set; }
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public bool DebugView { get; set; }
    public int FramesPerSecond { get; private set; }
    public RenderStatistics Statistics { get; }
    public Vector2 OverlayOffset => overlayOffset;

    /// <summary>
    /// Camera and view are both null when the scene has no main camera; WorldToWindow then fails
    /// while screen shapes still work.
    /// </summary>
    internal void BeginFrame(Engine.Camera? camera, CameraView? view, int windowWidth, int windowHeight, Vector2 overlayOffset)
    {
        Camera = camera;
        View = view;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        FramesPerSecond = Raylib.GetFPS();
        this.overlayOffset = overlayOffset;
    }

    public void Line(Vector3 from, Vector3 to, EColor color) =>
        Raylib.DrawLine3D(RaylibSpace.FromEngine(from), RaylibSpace.FromEngine(to), Convert(color));

    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, EColor color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z: corner 5 (binary 101) lies at
            // +x, -y, +z, half the size from the centre.
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            c[i] = RaylibSpace.FromEngine(center + Vector3.Transform(local, rotation));
        }
        var rc = Convert(color);
        // Two corners share an edge when their numbers differ in one bit. Drawing only from the
        // clear bit to the set one gives each of the 12 edges once: corner 0 joins 1, 2 and 4,
        // corner 7 starts none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(c[i], c[i | bit], rc);
    }

    public void WireSphere(Vector3 center, float radius, EColor color) =>
        Raylib.DrawSphereWires(RaylibSpace.FromEngine(center), radius, 8, 12, Convert(color));

    public void FillRect(float x, float y, float width, float height, EColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(x + overlayOffset.X, y + overlayOffset.Y, width, height), Convert(color));

    public void OutlineRect(float x, float y, float width, float height, EColor color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(x + overlayOffset.X, y + overlayOffset.Y, width, height), 1f, Convert(color));

    public void Text(string text, float x, float y, float size, EColor color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vector2(x + overlayOffset.X, y + overlayOffset.Y), size, Spacing(size), Convert(color));

    /// <summary>
    /// Uses the same font and spacing as Text, so the measured width matches what is drawn.
    /// </summary>
    public float MeasureText(string text, float size) => Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, Spacing(size)).X;

    public bool WorldToWindow(Vector3 world, out Vector2 window)
    {
        window = default;
        if (View is not { } view) return false;
        var clip = view.ProjectToClip(world);
        // W near zero or below means the point is level with the eye or behind it, where the
        // division would blow up or mirror the point.
        if (clip.W <= 1e-6f) return false;
        // Clip space runs from -1 to 1 with Y up, window pixels from the top left with Y down:
        // 0.5, 0.5 in an 800x600 window gives 600, 150 before the offset.
        window = new Vector2((clip.X / clip.W + 1f) * 0.5f * WindowWidth, (1f - clip.Y / clip.W) * 0.5f * WindowHeight) + overlayOffset;
        return true;
    }

    // raylib's default font is 10 px; its own DrawText spaces letters by a tenth of the size.
    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    internal static RColor Convert(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
