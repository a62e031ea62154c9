/*
 * Turns the design into a hierarchy under the root in dependency order: the circuit is filled,
 * refreshed and checked first, then the manager is given it, and the UI and marker are built last
 * because both need the manager. Nothing starts here; the manager spawns its AI racers from its
 * own `Start` or an explicit `SpawnAIRacers`.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Builds a race set onto a root object from a <see cref="RaceSetDesign"/>: the circuit with its path nodes,
/// checkpoint volumes and grid slots, the race manager, the replay recorder, the race UI and the arch that
/// marks the player's next checkpoint.
/// </summary>
public static class RaceSetBuilder
{
    /// <summary>
    /// Adds a complete new set on each call, without looking for one already on `root`. The
    /// returned manager is on `root` itself.
    /// </summary>
    public static RaceManager Build(GameObject root, RaceSetDesign design)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(design);
        var world = root.World;

        var circuit = world.CreateObject("Circuit", root.Transform).AddComponent<RaceCircuit>();
        var nodes = world.CreateObject("PathNodes", circuit.Transform).Transform;
        for (int i = 0; i < design.Path.Count; i++)
        {
            var node = world.CreateObject($"Node {i}", nodes);
            node.Transform.Position = design.Path[i];
            circuit.PathNodes.Add(node.Transform);
        }
        var checkpoints = world.CreateObject("Checkpoints", circuit.Transform).Transform;
        for (int i = 0; i < design.Checkpoints.Count; i++)
        {
            var c = design.Checkpoints[i];
            // List order is passing order, and the last volume is the finish: three entries give
            // Checkpoint 1, Checkpoint 2, Finish.
            var volume = world.CreateObject(i == design.Checkpoints.Count - 1 ? "Finish" : $"Checkpoint {i + 1}", checkpoints);
            volume.Transform.SetPositionAndRotation(c.Position, Yaw(c.YawDegrees));
            var box = volume.AddComponent<BoxCollider>();
            box.Size = c.Size;
            // As a trigger the box raises `OnTriggerEnter` in `RaceProgressTracker` instead of
            // blocking the cars. That method looks for `RaceCheckpoint` on the collider's own
            // object, so both belong on `volume`.
            box.IsTrigger = true;
            circuit.Checkpoints.Add(volume.AddComponent<RaceCheckpoint>());
        }
        var grid = world.CreateObject("Grid", circuit.Transform).Transform;
        for (int i = 0; i < design.Grid.Count; i++)
        {
            var slot = world.CreateObject($"Slot {i + 1}", grid);
            slot.Transform.SetPositionAndRotation(design.Grid[i].Position, Yaw(design.Grid[i].YawDegrees));
            circuit.GridSlots.Add(slot.Transform);
        }
        circuit.Refresh();
        // One slot more than the AI racers, for the player: 4 AI racers need 5. `SpawnAIRacers`
        // checks the same count.
        circuit.Check(design.AIRacers + 1);

        var race = root.AddComponent<RaceManager>();
        race.Circuit = circuit;
        race.Laps = design.Laps;
        race.AIRacerCount = design.AIRacers;
        race.AIRacerTemplates.AddRange(design.AIRacerTemplates);
        race.AIRacerNames.AddRange(design.AIRacerNames);
        race.AISpeed = design.AISpeed;
        race.AISpeedMin = design.AISpeedMin;
        race.AISpeedMax = design.AISpeedMax;
        race.AICorneringSpeed = design.AICorneringSpeed;
        race.AILineSpread = design.AILineSpread;
        race.Replay = root.AddComponent<RaceReplay>();
        race.UI = RaceUIBuilder.Build(root.Transform, race, design.UISortOrder);

        var marker = world.CreateObject("NextCheckpointMarker", root.Transform).AddComponent<NextCheckpointMarker>();
        marker.Race = race;
        NextCheckpointMarker.BuildArch(marker.GameObject, new Material("Race marker", design.MarkerColor) { Emission = Color.Lerp(Color.Black, design.MarkerColor, 0.4f) });
        return race;
    }

    /// <summary>
    /// Turns degrees about the vertical axis into a rotation: 0 faces +Z, 90 faces +X.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
