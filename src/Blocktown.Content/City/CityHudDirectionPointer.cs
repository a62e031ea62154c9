using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Turns the start-direction pointer's arrow towards the vehicle placed for the player, as seen from the
/// main camera: straight up when the vehicle lies ahead, to the right when it lies to the right.
/// </summary>
public sealed class CityHudDirectionPointer : Behaviour
{
    public GameHandler? Handler { get; set; }
    public RectTransform? Arrow { get; set; }

    protected override void LateUpdate()
    {
        if (!Handler.IsAlive() || !Arrow.IsAlive() || Handler!.currentcarspawned is not { } car || !car.IsAlive()) return;
        if (World.GetSystem<RenderRegistry>().MainCamera is not { } cam) return;
        Arrow!.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, -Bearing(cam.Transform, car.Transform.Position));
    }

    /// <summary>Degrees from the view's heading to the target on the ground, clockwise seen from above.</summary>
    public static float Bearing(Transform view, Vector3 target)
    {
        var f = view.Forward;
        var d = target - view.Position;
        float heading = MathF.Atan2(f.X, f.Z), towards = MathF.Atan2(d.X, d.Z);
        float a = (towards - heading) * MathUtil.Rad2Deg;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
