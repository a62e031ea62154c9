namespace Blocktown.Packages.Traffic;

/// <summary>What a traffic vehicle is doing this step.</summary>
public enum TrafficVehicleState
{
    /// <summary>In the pool or taken out of traffic.</summary>
    Parked,
    Driving,
    /// <summary>Held at a crossing until its turn comes.</summary>
    WaitingAtJunction,
    /// <summary>Stopped or slowed by something in front.</summary>
    Blocked,
}
