using System.Reflection;
using Blocktown.Engine;

namespace Blocktown.Game.Tests;

/// <summary>
/// The process-wide controllers a test may find left over from an earlier test's world. A world that is not
/// torn down keeps its objects alive, so a stale controller would win the "first one sets it" rule.
/// </summary>
internal static class SharedInstances
{
    // Every static reference to a component in the game's code: the "instance" of each controller, however named.
    private static readonly FieldInfo[] ComponentStatics = typeof(GameHandler).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType))
        .ToArray();

    public static void Reset()
    {
        foreach (var f in ComponentStatics) f.SetValue(null, null);
        GameManager.ResetInstance();
        GlobalGameSettings.ResetInstance();
    }
}
