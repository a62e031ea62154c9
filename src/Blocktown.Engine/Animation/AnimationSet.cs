namespace Blocktown.Engine;

/// <summary>
/// An animation set (a controller asset): parameters and one or more layers of states and transitions.
/// Many animators share one set; an animator can swap its set at run time. A set is checked the first time an
/// animator uses it, so a content mistake (a transition to a missing state, a condition on an unknown
/// parameter, an event outside its clip) fails there with every problem named, and it cannot change afterwards.
/// </summary>
public sealed class AnimationSet
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimationLayer> layers = new();
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public AnimationSet(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimationLayer> Layers => layers;
    /// <summary>Checked and locked: animators use it.</summary>
    public bool IsFrozen { get; private set; }

    public AnimationSet AddBool(string name, bool defaultValue = false) => AddParameter(new(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f));
    public AnimationSet AddFloat(string name, float defaultValue = 0f) => AddParameter(new(name, AnimatorParameterType.Float, defaultValue));
    public AnimationSet AddInt(string name, int defaultValue = 0) => AddParameter(new(name, AnimatorParameterType.Int, defaultValue));
    public AnimationSet AddTrigger(string name) => AddParameter(new(name, AnimatorParameterType.Trigger));

    public AnimationSet AddParameter(AnimatorParameter parameter)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter.Name);
        if (!parameterIndex.TryAdd(parameter.Name, parameters.Count))
            throw new InvalidOperationException($"'{Name}' already has a parameter '{parameter.Name}'.");
        parameters.Add(parameter);
        return this;
    }

    public AnimationLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layers.Exists(l => l.Name == name)) throw new InvalidOperationException($"'{Name}' already has a layer '{name}'.");
        var layer = new AnimationLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>The first layer, made on first use, for sets that need only one.</summary>
    public AnimationLayer BaseLayer => layers.Count > 0 ? layers[0] : AddLayer("Base Layer");

    public AnimatorParameter? FindParameter(string name) =>
        parameterIndex.TryGetValue(name, out var i) ? parameters[i] : null;

    public int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public int IndexOfLayer(string name) => layers.FindIndex(l => l.Name == name);

    /// <summary>Every content mistake in the set; empty when it is sound.</summary>
    public IReadOnlyList<string> Problems()
    {
        var list = new List<string>();
        if (layers.Count == 0) list.Add("it has no layers");
        foreach (var l in layers) list.AddRange(l.Problems());
        return list;
    }

    /// <summary>Checks the set and locks it; throws naming every problem when it is not sound.</summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        var problems = Problems();
        if (problems.Count > 0)
            throw new InvalidOperationException($"Animation set '{Name}' is not sound: " + string.Join("; ", problems) + ".");
        foreach (var l in layers) l.Resolve();
        IsFrozen = true;
        foreach (var l in layers)
            foreach (var st in l.States) st.Clip?.Freeze();
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Animation set '{Name}' is in use and can no longer change.");
    }

    /// <summary>True the first time a missing parameter is named, so the log says it once.</summary>
    internal bool FirstReportOf(string parameter) => reportedUnknown.Add(parameter);

    public override string ToString() => Name;
}
