/*
 * Holds the data of one contact event and works out which behaviour types want to hear of it.
 * ContactCallbacks.Of gives the set of callbacks a type overrides, and For gives the flag that
 * belongs to an event kind, so a bitwise AND of the two tells whether a call is worth making.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Blocktown.Engine;

internal enum ContactEventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

/// <summary>A contact event waiting to be delivered to both sides after a step.</summary>
internal readonly record struct ContactEvent(
    ContactEventKind Kind, Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);

/// <summary>Which contact callbacks a behaviour type overrides, so events skip the rest.</summary>
internal static class ContactCallbacks
{
    [Flags]
    public enum Kinds { None = 0, Enter = 1, Stay = 2, Exit = 4, Collision = 8 }

    private static readonly ConcurrentDictionary<Type, Kinds> Cache = new();

    /// <summary>
    /// Reflection runs on a type's first lookup and the cached flags serve later ones. Threads
    /// racing on a new type may both compute them, with equal results.
    /// </summary>
    public static Kinds Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var k = Kinds.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) k |= Kinds.Enter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))) k |= Kinds.Stay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider))) k |= Kinds.Exit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) k |= Kinds.Collision;
        return k;
    });

    public static Kinds For(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerEnter => Kinds.Enter,
        ContactEventKind.TriggerStay => Kinds.Stay,
        ContactEventKind.TriggerExit => Kinds.Exit,
        _ => Kinds.Collision,
    };

    private static bool Overrides(Type t, string name, Type arg)
    {
        // Lookup starts at the most derived type, so a method nobody overrides reports Behaviour
        // as its declaring type. An override inherited from an intermediate base class still
        // counts.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
