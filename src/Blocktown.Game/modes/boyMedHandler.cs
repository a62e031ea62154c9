using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A medic at one end of the stretcher, both hands on its grips.</summary>
public partial class boyMedHandler : Behaviour
{
    public Transform? righthand, lefthand;
    public Animator? animator;

    protected override void Awake()
    {
        if (!animator.IsAlive()) animator = GetComponent<Animator>();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        PassengerSteps.Pin(animator, IKGoal.RightHand, righthand);
        PassengerSteps.Pin(animator, IKGoal.LeftHand, lefthand);
    }
}
