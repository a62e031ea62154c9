using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The city tuning of a placed player car; starts disabled and is enabled when the car is placed.</summary>
public partial class CustomizationCar : Behaviour
{
}
