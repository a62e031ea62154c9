using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Ui;

/// <summary>What the UI pass draws with: filled fans, text lines and a scissor. raylib behind it, or a recorder in tests.</summary>
public interface IUiSink
{
    /// <summary>A convex fan in target pixels, wound counter-clockwise as seen; <paramref name="texture"/> 0 is none.</summary>
    void Fan(ReadOnlySpan<UiVertex> vertices, Color color, uint texture);

    /// <summary>One line of text; <paramref name="position"/> is the top-left of its line box, the turn is about it.</summary>
    void Text(string text, Vector2 position, float fontSize, float rotation, Color color, bool bold);

    /// <summary>Cut what follows to this rectangle, or stop cutting (null).</summary>
    void Scissor(PixelRect? rect);
}

/// <summary>Pictures by resource path: a texture id, or 0 when there is no such picture (the shape is then a plain colour).</summary>
public interface IUiPictures
{
    uint Find(string path);
}
