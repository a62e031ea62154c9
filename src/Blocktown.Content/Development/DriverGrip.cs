using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Puts a seated driver's hands on the steering wheel's rim and the feet on the pedals in the IK pass.</summary>
public sealed class DriverGrip : Behaviour
{
    /// <summary>The wheel: its rim lies in its local XZ plane, <see cref="WheelRadius"/> from its centre.</summary>
    public Transform? Wheel { get; set; }
    public float WheelRadius { get; set; } = 0.19f;
    public Transform? LeftPedal { get; set; }
    public Transform? RightPedal { get; set; }
    /// <summary>Where the hands hold the rim, in degrees from the top: ten to two.</summary>
    public float GripDegrees { get; set; } = 60f;

    protected override void OnAnimatorIK(int layerIndex)
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        if (Present(Wheel) is { } wheel)
        {
            float a = GripDegrees * MathUtil.Deg2Rad;
            // The rim's top is the wheel's local +Z (towards the windscreen once the wheel is tilted).
            Pin(animator, IKGoal.LeftHand, wheel.TransformPoint(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * WheelRadius));
            Pin(animator, IKGoal.RightHand, wheel.TransformPoint(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * WheelRadius));
        }
        if (Present(LeftPedal) is { } left) Pin(animator, IKGoal.LeftFoot, left.Position);
        if (Present(RightPedal) is { } right) Pin(animator, IKGoal.RightFoot, right.Position);
    }

    private static Transform? Present(Transform? t) => t is not null && t.GameObject.IsAlive() ? t : null;

    private static void Pin(Animator animator, IKGoal goal, Vector3 at)
    {
        animator.SetIKPosition(goal, at);
        animator.SetIKPositionWeight(goal, 1f);
    }
}
