using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game;

/// <summary>
/// Keeps traffic out of the ground between the player's vehicle and its chase camera, so no rider or car
/// appears or waits right in front of the view.
/// </summary>
public class TrafficViewClearance : Behaviour
{
    /// <summary>Room kept on each side of the vehicle's width and past the camera, metres.</summary>
    public float sideMargin = 0.6f, endMargin = 1.5f;

    protected override void LateUpdate()
    {
        var gh = GameHandler.instance;
        if (!gh.IsAlive() || !gh.trafficComponent.IsAlive()) return;
        gh.trafficComponent.KeepClear = Box(gh);
    }

    private KeepClearBox? Box(GameHandler gh)
    {
        var player = gh.CurrentPlayer;
        var vehicle = gh.CurrentVehicleWithPlayer;
        if (!player.IsAlive() || !(player.inTheCar || player.inTheBike) || !vehicle.IsAlive()) return null;
        var camera = Active(gh.carCamera) ?? Active(gh.bikesCamera?.GameObject);
        if (camera is null) return null;

        var body = vehicle.GetComponent<BoxCollider>();
        float halfWidth = body is null ? 1f : body.Size.X * 0.5f;
        float halfLength = body is null ? 2.2f : body.Size.Z * 0.5f;
        var at = vehicle.Transform.Position;
        var from = camera.Transform.Position;
        var toVehicle = new Vector2(at.X - from.X, at.Z - from.Z);
        float span = toVehicle.Length();
        if (span < 0.1f) return null;
        var dir = toVehicle / span;
        // From just past the camera to the vehicle's middle: its own length needs no keeping.
        float length = span + endMargin;
        var centre = new Vector3(from.X + dir.X * (span - endMargin) / 2f, at.Y, from.Z + dir.Y * (span - endMargin) / 2f);
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        return new KeepClearBox(centre, new Vector2(halfWidth + sideMargin, MathF.Max(length / 2f, halfLength)), yaw);
    }

    private static GameObject? Active(GameObject? o) => o.IsAlive() && o.ActiveInHierarchy ? o : null;

    protected override void OnDisable()
    {
        var gh = GameHandler.instance;
        if (gh.IsAlive() && gh.trafficComponent.IsAlive()) gh.trafficComponent.KeepClear = null;
    }
}
