using Blocktown.Engine;

namespace Blocktown.Packages.Waypoints;

/// <summary>Tells the walker's animator how fast its mover goes, through a float parameter.</summary>
public sealed class WaypointMoverAnimator : Behaviour
{
    public string SpeedParameter { get; set; } = "Speed";
    /// <summary>The animator to drive when it is not on the mover's own object (a body on a child).</summary>
    public Animator? Target { get; set; }
    private WaypointMover? mover;
    private Animator? animator;

    protected override void Start()
    {
        mover = GetComponent<WaypointMover>();
        animator = Target ?? GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        if (!mover.IsAlive() || !animator.IsAlive() || !animator.HasParameter(SpeedParameter)) return;
        animator.SetFloat(SpeedParameter, mover.IsActiveAndEnabled ? mover.CurrentSpeed : 0f);
    }
}
