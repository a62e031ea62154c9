using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Marks an object as part of the traffic; carries nothing.</summary>
public partial class TrafficData : Behaviour
{
}
