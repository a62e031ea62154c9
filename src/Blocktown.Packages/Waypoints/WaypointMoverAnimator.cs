using Blocktown.Engine;

namespace Blocktown.Packages.Waypoints;

/// <summary>Tells the walker's animator how fast its mover goes, through a float parameter.</summary>
public sealed class WaypointMoverAnimator : Behaviour
{
    public string SpeedParameter { get; set; } = "Speed";
    private WaypointMover? mover;
    private Animator? animator;

    protected override void Start()
    {
        mover = GetComponent<WaypointMover>();
        animator = GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (!mover.IsAlive() || !animator.IsAlive() || !animator.HasParameter(SpeedParameter)) return;
        animator.SetFloat(SpeedParameter, mover.IsActiveAndEnabled ? mover.CurrentSpeed : 0f);
    }
}
