using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Shells fired at the player: they stop at the first thing they hit and burst only on the player.</summary>
public partial class GolaMovement : ProjectileMovement
{
    /// <summary>The tank that fired it; not used by the logic.</summary>
    public GameObject? fireBy;

    protected override void OnHit(Collision collision)
    {
        CancelExpiry();
        if (collision.GameObject.CompareTag("Player")) ShowImpact(2f);
        GameObject.SetActive(false);
    }
}
