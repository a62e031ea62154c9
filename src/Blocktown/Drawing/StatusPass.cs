using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Drawing;

/// <summary>
/// A developer's line in the top-left corner: the scene and the frame rate. Shown with the debug view (F3),
/// or always when <see cref="AlwaysShown"/> (benchmark runs).
/// </summary>
public sealed class StatusPass : IDrawPass
{
    private string? sceneName;
    private int fps = -1;
    private string text = "";
    // The line for each frame rate, made for them all when the scene changes: the rate moves back and forth,
    // and a line made the first time a rate shows would allocate mid-play.
    private readonly string?[] lines = new string?[MaxLines];

    public DrawStage Stage => DrawStage.Overlay;
    public int Order => DrawOrder.Status;
    public bool Visible { get; set; } = true;
    public bool AlwaysShown { get; set; }

    public void Draw(IDrawContext context)
    {
        if (!Visible || !(AlwaysShown || context.DebugView)) return;
        var name = context.World.Scenes.ActiveScene.Name;
        // Rebuilt only when something changed, so a steady frame allocates nothing.
        if (!ReferenceEquals(name, sceneName) || context.FramesPerSecond != fps)
        {
            if (!ReferenceEquals(name, sceneName))
                for (int i = 0; i < lines.Length; i++) lines[i] = Format(name, i);
            sceneName = name;
            fps = context.FramesPerSecond;
            text = fps >= 0 && fps < lines.Length ? lines[fps]! : Format(name, fps);
        }
        const float size = 18, pad = 6;
        float w = context.MeasureText(text, size);
        context.FillRect(8, 8, w + 2 * pad, size + 2 * pad, new Color(0, 0, 0, 0.45f));
        context.Text(text, 8 + pad, 8 + pad, size, Color.White);
    }

    private const int MaxLines = 512;

    public static string Format(string sceneName, int fps) => string.Create(CultureInfo.InvariantCulture, $"{sceneName}  {fps} fps");
}
