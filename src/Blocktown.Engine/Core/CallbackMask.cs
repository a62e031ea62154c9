/*
 * Finds by reflection which frame callbacks a behaviour type overrides and caches the flags per
 * type, so later instances of that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Blocktown.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the world calls only those.</summary>
internal static class CallbackMask
{
    [Flags]
    public enum Kinds { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Kinds> Cache = new();

    public static Kinds Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var k = Kinds.None;
        if (Overrides(t, nameof(Behaviour.Update))) k |= Kinds.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) k |= Kinds.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) k |= Kinds.FixedUpdate;
        return k;
    });

    /// <summary>
    /// The lookup returns the most derived match, so a declaring type other than Behaviour means a
    /// class below it supplies the method, be it the type itself or an intermediate base.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
