using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Weapons;

/// <summary>Turns a pickup's badge about the vertical and bobs it, so it catches the eye from the road.</summary>
public sealed class SignSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;
    public float Bob { get; set; } = 0.15f;
    private float baseY, time;

    protected override void Start() => baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        time += World.Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * DegreesPerSecond * MathUtil.Deg2Rad);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, baseY + Bob * MathF.Sin(time * 2.5f), p.Z);
    }
}
