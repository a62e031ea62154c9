using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The player's bullets and tank shells: they fly through the player and stop at anything else.</summary>
public partial class BulletMovement : ProjectileMovement
{
    protected override void OnHit(Collision collision)
    {
        if (collision.GameObject.CompareTag("Player"))
        {
            // Through the player without a push either way, however long the bullet stays inside.
            World.GetSystem<PhysicsWorld>().IgnoreCollision(collision.OwnCollider, collision.Collider);
            return;
        }
        CancelExpiry();
        ShowImpact(1f);
        GameObject.SetActive(false);
    }
}
