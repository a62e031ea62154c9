using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>A checkpoint volume across the track: its centre, its heading (the direction of racing) and its size.</summary>
public readonly record struct CheckpointDesign(Vector3 Position, float YawDegrees, Vector3 Size);

/// <summary>A place on the starting grid, facing the way of the race.</summary>
public readonly record struct GridSlotDesign(Vector3 Position, float YawDegrees);

/// <summary>Everything a race set is made from; <see cref="RaceSetBuilder"/> turns it into objects.</summary>
public sealed record RaceSetDesign
{
    /// <summary>The closed racing path; node 0 lies on the start and finish line.</summary>
    public required IReadOnlyList<Vector3> Path { get; init; }
    /// <summary>In the order they must be passed; the last one is the finish line.</summary>
    public required IReadOnlyList<CheckpointDesign> Checkpoints { get; init; }
    /// <summary>Pole first; the AI racers take the first slots, the player the next.</summary>
    public required IReadOnlyList<GridSlotDesign> Grid { get; init; }
    public int Laps { get; init; } = 3;
    public int AIRacers { get; init; } = 4;
    public IReadOnlyList<Template> AIRacerTemplates { get; init; } = Array.Empty<Template>();
    public IReadOnlyList<string> AIRacerNames { get; init; } = Array.Empty<string>();
    public float AISpeed { get; init; } = 110f;
    /// <summary>Each AI racer's speed is <see cref="AISpeed"/> times a factor drawn between these.</summary>
    public float AISpeedMin { get; init; } = 0.9f;
    public float AISpeedMax { get; init; } = 1.05f;
    public float AICorneringSpeed { get; init; } = 40f;
    public float AILineSpread { get; init; } = 3f;
    /// <summary>Colour of the arch over the player's next checkpoint.</summary>
    public Color MarkerColor { get; init; } = Color.FromHex("FFD60A");
    /// <summary>Sort order of the race UI's canvas: above the game's HUD.</summary>
    public int UISortOrder { get; init; } = 20;
}
