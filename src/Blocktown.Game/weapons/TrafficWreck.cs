using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

/// <summary>
/// What a destroyed traffic vehicle leaves behind, the same whether the player's car, bike or projectiles did it:
/// a car leaves the controller's car wreck, bikes 1 and 2 their own wrecks, any other bike survives.
/// </summary>
public static partial class TrafficWreck
{
    /// <summary>The layer traffic vehicles sit on.</summary>
    public const int TrafficLayer = 25;
    public const float WreckLifetime = 6f;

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

    /// <summary>Leaves the wreck for 6 s and takes the vehicle out of traffic; a bike without a wreck of its own is left alone.</summary>
    public static void Wreck(GenericTrafficVehicleController traffic, GameHandler? gh = null)
    {
        if (traffic.bike && traffic.bikenumber is not (1 or 2)) return;
        var handler = gh.IsAlive() ? gh : GameHandler.instance.IsAlive() ? GameHandler.instance : null;
        var template = !traffic.bike ? handler?.ExplodedCar
            : traffic.bikenumber == 1 ? handler?.bike1explode : handler?.bike2explode;
        var world = traffic.World;
        var t = traffic.Transform;
        if (template is not null) world.Destroy(world.Instantiate(template, t.Position, t.Rotation), WreckLifetime);

        var vehicle = traffic.GetComponentInParent<TrafficVehicle>();
        var system = vehicle?.System ?? handler?.trafficComponent;
        system?.RemoveVehicle(traffic.GameObject);
    }
}
