using Blocktown.Content.City;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The content's distances the drives need.</summary>
internal static class ShiftLanes
{
    /// <summary>From a stand's or drop-off's sidewalk place to its volume on the street.</summary>
    public const float ToLane = TaxiContent.ToLane;
}
