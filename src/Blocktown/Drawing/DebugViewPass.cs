using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Drawing;

/// <summary>The debug view's panel (F3): what the renderer and the world did this frame. Other debug passes draw shapes in the scene.</summary>
public sealed class DebugViewPass : IDrawPass
{
    public DrawStage Stage => DrawStage.Overlay;
    public int Order => DrawOrder.DebugView;

    // Where the view stands and looks, to find one's way about a scene while debugging it.
    public static string ViewLine(World w)
    {
        if (w.GetSystem<RenderRegistry>().MainCamera is not { } cam) return "no camera";
        var line = Where("view " + cam.GameObject.Name, cam.Transform);
        // The player's own place too: in a vehicle the view trails it, so steering by the view weaves.
        return w.FindWithTag("Player") is { } player ? line + "; " + Where("player", player.Transform) : line;
    }

    static string Where(string what, Transform t)
    {
        var p = t.Position;
        var f = t.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        return string.Create(CultureInfo.InvariantCulture, $"{what} at {p.X:0.0} {p.Y:0.0} {p.Z:0.0}, heading {(heading + 360f) % 360f:0} degrees");
    }

    public void Draw(IDrawContext context)
    {
        if (!context.DebugView) return;
        var s = context.Statistics;
        var w = context.World;
        var lines = new[]
        {
            "Debug view (F3)",
            string.Create(CultureInfo.InvariantCulture, $"shapes drawn {s.ShapesDrawn}, culled {s.ShapesCulled}, triangles {s.Triangles}"),
            string.Create(CultureInfo.InvariantCulture, $"static batches drawn {s.StaticBatchesDrawn} of {s.StaticBatches}"),
            string.Create(CultureInfo.InvariantCulture, $"people drawn {s.FiguresDrawn}, culled {s.FiguresCulled}; particles {s.Particles}, lines {s.LinesDrawn}, sprites {s.SpritesDrawn}"),
            string.Create(CultureInfo.InvariantCulture, $"objects {w.ObjectCount}, frame {w.Time.FrameCount}, game time {w.Time.Time:0.00} s, scale {w.Time.TimeScale:0.##}"),
            string.Create(CultureInfo.InvariantCulture, $"render {w.Device.ScreenWidth}x{w.Device.ScreenHeight} in window {w.Device.WindowWidth}x{w.Device.WindowHeight}"),
            ViewLine(w),
        };
        const float size = 16, pad = 6, top = 44;
        float width = 0;
        foreach (var l in lines) width = MathF.Max(width, context.MeasureText(l, size));
        context.FillRect(8, top, width + 2 * pad, lines.Length * (size + 4) + 2 * pad, new Color(0, 0, 0, 0.6f));
        for (int i = 0; i < lines.Length; i++)
            context.Text(lines[i], 8 + pad, top + pad + i * (size + 4), size, i == 0 ? Color.Yellow : Color.White);
    }
}
