using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>The hit test of a blow: everything damageable whose shape reaches into a sphere in front of the striker.</summary>
public static class MeleeStrike
{
    [ThreadStatic] private static List<Collider>? scratch;
    [ThreadStatic] private static List<IDamageable>? victims;

    /// <summary>
    /// Damages every <see cref="IDamageable"/> (other than the striker's own) whose shape overlaps a sphere of
    /// <paramref name="radius"/> centred <paramref name="reach"/> ahead of <paramref name="striker"/> at
    /// <paramref name="height"/>, each once, and only those in front (less than 90° off the facing).
    /// Returns how many were hit.
    /// </summary>
    public static int Strike(Transform striker, float reach, float radius, float height, float damage, Action<IDamageable>? onHit = null,
        int layerMask = PhysicsWorld.AllLayers, Func<IDamageable, bool>? accept = null)
    {
        var world = striker.GameObject.World;
        var physics = world.GetSystem<PhysicsWorld>();
        var forward = striker.Forward with { Y = 0 };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var origin = striker.Position + Vector3.UnitY * height;
        var centre = origin + forward * reach;

        scratch ??= new List<Collider>();
        victims ??= new List<IDamageable>();
        victims.Clear();
        physics.OverlapSphere(centre, radius, scratch, layerMask, QueryTriggers.Ignore);
        foreach (var c in scratch)
        {
            var owner = c.AttachedRigidbody?.GameObject ?? c.GameObject;
            var target = owner.GetComponent<IDamageable>() ?? owner.GetComponentInParent<IDamageable>();
            if (target is null || target.Health.IsDead || victims.Contains(target) || accept?.Invoke(target) == false) continue;
            var t = target.GameObject.Transform;
            if (t == striker || t.IsChildOf(striker) || striker.IsChildOf(t)) continue;
            // A sphere ahead still brushes someone standing at our shoulder; only what is in front counts.
            var to = c.ClosestPoint(origin) - origin;
            to.Y = 0;
            if (to.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(to), forward) <= 0f) continue;
            victims.Add(target);
        }
        foreach (var v in victims)
        {
            v.Health.Damage(damage, striker.GameObject);
            onHit?.Invoke(v);
        }
        int n = victims.Count;
        victims.Clear();
        scratch.Clear();
        return n;
    }
}
