using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The game's own component on every drivable bike.</summary>
public partial class GenricPlayerBikeControl : Behaviour
{
    public float DeletionTime = 10f;
    public bool deletionActivated;
}
