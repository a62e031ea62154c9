using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Circles a point at a fixed radius and height, always looking at it. Starts behind the point, looking along +Z.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 30f;
    public float Height { get; set; } = 14f;
    public float DegreesPerSecond { get; set; } = 6f;
    public float AngleDegrees { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        AngleDegrees = MathUtil.Wrap360(AngleDegrees + DegreesPerSecond * World.Time.DeltaTime);
        Place();
    }

    /// <summary>At angle 0 the camera is at -Z of the target; the angle turns it about Y.</summary>
    public static Vector3 PositionAt(Vector3 target, float radius, float height, float angleDegrees)
    {
        float a = angleDegrees * MathUtil.Deg2Rad;
        return target + new Vector3(-MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius);
    }

    private void Place()
    {
        Transform.Position = PositionAt(Target, Radius, Height, AngleDegrees);
        Transform.LookAt(Target);
    }
}
