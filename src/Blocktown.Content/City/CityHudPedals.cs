using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

/// <summary>
/// Hands the on-screen pedals and steering of a control set to the vehicle the player drives, while the set
/// is on screen. Inputs a vehicle already has are left alone.
/// </summary>
public sealed class CityHudPedals : Behaviour
{
    public GameHandler? Handler { get; set; }
    public IHoldable? Gas { get; set; }
    public IHoldable? Brake { get; set; }
    public IHoldable? SteerLeft { get; set; }
    public IHoldable? SteerRight { get; set; }
    public IHoldable? Handbrake { get; set; }

    protected override void LateUpdate()
    {
        if (!Handler.IsAlive() || Handler.CurrentVehicleWithPlayer is not { } vehicle || !vehicle.IsAlive()) return;
        // The controller's throttle also carries its boost; fall back to this set's own gas pedal.
        var gas = (IHoldable?)Handler.gasbutton ?? Gas;
        if (vehicle.GetComponentInChildren<CarController>() is { } car)
        {
            car.ThrottleButton ??= gas;
            car.BrakeButton ??= Brake;
            car.SteerLeftButton ??= SteerLeft;
            car.SteerRightButton ??= SteerRight;
            car.HandbrakeButton ??= Handbrake;
        }
        else if (vehicle.GetComponentInChildren<BikeController>() is { } bike)
        {
            bike.ThrottleButton ??= gas;
            bike.BrakeButton ??= Brake;
            bike.SteerLeftButton ??= SteerLeft;
            bike.SteerRightButton ??= SteerRight;
        }
    }
}

/// <summary>Held while any of its parts is held.</summary>
public sealed class AnyHeld(params IHoldable[] parts) : IHoldable
{
    public bool Held
    {
        get
        {
            foreach (var p in parts)
                if (p.Held) return true;
            return false;
        }
    }
}
