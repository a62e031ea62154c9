using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On a taxi drop-off volume: where the passenger walks once out of the taxi.</summary>
public partial class taxiSingleDropPoint : Behaviour
{
    public Transform? NextDestination;
}
