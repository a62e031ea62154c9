using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A fight marker in the city. The character and the vehicles read <see cref="spawnpoint"/> when they enter the
/// marker's "FightTrigger" volume, so the return from the fight scene lands at this marker's spawn place.
/// </summary>
public class FightEnterHandler : Behaviour
{
    /// <summary>Kept for the scene content; no operation reads them.</summary>
    public Transform? rotatorObject;
    public float speedOb;
    /// <summary>The city spawn number to come back to (0 is the normal start).</summary>
    public int spawnpoint;
}
