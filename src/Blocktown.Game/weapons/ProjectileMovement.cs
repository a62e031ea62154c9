using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// What bullets and shells share: fly straight along their own forward axis, expire after
/// <see cref="destroytime"/>, and wreck any traffic vehicle they hit.
/// </summary>
public abstract partial class ProjectileMovement : Behaviour
{
    /// <summary>Units per second.</summary>
    public float speed = 5f;
    /// <summary>Seconds of flight before the projectile goes back to its pool.</summary>
    public float destroytime = 1f;
    /// <summary>The hit effect; optional.</summary>
    public Template? impact;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void OnEnable() => Invoke(nameof(DeactivateProjectile), destroytime);

    // A projectile switched off early (a hit, a tank that swallowed it) must not carry its old expiry into
    // its next flight.
    protected override void OnDisable() => CancelInvoke(nameof(DeactivateProjectile));

    protected override void Update()
    {
        Transform.Position += Transform.Forward * (speed * World.Time.DeltaTime);
        // The flight is the script's alone: whatever a contact pushed into the body is dropped.
        if (body.IsAlive() && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public void DeactivateProjectile() => GameObject.SetActive(false);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!GameObject.ActiveInHierarchy) return;
        var other = collision.GameObject;
        // Projectiles pass through each other: two shots leaving one muzzle together must not end each other.
        if (other.GetComponent<ProjectileMovement>() is not null) return;
        TrafficWreck.WreckIfTraffic(other);
        OnHit(collision);
    }

    /// <summary>What the kind does after the shared traffic rule.</summary>
    protected abstract void OnHit(Collision collision);

    protected void CancelExpiry() => CancelInvoke(nameof(DeactivateProjectile));

    protected void ShowImpact(float lifetime)
    {
        if (impact is null) return;
        var effect = World.Instantiate(impact, Transform.Position, Transform.Rotation);
        World.Destroy(effect, lifetime);
    }
}
