using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Where a bike passenger gets off (a volume tagged "RandomDropOff") and where it walks then.</summary>
public partial class GeneralPassengerDropoffPoint : Behaviour
{
    public Transform? NextDestination;
    public GameObject? myParticle;
}
