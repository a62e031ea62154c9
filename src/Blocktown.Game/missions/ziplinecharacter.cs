/*
 * The animator's IK callback either pins both hands to their grips or releases them, depending on
 * ikactive, which the intro scripts switch on and off.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Pins an intro character's hands to its grips (the zip line's trolley, the parachute's lines) while active.</summary>
public partial class ziplinecharacter : Behaviour
{
    public Animator? animator;
    public Transform? rightHand, leftHand;
    public bool ikactive;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        if (ikactive)
        {
            Pin(IKGoal.LeftHand, leftHand);
            Pin(IKGoal.RightHand, rightHand);
            return;
        }
        // Weights keep their last value until set, so they are put back to 0 here to return the
        // hands to the plain animation.
        animator.SetIKPositionWeight(IKGoal.LeftHand, 0f);
        animator.SetIKRotationWeight(IKGoal.LeftHand, 0f);
        animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
        animator.SetIKRotationWeight(IKGoal.RightHand, 0f);
    }

    private void Pin(IKGoal goal, Transform? grip)
    {
        // A hand without a grip is skipped, leaving its weights as they are; the other hand is
        // still pinned. Weight 1 puts the hand fully on the grip.
        if (!grip.IsAlive()) return;
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, grip.Position);
        animator.SetIKRotation(goal, grip.Rotation);
    }
}
