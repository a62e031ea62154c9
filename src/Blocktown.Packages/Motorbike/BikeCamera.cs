using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Motorbike;

/// <summary>
/// The riding camera: told to sit on a bike, it takes its place behind it at once and then follows it,
/// easing after its heading and tilting a little with its lean.
/// </summary>
public sealed class BikeCamera : Behaviour
{
    private float yaw;
    private bool placed;

    public BikeController? Target { get; private set; }
    public float Distance { get; set; } = 4.5f;
    public float Height { get; set; } = 1.7f;
    public float PitchAngle { get; set; } = 10f;
    public float FollowRate { get; set; } = 9f;
    public float TurnRate { get; set; } = 5f;
    /// <summary>Share of the bike's lean the view tilts with.</summary>
    public float LeanShare { get; set; } = 0.25f;

    /// <summary>Follow <paramref name="bike"/> from now on, starting right behind it.</summary>
    public void SitOnBike(BikeController? bike)
    {
        Target = bike;
        placed = false;
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (Target is not { IsDestroyed: false } bike || !bike.GameObject.ActiveInHierarchy) return;
        float dt = World.Time.DeltaTime;
        var t = bike.Transform;
        var f = t.Forward;
        float heading = new Vector2(f.X, f.Z).LengthSquared() < 1e-6f ? yaw : MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        yaw = placed ? yaw + MathUtil.WrapAngle(heading - yaw) * Math.Clamp(TurnRate * dt, 0f, 1f) : heading;
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f));
        var wanted = t.Position + back * Distance + Vector3.UnitY * Height;
        Transform.Position = placed ? Vector3.Lerp(Transform.Position, wanted, Math.Clamp(FollowRate * dt, 0f, 1f)) : wanted;
        Transform.Rotation = MathUtil.FromEuler(PitchAngle, yaw, -bike.Lean * LeanShare);
        placed = true;
    }
}
