using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A barrel that bursts when the player, an enemy or a projectile runs into it; without a burst effect it holds.</summary>
public partial class CustomeBarrel : Behaviour
{
    /// <summary>The tags of what bursts a barrel.</summary>
    public static readonly string[] Hitters = { "Player", "Enemy", "gola", "bullet" };
    public const float ImpactLifetime = 1f;

    public Template? Impact;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Hit by two things in one step, it bursts once.
        if (!GameObject.ActiveInHierarchy || Impact is null) return;
        var other = collision.GameObject;
        // A shape on a child of the hitter counts as the hitter.
        if (!IsHitter(other) && !IsHitter(collision.Collider.GameObject)) return;
        var effect = World.Instantiate(Impact, Transform.Position, Transform.Rotation);
        World.Destroy(effect, ImpactLifetime);
        GameObject.SetActive(false);
    }

    private static bool IsHitter(GameObject o) => Array.IndexOf(Hitters, o.Tag) >= 0;
}
