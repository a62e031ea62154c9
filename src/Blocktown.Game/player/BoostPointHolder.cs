using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On a stunt-course volume tagged "BoostPoint": the push handed to a vehicle that drives through it.</summary>
public partial class BoostPointHolder : Behaviour
{
    public float boostAmount;
}
