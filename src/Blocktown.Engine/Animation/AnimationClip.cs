namespace Blocktown.Engine;

/// <summary>
/// A clip: how long it lasts, whether it loops, what body motion it shows (<see cref="Kind"/>), the
/// operations it calls at set times and the transform curves it plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipEvent> events = new();
    private readonly List<ClipCurve> curves = new();

    public AnimationClip(string name, float length, PoseKind kind = PoseKind.None, bool looping = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Length = length;
        Kind = kind;
        Looping = looping;
    }

    public string Name { get; }
    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }
    public PoseKind Kind { get; }
    public bool Looping { get; }
    /// <summary>In time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<ClipEvent> Events => events;
    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Locked because a set in use plays it.</summary>
    public bool IsFrozen { get; private set; }

    public AnimationClip WithEvent(float time, string operation, object? argument = null)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(operation);
        var e = new ClipEvent(time, operation, argument);
        int at = events.FindLastIndex(x => x.Time <= time) + 1;
        events.Insert(at, e);
        return this;
    }

    public AnimationClip WithCurve(ClipCurve curve)
    {
        ThrowIfFrozen();
        curves.Add(curve ?? throw new ArgumentNullException(nameof(curve)));
        return this;
    }

    internal void Freeze() => IsFrozen = true;

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Clip '{Name}' is in use and can no longer change.");
    }

    internal IEnumerable<string> Problems()
    {
        if (!(Length >= 1e-3f) || float.IsInfinity(Length)) yield return $"clip '{Name}' has length {Length}; it must be at least 0.001 s";
        foreach (var e in events)
        {
            if (e.Time < 0f || e.Time > Length || float.IsNaN(e.Time))
                yield return $"clip '{Name}' calls '{e.Operation}' at {e.Time} s, outside its length {Length} s";
        }
    }

    public override string ToString() => Name;
}
