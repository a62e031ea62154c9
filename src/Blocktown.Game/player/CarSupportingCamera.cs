using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The short camera move that carries the view from the character into a vehicle.</summary>
public partial class CarSupportingCamera : Behaviour
{
    public Transform? target;
    public Transform? lookAtObject;
}
