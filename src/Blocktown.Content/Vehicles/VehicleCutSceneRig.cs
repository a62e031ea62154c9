using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// The start cut-scene rig of a player vehicle: off until a race or stunt run starts, then a camera ahead of the
/// vehicle and to its side looks back at it for the intro's 6 s.
/// </summary>
public static class VehicleCutSceneRig
{
    public const string RigName = "CutSceneRig";

    public static cutsceneHandler Add(Transform vehicle, Vector3 cameraAt)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var world = vehicle.GameObject.World;
        var rig = world.CreateObject(RigName, vehicle);
        var handler = rig.AddComponent<cutsceneHandler>();
        handler.target = vehicle;
        var cameraObject = world.CreateObject("CutSceneCamera", rig.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = cameraAt;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 20f;
        camera.FarClip = 1200f;
        camera.Background = Color.FromHex("8ECAE6");
        var look = cameraObject.AddComponent<cutscenecam>();
        look.target = vehicle;
        look.followrot = true;
        cameraObject.Transform.LookAt(vehicle.Position);
        rig.SetActive(false);
        return handler;
    }
}
