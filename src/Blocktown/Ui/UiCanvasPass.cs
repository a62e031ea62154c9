using System.Diagnostics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Ui;

/// <summary>
/// Draws every canvas over the finished view: the UI's draw list through <see cref="UiPrimitives"/> into one
/// mesh of triangles, drawn in a few calls from one atlas (<see cref="TextLineAtlas"/>) where it can. On its
/// first frame it loads the font and hands the UI its measure, so wrapping and cutting match the letters drawn;
/// texts that need glyphs not loaded yet get them on the next frame.
/// </summary>
public sealed class UiCanvasPass : IDrawPass
{
    private readonly UiDrawList list = new();
    private readonly UiPrimitives primitives = new();
    private readonly RaylibUiSink sink = new();
    private readonly ILogger? log;
    private readonly Func<string, string?> env;
    private RaylibPictures? pictures;
    private UiFont? font;

    public UiCanvasPass(ILogger? log = null, Func<string, string?>? environment = null)
    {
        this.log = log;
        env = environment ?? Environment.GetEnvironmentVariable;
    }

    public DrawStage Stage => DrawStage.Overlay;
    public int Order => DrawOrder.UiCanvas;

    /// <summary>Milliseconds the last frame's pass took (draw list, conversion, and handing the triangles to the GPU).</summary>
    public double LastMilliseconds { get; private set; }
    /// <summary>Of that, the part spent laying out and listing (the rest is conversion and the draw calls).</summary>
    public double LastBuildMilliseconds { get; private set; }
    /// <summary>Of that, the part spent handing the triangles to the GPU (upload, draw calls, new lines for the atlas).</summary>
    public double LastSubmitMilliseconds { get; private set; }
    /// <summary>Triangles and draw calls of the last frame's UI (the last mesh, when one frame needed more).</summary>
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }
    /// <summary>Lines of text drawn as one box from the atlas, and how often it forgot them all (full, or a new font).</summary>
    public int CachedLines => sink.Atlas?.Cache.Count ?? 0;
    public int AtlasResets => sink.Atlas?.Cache.Resets ?? 0;
    public UiPrimitives Primitives => primitives;
    public UiDrawList DrawList => list;
    /// <summary>The font file drawn with, or the built-in font's description.</summary>
    public string? FontDescription => font?.Description;

    public void Draw(IDrawContext context)
    {
        long start = Stopwatch.GetTimestamp();
        var ui = context.World.GetSystem<UiSystem>();
        if (font is null)
        {
            font = UiFont.Load(FontSearch.OnDisk(), FontSearch.Folders(env), env(FontSearch.FontVariable), log);
            log?.LogInformation("UI font: {Font} ({Glyphs} glyphs)", font.Description, font.Metrics.GlyphCount);
        }
        else font.GrowIfWanted();
        sink.Font = font;
        if (!ReferenceEquals(ui.TextMeasurer, font.Metrics)) ui.TextMeasurer = font.Metrics;
        pictures ??= new RaylibPictures();

        ui.BuildDrawList(list);
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        sink.Atlas ??= new TextLineAtlas();
        sink.BeginFrame();
        primitives.Emit(list, sink, pictures, context.WindowWidth, context.WindowHeight, context.OverlayOffset);
        long built = Stopwatch.GetTimestamp();
        LastTriangles = sink.Mesh.IndexCount / 3;
        LastDrawCalls = sink.Mesh.Draws.Count;
        sink.Flush();
        sink.EndFrame();
        LastSubmitMilliseconds = Stopwatch.GetElapsedTime(built).TotalMilliseconds;
        LastMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
