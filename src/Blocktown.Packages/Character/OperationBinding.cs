using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// "Call <see cref="Operation"/> on <see cref="Target"/>" as scene content sets it up, so a package event reaches
/// the game's operation by name without the package knowing the game's classes.
/// </summary>
public sealed record OperationBinding(GameObject Target, string Operation);

/// <summary>An ordered list of bindings, all called when the event it belongs to fires.</summary>
public sealed class OperationBindingList
{
    private readonly List<OperationBinding> bindings = new();

    public IReadOnlyList<OperationBinding> Bindings => bindings;
    public int Count => bindings.Count;

    public void Add(GameObject target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrWhiteSpace(operation);
        bindings.Add(new OperationBinding(target, operation));
    }

    public bool Remove(GameObject target, string operation) => bindings.Remove(new OperationBinding(target, operation));

    public void Clear() => bindings.Clear();

    /// <summary>Sends every binding's operation; targets destroyed since binding are skipped.</summary>
    public void Invoke()
    {
        if (bindings.Count == 0) return;
        // A receiver may rebind while we call it; walk a copy.
        foreach (var b in bindings.ToArray())
            if (!b.Target.IsDestroyed) b.Target.SendMessage(b.Operation);
    }
}
