using System.Collections.Concurrent;
using System.Reflection;

namespace Blocktown.Engine;

/// <summary>Finds and calls operations by name, as deferred calls, clip events and buttons need.</summary>
internal static class OperationCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Candidate[]> Cache = new();

    // The parameter is read once: each GetParameters call makes a new array.
    private readonly record struct Candidate(MethodInfo Method, Type? Parameter);

    private static Candidate[] Candidates(Type type, string name) =>
        Cache.GetOrAdd((type, name), key =>
        {
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    if (found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                    found.Add(m);
                }
            }
            return found.Select(m => new Candidate(m, m.GetParameters() is [var p] ? p.ParameterType : null)).ToArray();
        });

    public static bool Has(Type type, string name) => Candidates(type, name).Length > 0;

    /// <summary>Calls the parameterless overload, or the one-argument overload that accepts <paramref name="argument"/>.</summary>
    public static bool TryCall(object target, string name, object? argument)
    {
        MethodInfo? pick = null;
        bool withArgument = false;
        foreach (var c in Candidates(target.GetType(), name))
        {
            if (argument is not null && c.Parameter is { } p && p.IsInstanceOfType(argument)) { pick = c.Method; withArgument = true; break; }
            if (c.Parameter is null && pick is null) pick = c.Method;
        }
        if (pick is null) return false;
        var args = withArgument ? new[] { argument } : null;
        try
        {
            pick.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
