using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Blocktown.Engine;

/// <summary>Finds and calls operations by name, as deferred calls, clip events and buttons need.</summary>
internal static class OperationCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Candidate[]> Cache = new();

    // The parameter is read once: each GetParameters call makes a new array. Each is called through a delegate
    // made when the operation is first looked up (when a call is scheduled or a button wired, mostly while
    // loading): reflection's own invoke builds its machinery on the first and second call, mid-play.
    private readonly record struct Candidate(MethodInfo Method, Type? Parameter, Action<object, object?> Call);

    private static Candidate Make(MethodInfo m)
    {
        var parameter = m.GetParameters() is [var p] ? p.ParameterType : null;
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(object), "argument");
        var self = Expression.Convert(target, m.DeclaringType!);
        var call = parameter is null ? Expression.Call(self, m) : Expression.Call(self, m, Expression.Convert(argument, parameter));
        return new Candidate(m, parameter, Expression.Lambda<Action<object, object?>>(call, target, argument).Compile());
    }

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
            return found.Select(Make).ToArray();
        });

    public static bool Has(Type type, string name) => Candidates(type, name).Length > 0;

    /// <summary>Calls the parameterless overload, or the one-argument overload that accepts <paramref name="argument"/>.</summary>
    public static bool TryCall(object target, string name, object? argument)
    {
        Action<object, object?>? pick = null;
        foreach (var c in Candidates(target.GetType(), name))
        {
            if (argument is not null && c.Parameter is { } p && p.IsInstanceOfType(argument)) { pick = c.Call; break; }
            if (c.Parameter is null && pick is null) pick = c.Call;
        }
        if (pick is null) return false;
        pick(target, argument);
        return true;
    }
}
