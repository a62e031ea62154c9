namespace Blocktown.Engine;

/// <summary>The run-time state of one layer of an animator: the current state and any cross-fade under way.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimationLayer layer)
    {
        Layer = layer;
        Reset();
    }

    /// <summary>Back to the layer's default state and weight, as new.</summary>
    public void Reset()
    {
        Weight = Layer.Index == 0 ? 1f : Layer.DefaultWeight;
        Current = new StatePlayback(Layer.Default!, 0f);
        Next = default;
        InTransition = false;
        Transition = null;
        TransitionElapsed = TransitionDuration = 0f;
    }

    public AnimationLayer Layer { get; }
    public float Weight;
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    /// <summary>The set's transition under way, or null for a cross-fade asked for in code.</summary>
    public AnimationTransition? Transition;
    public float TransitionElapsed;
    public float TransitionDuration;

    public float TransitionProgress => !InTransition ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Enter(AnimationState state, float normalizedOffset)
    {
        Current = new StatePlayback(state, normalizedOffset);
        InTransition = false;
        Transition = null;
        TransitionElapsed = TransitionDuration = 0f;
    }

    public void BeginFade(AnimationState state, float duration, float normalizedOffset, AnimationTransition? transition)
    {
        // A fade that interrupts another continues from whichever state shows more.
        if (InTransition && TransitionProgress >= 0.5f) Current = Next;
        Next = new StatePlayback(state, normalizedOffset);
        InTransition = true;
        Transition = transition;
        TransitionElapsed = 0f;
        TransitionDuration = duration;
    }

    public void CompleteFade()
    {
        Current = Next;
        InTransition = false;
        Transition = null;
        TransitionElapsed = TransitionDuration = 0f;
    }
}
