using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>The animator parameters the character and the combat AI drive, and a plain set that uses them.</summary>
public static class CharacterAnimator
{
    /// <summary>Horizontal speed in m/s.</summary>
    public const string Speed = "Speed";
    public const string IsGrounded = "IsGrounded";
    public const string IsSprinting = "IsSprinting";
    /// <summary>Vertical speed in m/s (positive rising).</summary>
    public const string VerticalVelocity = "VerticalVelocity";
    public const string Jump = "Jump";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string BatAttack = "BatAttack";
    public const string Hit = "Hit";
    public const string Dead = "Dead";

    /// <summary>Above this speed (m/s) the walk gives way to the run.</summary>
    public const float RunThreshold = 3f;

    /// <summary>
    /// A one-layer set for people: idle, walk, run, sprint, jump, fall, the three blows, a hit recoil and death.
    /// Blows and the recoil return to idle when their clip ends; landing returns to idle.
    /// </summary>
    public static AnimationSet CreateSet(string name = "third-person")
    {
        var set = new AnimationSet(name)
            .AddFloat(Speed).AddBool(IsGrounded, true).AddBool(IsSprinting).AddFloat(VerticalVelocity)
            .AddTrigger(Jump).AddTrigger(Punch).AddTrigger(Kick).AddTrigger(BatAttack).AddTrigger(Hit).AddBool(Dead);
        var l = set.AddLayer("Base");
        l.AddState("idle", new AnimationClip("idle", 2f, PoseKind.Idle, looping: true), isDefault: true);
        l.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true));
        l.AddState("run", new AnimationClip("run", 0.7f, PoseKind.Run, looping: true));
        l.AddState("sprint", new AnimationClip("sprint", 0.55f, PoseKind.Sprint, looping: true));
        l.AddState("jump", new AnimationClip("jump", 0.4f, PoseKind.Jump));
        l.AddState("fall", new AnimationClip("fall", 1f, PoseKind.Fall, looping: true));
        l.AddState("punch", new AnimationClip("punch", 0.45f, PoseKind.Punch));
        l.AddState("kick", new AnimationClip("kick", 0.6f, PoseKind.Kick));
        l.AddState("bat", new AnimationClip("bat", 0.7f, PoseKind.BatSwing));
        l.AddState("hit", new AnimationClip("hit", 0.35f, PoseKind.Hit));
        l.AddState("dead", new AnimationClip("dead", 1.2f, PoseKind.Dead));

        l.AddAnyStateTransition("dead").When(Dead).WithDuration(0.1f);
        l.AddAnyStateTransition("jump").When(Jump).WithDuration(0.05f);
        l.AddAnyStateTransition("punch").When(Punch).WithDuration(0.05f);
        l.AddAnyStateTransition("kick").When(Kick).WithDuration(0.05f);
        l.AddAnyStateTransition("bat").When(BatAttack).WithDuration(0.05f);
        l.AddAnyStateTransition("hit").When(Hit).WithDuration(0.05f);

        l.AddTransition("idle", "walk").WhenGreater(Speed, 0.2f);
        l.AddTransition("walk", "idle").WhenLess(Speed, 0.2f);
        l.AddTransition("walk", "run").WhenGreater(Speed, RunThreshold);
        l.AddTransition("run", "walk").WhenLess(Speed, RunThreshold);
        l.AddTransition("run", "sprint").When(IsSprinting);
        l.AddTransition("walk", "sprint").When(IsSprinting);
        l.AddTransition("sprint", "run").WhenNot(IsSprinting);
        foreach (var s in new[] { "idle", "walk", "run", "sprint" })
            l.AddTransition(s, "fall").WhenNot(IsGrounded).WhenLess(VerticalVelocity, -1f).WithDuration(0.15f);
        l.AddTransition("jump", "fall").AfterExitTime(1f).WithDuration(0.1f);
        l.AddTransition("fall", "idle").When(IsGrounded).WithDuration(0.1f);
        foreach (var s in new[] { "punch", "kick", "bat", "hit" })
            l.AddTransition(s, "idle").AfterExitTime(1f).WithDuration(0.1f);
        return set;
    }
}
