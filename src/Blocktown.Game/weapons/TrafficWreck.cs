using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// What a destroyed traffic vehicle leaves behind, the same whether the player's car, bike or projectiles did it:
/// a car leaves the controller's car wreck, bikes 1 and 2 their own wrecks, any other bike survives.
/// </summary>
public static partial class TrafficWreck
{
    /// <summary>The layer traffic vehicles sit on.</summary>
    public const int TrafficLayer = 25;
    public const float WreckLifetime = GenericTrafficVehicleController.WreckSeconds;

    /// <summary>
    /// Wrecks <paramref name="hit"/> when it is a traffic vehicle. True when it is one, wrecked or not
    /// (a bike that cannot be wrecked still counts as hit).
    /// </summary>
    public static bool WreckIfTraffic(GameObject? hit)
    {
        if (!hit.IsAlive() || hit.Layer != TrafficLayer) return false;
        var traffic = hit.GetComponent<GenericTrafficVehicleController>();
        if (!traffic.IsAlive()) return false;
        Wreck(traffic);
        return true;
    }

    /// <summary>The traffic vehicle's own wreck rule, with the controller given or the city's.</summary>
    public static void Wreck(GenericTrafficVehicleController traffic, GameHandler? gh = null) => traffic.Wreck(gh);
}
