/*
 * Poses a pet in code each frame from its animator's flags. LateUpdate reads the flags, advances
 * one shared phase and writes local rotations for whichever parts are set.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Pets;

/// <summary>Moves a pet's legs, tail and wings from its animator's flags: walk, sitting, jump, fly, bark.</summary>
public sealed class PetGait : Behaviour
{
    public Transform? body, head, tail;
    public Transform[] legs = [];
    public Transform[] wings = [];
    public Animator? animator;
    /// <summary>
    /// Accumulated, so a change of pace alters the speed without a jump in the pose.
    /// </summary>
    private float phase;
    private float barkTime;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        // A winged pet also counts as flying when neither idle nor sitting is set.
        bool walk = Flag("walk"), sit = Flag("sitting"), jump = Flag("jump"), fly = Flag("fly") || wings.Length > 0 && !Flag("idle") && !sit;
        phase += dt * (walk ? 11f : fly ? 14f : 2.5f);
        if (animator.IsAlive() && animator.HasParameter("bark") && animator.IsTriggerSet("bark"))
        {
            // Consumed here, so one trigger gives one 0.6 s bark.
            animator.ResetTrigger("bark");
            barkTime = 0.6f;
        }
        barkTime = MathF.Max(0f, barkTime - dt);
        float swing = walk ? MathF.Sin(phase) * 0.6f : 0f;
        for (int i = 0; i < legs.Length; i++)
        {
            // Legs 0 and 3 swing against 1 and 2; from index 2 on they fold when sitting.
            float s = (i == 0 || i == 3) ? swing : -swing;
            float fold = sit && i >= 2 ? -1.3f : jump ? 0.6f : 0f;
            legs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s + fold);
        }
        foreach (var w in wings)
        {
            // Mirrors the angle, so both wingtips rise together.
            float side = w.LocalPosition.X < 0f ? -1f : 1f;
            float flap = fly ? MathF.Sin(phase) * 0.7f : -0.2f;
            w.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * flap);
        }
        if (tail is not null) tail.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(phase * 1.6f) * (walk ? 0.5f : 0.25f));
        // 0.6 s at 20 rad/s makes nearly four nods, ending level.
        if (head is not null) head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, barkTime > 0f ? -0.35f * MathF.Abs(MathF.Sin(barkTime * 20f)) : 0f);
        if (body is not null && legs.Length > 0) body.LocalPosition = new Vector3(0f, sit ? -0.08f : 0f, 0f);
    }

    private bool Flag(string name) => animator.IsAlive() && animator.HasParameter(name) && animator.GetBool(name);
}
