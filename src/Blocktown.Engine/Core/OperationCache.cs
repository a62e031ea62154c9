using System.Collections.Concurrent;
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
        return new Candidate(m, parameter, Bind(m, parameter) ?? Reflected(m, parameter));
    }

    // An open delegate of the method's own signature, wrapped once: calls through it allocate nothing.
    private static Action<object, object?>? Bind(MethodInfo m, Type? parameter)
    {
        var owner = m.DeclaringType;
        var result = m.ReturnType == typeof(void) ? null : m.ReturnType;
        if (owner is null || owner.IsValueType || parameter is { IsByRef: true } or { IsPointer: true } or { IsByRefLike: true }
            || result is { IsByRef: true } or { IsPointer: true } or { IsByRefLike: true }) return null;
        Type[] types = (parameter, result) switch
        {
            (null, null) => [owner],
            (null, { } r) => [owner, r],
            ({ } a, null) => [owner, a],
            ({ } a, { } r) => [owner, a, r],
        };
        string helper = (parameter, result) switch
        {
            (null, null) => nameof(Action0),
            (null, _) => nameof(Func0),
            (_, null) => nameof(Action1),
            _ => nameof(Func1),
        };
        try
        {
            var make = typeof(OperationCache).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
            return (Action<object, object?>)make.Invoke(null, [m])!;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException)
        {
            return null;
        }
    }

    private static Action<object, object?> Action0<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return (o, _) => d((T)o);
    }

    private static Action<object, object?> Func0<T, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (o, _) => d((T)o);
    }

    private static Action<object, object?> Action1<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (o, a) => d((T)o, (TArg)a!);
    }

    private static Action<object, object?> Func1<T, TArg, TResult>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (o, a) => d((T)o, (TArg)a!);
    }

    // What no delegate can stand for goes through reflection, its own error rethrown as it was.
    private static Action<object, object?> Reflected(MethodInfo m, Type? parameter) => (o, a) =>
    {
        try
        {
            m.Invoke(o, parameter is null ? null : [a]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    };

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
