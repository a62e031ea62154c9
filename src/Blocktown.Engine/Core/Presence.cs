using System.Diagnostics.CodeAnalysis;

namespace Blocktown.Engine;

/// <summary>
/// The one presence test: a missing reference and a destroyed object or component are both absent.
/// "If it exists" in game logic always means <see cref="IsAlive"/>.
/// </summary>
public static class Presence
{
    public static bool IsAlive([NotNullWhen(true)] this IEngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>A place counts as present while its object does.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Transform? place) => place is not null && !place.GameObject.IsDestroyed;
}
