namespace Blocktown.Engine;

/// <summary>A colour drawn between two colours for each particle; a single colour gives a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Sample(GameRandom random) => A == B ? A : Color.Lerp(A, B, random.Value);
}
