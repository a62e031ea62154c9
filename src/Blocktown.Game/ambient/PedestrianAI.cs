using Blocktown.Engine;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Game;

/// <summary>
/// A walker on a spline of the waypoint mover. It takes two hits: it runs after the first and collapses into a
/// ragdoll after the second. While it lives its limbs' bodies are frozen and their shapes off.
/// </summary>
public class PedestrianAI : Behaviour
{
    public const float RunSpeed = 5f;

    public Transform? human;
    public bool alive = true;
    public float Health = 100f;
    public WaypointMover? humanSpline;
    public Collider? mycollider;
    public Rigidbody? rb;
    public float getDamageAmount = 50f;
    public Animator? myAnim;
    public WaypointMoverAnimator? myMoveAnimator;

    protected override void OnEnable()
    {
        human = Transform;
        mycollider = GetComponent<Collider>();
        rb = GetComponent<Rigidbody>();
        humanSpline ??= GetComponent<WaypointMover>();
        myMoveAnimator = GetComponent<WaypointMoverAnimator>();
        // The animator may sit on the body below, which falls on its own when the walker dies.
        myAnim = GetComponentInChildren<Animator>(includeInactive: true);
        DisableRagdoll(alive);
    }

    protected override void Start()
    {
        if (mycollider.IsAlive()) mycollider.Enabled = true;
    }

    public void getDamage()
    {
        if (!alive) return;
        Health -= getDamageAmount;
        if (Health > 40f && Health < 70f) runtheperson();
        if (Health > 0f && Health < 30f) stoptheperson();
        if (Health <= 0f)
        {
            alive = false;
            DisableRagdoll(false);
        }
    }

    public void runtheperson()
    {
        if (humanSpline.IsAlive()) humanSpline.Speed = RunSpeed;
    }

    public void stoptheperson()
    {
        if (humanSpline.IsAlive()) humanSpline.Stop();
    }

    /// <summary>Alive (<paramref name="active"/>): limbs frozen and their shapes off. Dead: the whole body falls loose.</summary>
    public void DisableRagdoll(bool active)
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = active;
        foreach (var shape in GetComponentsInChildren<Collider>(includeInactive: true)) shape.Enabled = !active;
        if (active) return;
        if (mycollider.IsAlive()) mycollider.Enabled = false;
        if (humanSpline.IsAlive()) humanSpline.Enabled = false;
        if (rb.IsAlive()) rb.IsKinematic = true;
        if (myAnim.IsAlive()) myAnim.Enabled = false;
        if (myMoveAnimator.IsAlive()) myMoveAnimator.Enabled = false;
    }
}
