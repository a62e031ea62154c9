using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A point beside the player where a called vehicle may be placed.</summary>
public partial class playercarSpwnPoint : Behaviour
{
    public bool canspawnhere = true;
}
