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
        if (collision.GameObject.CompareTag("Player") || IsPlayersVehicle(collision.GameObject)) ShowImpact(2f);
        GameObject.SetActive(false);
    }

    // Seated, the player's own shape is off: the vehicle it drives is the player for a shell.
    private static bool IsPlayersVehicle(GameObject hit)
    {
        var gh = GameHandler.instance;
        return gh.IsAlive() && gh.CurrentPlayer.IsAlive() && (gh.CurrentPlayer.inTheCar || gh.CurrentPlayer.inTheBike)
            && ReferenceEquals(hit, gh.CurrentVehicleWithPlayer);
    }
}
