/*
 * Entering and leaving the trigger volume each fire one animator trigger, Up or Down, once
 * liftersensor's tag check accepts the collider.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A barrier that rises while the player is inside its volume and lowers when the player leaves.</summary>
public partial class RepeatingBarrierSensor : Behaviour
{
    public const string UpTrigger = "Up", DownTrigger = "Down";

    public Animator? animationsToRepeat;

    protected override void OnTriggerEnter(Collider other)
    {
        // Goes by the attached rigidbody's tag, so untagged child shapes count too.
        if (liftersensor.IsPlayerBody(other)) StartAnimatingBarrier();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (liftersensor.IsPlayerBody(other)) StopAnimatingBarrier();
    }

    public void StartAnimatingBarrier()
    {
        if (!animationsToRepeat.IsAlive()) return;
        // Stays on after the exit, because lowering only sets a trigger and needs a running
        // animator.
        animationsToRepeat.Enabled = true;
        animationsToRepeat.SetTrigger(UpTrigger);
    }

    public void StopAnimatingBarrier()
    {
        if (!animationsToRepeat.IsAlive()) return;
        animationsToRepeat.SetTrigger(DownTrigger);
    }
}
