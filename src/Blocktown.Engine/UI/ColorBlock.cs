/*
 * Holds a control's tint for each state and picks the one asked for, scaled by a multiplier and
 * capped at 1.
 */
namespace Blocktown.Engine;

/// <summary>The tints a control's picture takes in each state, multiplied with its own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        // With a multiplier of 1.5, a channel of 0.78 gives 1.17 and is cut to 1, while an alpha
        // of 0.5 becomes 0.75.
        float m = ColorMultiplier;
        return new Color(Math.Min(1f, c.R * m), Math.Min(1f, c.G * m), Math.Min(1f, c.B * m), Math.Min(1f, c.A * m));
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
