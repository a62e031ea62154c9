using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>How one rim looks: the disc's colour, its spokes (count, colour, width) and the size of the centre cap.</summary>
public sealed record RimDesign(string Name, Color Disc, int Spokes, Color SpokeColour, float SpokeWidth, float CapScale);
