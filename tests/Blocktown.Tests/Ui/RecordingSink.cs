/*
 * Stands in for the drawing side of the UI pass, so that tests can check what would reach the
 * screen. RecordingSink stores the calls in order, with the clip in force, and FakePictures hands
 * out made-up texture numbers for known paths.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

/// <summary>Keeps every primitive the UI pass would draw, in order.</summary>
internal sealed class RecordingSink : IUiSink
{
    public abstract record Call;
    public sealed record FanCall(UiVertex[] Vertices, Color Color, uint Texture, PixelRect? Scissor) : Call;
    public sealed record TextCall(string Text, Vector2 Position, float Size, float Rotation, Color Color, bool Bold, PixelRect? Scissor) : Call;
    public sealed record ScissorCall(PixelRect? Rect) : Call;

    private PixelRect? scissor;
    public List<Call> Calls { get; } = new();
    public IEnumerable<FanCall> Fans => Calls.OfType<FanCall>();
    public IEnumerable<TextCall> Texts => Calls.OfType<TextCall>();

    /// <summary>
    /// The span is valid only during the call, so its vertices are copied to an array before being
    /// kept.
    /// </summary>
    public void Fan(ReadOnlySpan<UiVertex> vertices, Color color, uint texture) => Calls.Add(new FanCall(vertices.ToArray(), color, texture, scissor));
    public void Text(string text, Vector2 position, float fontSize, float rotation, Color color, bool bold) =>
        Calls.Add(new TextCall(text, position, fontSize, rotation, color, bold, scissor));
    public void Scissor(PixelRect? rect)
    {
        // Later fans and texts carry this clip until the next change; null means no clip.
        scissor = rect;
        Calls.Add(new ScissorCall(rect));
    }
}

internal sealed class FakePictures(params string[] known) : IUiPictures
{
    public List<string> Asked { get; } = new();
    public uint Find(string path)
    {
        Asked.Add(path);
        int i = Array.IndexOf(known, path);
        // A known path gets 100 plus its index, so the second one gives 101; 0 means not found.
        return i < 0 ? 0u : (uint)(100 + i);
    }
}
