namespace Blocktown.Engine;

/// <summary>
/// Drives every enabled animator once a frame after the late-frame callbacks: time, clip events, transitions,
/// transform curves, the pose and the IK pass. To draw a body, the program walks <see cref="Animators"/> and calls
/// <c>HumanoidSkeleton.Solve(a.Pose, a.Rig, t.Position, t.Rotation, t.LossyScale.Y)</c> with the animator's
/// transform, then draws a bone between each pair of joints; <see cref="Animator.CurrentPoseKind"/> tells a body
/// that is not a person (a dog, a bird) what it is doing.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly SlotList<Animator> animators = new();

    public int Count => animators.Count;
    public SlotView<Animator> Animators => animators.Items;

    public override void Animate(float dt)
    {
        var clock = World.Time;
        float real = MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        int span = animators.Span;
        for (int i = 0; i < span; i++)
        {
            if (animators[i] is { } a) a.Step(dt, real);
        }
        animators.Compact();
    }

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);
}
