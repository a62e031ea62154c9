using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Content.City;

/// <summary>
/// What hurts a park walker: a blow (the walker counts as damageable, so fists and bats reach it) and a player
/// vehicle running into it, which takes every hit it has left at once.
/// </summary>
public sealed class PedestrianHitRelay : Behaviour, IDamageable
{
    /// <summary>A vehicle hit below this speed, m/s (about 10 km/h), only nudges.</summary>
    public const float VehicleHitSpeed = 10f / 3.6f;

    // Generous: the walker's own count of hits decides its fate, not this.
    public Health Health { get; } = new(10000f);

    protected override void Awake() => Health.OnDamage.Add(GameObject, nameof(PedestrianAI.getDamage));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeSpeed < VehicleHitSpeed) return;
        var other = collision.GameObject;
        if (other.GetComponentInParent<GenericCarController>() is null && other.GetComponentInParent<GenricPlayerBikeControl>() is null) return;
        if (GetComponent<PedestrianAI>() is not { } walker) return;
        for (int i = 0; i < 4 && walker.alive; i++) walker.getDamage();
    }
}
