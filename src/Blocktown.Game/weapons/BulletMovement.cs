using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The player's bullets and tank shells: they fly through the player and stop at anything else.</summary>
public partial class BulletMovement : ProjectileMovement
{
    protected override void OnHit(GameObject other)
    {
        if (other.CompareTag("Player")) return;
        CancelExpiry();
        ShowImpact(1f);
        GameObject.SetActive(false);
    }
}
