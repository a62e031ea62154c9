namespace Blocktown.Engine;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with an exit time,
/// once the source state has played that far. The blend lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> conditions = new();
    private readonly AnimationLayer owner;

    internal AnimationTransition(AnimationLayer owner, string? from, string to)
    {
        this.owner = owner;
        From = from;
        To = to;
    }

    /// <summary>The source state's name, or null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;
    /// <summary>Normalized time of the source at which the transition may fire; null when it may fire at any time.</summary>
    public float? ExitTime { get; private set; }
    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration { get; private set; } = 0.1f;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; private set; }
    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal AnimationState? Target { get; set; }

    public AnimationTransition When(string parameter) => Add(new(parameter, ConditionMode.If));
    public AnimationTransition WhenNot(string parameter) => Add(new(parameter, ConditionMode.IfNot));
    public AnimationTransition WhenGreater(string parameter, float threshold) => Add(new(parameter, ConditionMode.Greater, threshold));
    public AnimationTransition WhenLess(string parameter, float threshold) => Add(new(parameter, ConditionMode.Less, threshold));
    public AnimationTransition WhenEquals(string parameter, int value) => Add(new(parameter, ConditionMode.Equals, value));
    public AnimationTransition WhenNotEqual(string parameter, int value) => Add(new(parameter, ConditionMode.NotEqual, value));

    public AnimationTransition Add(TransitionCondition condition)
    {
        owner.Set.ThrowIfFrozen();
        conditions.Add(condition);
        return this;
    }

    public AnimationTransition AfterExitTime(float normalizedTime)
    {
        owner.Set.ThrowIfFrozen();
        if (normalizedTime < 0f || float.IsNaN(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    public AnimationTransition WithDuration(float seconds)
    {
        owner.Set.ThrowIfFrozen();
        if (seconds < 0f || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Duration = seconds;
        return this;
    }

    public AnimationTransition WithOffset(float normalizedTime)
    {
        owner.Set.ThrowIfFrozen();
        Offset = normalizedTime;
        return this;
    }

    public AnimationTransition AllowSelf(bool allow = true)
    {
        owner.Set.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
