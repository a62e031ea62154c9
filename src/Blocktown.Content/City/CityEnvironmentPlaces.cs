using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// What the city scene wires into its controller once the scenery stands: the start places, the spawn places
/// (0 the normal start, then one beside each fight spot), and the points the job modes send the player to.
/// Every point is a named object under <see cref="CompleteEnvironment"/>.
/// </summary>
public sealed record CityEnvironmentPlaces
{
    public required GameObject CompleteEnvironment { get; init; }
    /// <summary>The ground, its collider and the reset volume: a root of its own, left standing when the scenery is hidden.</summary>
    public required GameObject Ground { get; init; }
    public required Transform playerPosition { get; init; }
    public required Transform carPosition { get; init; }
    /// <summary>Index 0 the normal start; index k (1..) beside fight spot k, where a return from a fight lands.</summary>
    public required Transform[] spawnPositions { get; init; }
    /// <summary>The minimap's target for the war zone: the gate of its wall.</summary>
    public required Transform warZoneLocation { get; init; }
    public required Transform[] Hospitals { get; init; }
    public required Transform[] FireSites { get; init; }
    public required Transform[] TaxiPickups { get; init; }
    public required Transform[] DropOffs { get; init; }
    public required Transform RaceStart { get; init; }
    public required Transform[] RaceCheckpoints { get; init; }
    public required Transform StuntPark { get; init; }
    /// <summary>Where the car gun pickups stand, on outer lanes.</summary>
    public required Transform[] GunPickups { get; init; }
    /// <summary>The fight spots' trigger volumes, in spawn-number order (spawn number = index + 1).</summary>
    public required GameObject[] FightTriggers { get; init; }
    /// <summary>The volume under the city that sends whoever falls into it back to the start.</summary>
    public required GameObject ResetVolume { get; init; }
    /// <summary>Volumes on the outer ring road; entering one adds the outskirts.</summary>
    public required GameObject[] OuterEnvironmentTriggers { get; init; }
    public required NavMeshInstance NavMesh { get; init; }

    /// <summary>Hands the controller its start places, spawn places and scenery root.</summary>
    public void WireInto(GameHandler controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.playerPosition = playerPosition;
        controller.carPosition = carPosition;
        controller.spawnPositions = spawnPositions;
        controller.CompleteEnvironment = CompleteEnvironment;
    }
}
