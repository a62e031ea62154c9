namespace Blocktown.Engine;

/// <summary>
/// Measures text as the program's font will draw it, so wrapping and alignment match the drawing.
/// Sizes are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text (no line breaks) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next at <paramref name="fontSize"/> and line spacing 1.</summary>
    float LineHeight(float fontSize);
}
