using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A parking level's lift: the first player vehicle that drives onto it is carried up with the platform and
/// let go at the top. The lift works once per level.
/// </summary>
public partial class liftersensor : Behaviour
{
    public const string PlayerTag = "Player";
    /// <summary>Seconds the lift's run takes before the vehicle is let go.</summary>
    public const float RideSeconds = 4.1f;

    public Animator? Lifter;
    public Transform? Loader;
    public GameObject? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerBody(other)) return;
        // A vehicle of several shapes reports each of them in the same step; only the first one counts.
        bool open = false;
        foreach (var volume in GetComponents<Collider>())
        {
            if (!volume.IsTrigger) continue;
            open |= volume.Enabled;
            volume.Enabled = false;
        }
        if (!open) return;
        var parking = GameHandlerParkingMode.instance;
        if (!parking.IsAlive()) return;
        player = parking.CurrentPlayer;
        liftPlayer();
    }

    public void liftPlayer()
    {
        if (!player.IsAlive()) return;
        if (Loader.IsAlive()) player.Transform.SetParent(Loader, worldPositionStays: true);
        var body = player.GetComponent<Rigidbody>();
        if (body.IsAlive()) body.IsKinematic = true;
        if (Lifter.IsAlive()) Lifter.Enabled = true;
        Invoke(nameof(deattachPlayer), RideSeconds);
    }

    public void deattachPlayer()
    {
        if (!player.IsAlive()) return;
        player.Transform.SetParent(null, worldPositionStays: true);
        var body = player.GetComponent<Rigidbody>();
        if (body.IsAlive()) body.IsKinematic = false;
    }

    // The vehicle's shapes may sit on child objects; the tag that counts is the body's.
    internal static bool IsPlayerBody(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body.IsAlive()) return body.CompareTag(PlayerTag);
        return other.CompareTag(PlayerTag);
    }
}
