namespace Blocktown.Engine;

/// <summary>
/// A control's event: listeners in the order added. A failing listener is reported like any callback error
/// and the rest still run. Operations can be bound by name, as scene content binds them to buttons.
/// </summary>
public sealed class UiEvent
{
    private readonly Component owner;
    private readonly string name;
    private readonly List<(Action Call, string? Operation)> listeners = new();

    internal UiEvent(Component owner, string name)
    {
        this.owner = owner;
        this.name = name;
    }

    public int ListenerCount => listeners.Count;
    /// <summary>"Type.Operation" for every listener bound by name, in order.</summary>
    public IEnumerable<string> BoundOperations => listeners.Where(l => l.Operation is not null).Select(l => l.Operation!);

    public void AddListener(Action listener) => listeners.Add((listener ?? throw new ArgumentNullException(nameof(listener)), null));
    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Call == listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls <paramref name="operation"/> on <paramref name="target"/> (with <paramref name="argument"/> when it takes one). A name the target lacks fails here, not at the click.</summary>
    public void AddOperation(Component target, string operation, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!OperationCache.Has(target.GetType(), operation))
            throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}'.", nameof(operation));
        listeners.Add((() => { if (target.IsAlive()) OperationCache.TryCall(target, operation, argument); }, $"{target.GetType().Name}.{operation}"));
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.ToArray();
        foreach (var (call, _) in snapshot) Run(owner, name, call);
    }

    internal static void Run(Component owner, string name, Action call) => owner.World.Guard(owner, name, call);
}

/// <summary>A control's event that carries a value (a slider's value, a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly Component owner;
    private readonly string name;
    private readonly List<(Action<T> Call, string? Operation)> listeners = new();

    internal UiEvent(Component owner, string name)
    {
        this.owner = owner;
        this.name = name;
    }

    public int ListenerCount => listeners.Count;
    public IEnumerable<string> BoundOperations => listeners.Where(l => l.Operation is not null).Select(l => l.Operation!);

    public void AddListener(Action<T> listener) => listeners.Add((listener ?? throw new ArgumentNullException(nameof(listener)), null));
    public void RemoveListener(Action<T> listener) => listeners.RemoveAll(l => l.Call == listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls <paramref name="operation"/> on <paramref name="target"/> with the event's value when it takes one, else without.</summary>
    public void AddOperation(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!OperationCache.Has(target.GetType(), operation))
            throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}'.", nameof(operation));
        listeners.Add((v => { if (target.IsAlive()) OperationCache.TryCall(target, operation, v); }, $"{target.GetType().Name}.{operation}"));
    }

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.ToArray();
        foreach (var (call, _) in snapshot) UiEvent.Run(owner, name, () => call(value));
    }
}
