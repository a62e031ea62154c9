/*
 * Holds one layer's states and transitions, first as an editable description that links states by
 * name, then in a resolved form for playback. The Add and With methods edit the description and
 * throw once the owning set is frozen. Problems reports broken names and settings without changing
 * anything, and Resolve turns the names into references and arrays. Edits made after Resolve do
 * not reach those arrays until it runs again.
 */
namespace Blocktown.Engine;

/// <summary>
/// One state machine of a set. Layer 0 poses the whole body; a higher layer overrides the parts in its
/// <see cref="Mask"/> by its weight (a phone at the ear over walking legs). With <see cref="IKPass"/> on, the
/// animator asks its object's behaviours for IK goals for this layer each frame.
/// </summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> states = new();
    private readonly List<AnimationTransition> transitions = new();
    private readonly List<AnimationTransition> anyState = new();

    internal AnimationLayer(AnimationSet set, string name, int index)
    {
        Set = set;
        Name = name;
        Index = index;
    }

    public AnimationSet Set { get; }
    public string Name { get; }
    public int Index { get; }
    /// <summary>Weight an animator starts with; the first layer always counts fully.</summary>
    public float DefaultWeight { get; private set; } = 1f;
    public BodyParts Mask { get; private set; } = BodyParts.FullBody;
    public bool IKPass { get; private set; }
    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState { get; private set; }
    public IReadOnlyList<AnimationState> States => states;
    public IReadOnlyList<AnimationTransition> Transitions => transitions;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => anyState;

    internal AnimationState? Default { get; private set; }
    /// <summary>
    /// Indexed by AnimationState.Index; empty until Resolve runs.
    /// </summary>
    internal AnimationTransition[][] OutgoingByState { get; private set; } = Array.Empty<AnimationTransition[]>();
    internal AnimationTransition[] AnyStateArray { get; private set; } = Array.Empty<AnimationTransition>();

    /// <summary>
    /// Names must be unique within the layer, compared case-sensitively, because transitions find
    /// states by name. The index is the position in the list, which holds as states are only ever
    /// appended. Adding Idle and then Walk with isDefault leaves Walk as the default; without the
    /// flag Idle keeps it.
    /// </summary>
    public AnimationState AddState(string name, AnimationClip? clip, bool isDefault = false)
    {
        Set.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindState(name) is not null) throw new InvalidOperationException($"Layer '{Name}' of '{Set.Name}' already has a state '{name}'.");
        var s = new AnimationState(this, name, clip) { Index = states.Count };
        states.Add(s);
        if (isDefault || DefaultState is null) DefaultState = name;
        return s;
    }

    /// <summary>
    /// Neither name is checked here, so transitions may be added before their states; Problems
    /// reports names that still match nothing.
    /// </summary>
    public AnimationTransition AddTransition(string from, string to)
    {
        Set.ThrowIfFrozen();
        var t = new AnimationTransition(this, from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition that may fire from whichever state the layer is in; these are tested first.</summary>
    public AnimationTransition AddAnyStateTransition(string to)
    {
        Set.ThrowIfFrozen();
        var t = new AnimationTransition(this, null, to);
        anyState.Add(t);
        return t;
    }

    public AnimationLayer WithWeight(float weight)
    {
        Set.ThrowIfFrozen();
        DefaultWeight = Math.Clamp(weight, 0f, 1f);
        return this;
    }

    public AnimationLayer WithMask(BodyParts mask)
    {
        Set.ThrowIfFrozen();
        Mask = mask;
        return this;
    }

    public AnimationLayer WithIKPass(bool on = true)
    {
        Set.ThrowIfFrozen();
        IKPass = on;
        return this;
    }

    /// <summary>
    /// The state may be added later: once a name is set, the first AddState no longer claims the
    /// default, though one with isDefault still replaces it.
    /// </summary>
    public AnimationLayer WithDefaultState(string name)
    {
        Set.ThrowIfFrozen();
        DefaultState = name;
        return this;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Yields each problem as a message instead of throwing at the first, so a caller can list them
    /// together.
    /// </summary>
    internal IEnumerable<string> Problems()
    {
        string where = $"layer '{Name}'";
        if (states.Count == 0) yield return $"{where} has no states";
        else if (FindState(DefaultState!) is null) yield return $"{where} has no default state '{DefaultState}'";
        foreach (var s in states)
        {
            if (s.Clip is { } c)
                foreach (var p in c.Problems()) yield return $"{where}, state '{s.Name}': {p}";
            // The pattern also fails on null, so an unknown parameter and one of the wrong type
            // give the same message.
            if (s.SpeedParameter is { } sp && Set.FindParameter(sp) is not { Type: AnimatorParameterType.Float })
                yield return $"{where}, state '{s.Name}': speed parameter '{sp}' is not a float parameter";
        }
        foreach (var t in transitions.Concat(anyState))
        {
            // An any-state transition has a null From and skips this test.
            if (t.From is { } f && FindState(f) is null) yield return $"{where}: transition {t} leaves unknown state '{f}'";
            if (FindState(t.To) is null) yield return $"{where}: transition {t} leads to unknown state '{t.To}'";
            if (t.ExitTime is null && t.Conditions.Count == 0) yield return $"{where}: transition {t} has neither an exit time nor a condition";
            foreach (var c in t.Conditions)
                if (c.Check(Set.FindParameter(c.Parameter)) is { } why) yield return $"{where}: transition {t} {why}";
        }
    }

    /// <summary>
    /// Needs the states and transitions complete. A name that matches no state leaves a null
    /// reference rather than throwing, which is what Problems can reveal beforehand.
    /// </summary>
    internal void Resolve()
    {
        Default = FindState(DefaultState!);
        foreach (var t in transitions.Concat(anyState)) t.Target = FindState(t.To);
        // Rows follow the order of states, so a state's Index picks its row, and each row keeps
        // the order of adding. With Idle at 0 and Walk at 1, adding Walk to Idle and then Idle to
        // Walk puts the second transition in row 0 and the first in row 1. A state with no way out
        // gets an empty row.
        OutgoingByState = states.Select(s => transitions.Where(t => t.From == s.Name).ToArray()).ToArray();
        AnyStateArray = anyState.ToArray();
    }

    public override string ToString() => Name;
}
