using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A barrel that bursts when the player, an enemy or a projectile runs into it; without a burst effect it holds.</summary>
public partial class CustomeBarrel : Behaviour
{
    /// <summary>The tags of what bursts a barrel.</summary>
    public static readonly string[] Hitters = { "Player", "Enemy", "gola", "bullet" };
    public const float ImpactLifetime = 1f;

    public Template? Impact;

    protected override void OnCollisionEnter(Collision collision) => HitBy(collision.Collider);

    // People moved by their navigation have kinematic bodies, which a static barrel never collides with: a
    // trigger shell round the barrel feels them instead.
    protected override void OnTriggerEnter(Collider other) => HitBy(other);

    private void HitBy(Collider other)
    {
        // Hit by two things in one step, it bursts once.
        if (!GameObject.ActiveInHierarchy || Impact is null) return;
        // A shape on a child of the hitter counts as the hitter.
        if (!IsHitter(other.GameObject) && !(other.AttachedRigidbody is { } body && IsHitter(body.GameObject))) return;
        var effect = World.Instantiate(Impact, Transform.Position, Transform.Rotation);
        World.Destroy(effect, ImpactLifetime);
        GameObject.SetActive(false);
    }

    private static bool IsHitter(GameObject o) => Array.IndexOf(Hitters, o.Tag) >= 0;
}
