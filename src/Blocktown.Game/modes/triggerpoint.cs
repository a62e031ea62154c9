using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// On each on-foot start marker of a job mode: where the mode's vehicle is put when the mode is started on foot.
/// </summary>
public partial class triggerpoint : Behaviour
{
    /// <summary>Position and facing for the placed vehicle, normally on the lane beside the marker.</summary>
    public Transform? SpawnPoint;
    /// <summary>A vehicle template kept with the marker; the city controller places its own choice instead.</summary>
    public Template? SpawnCar;
}
