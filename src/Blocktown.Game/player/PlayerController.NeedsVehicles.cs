using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class PlayerController
{
    public Blocktown.Packages.Motorbike.BikeRiderAnimation? BA;

    public void assignplayercameratoNavigation() { }
}
