namespace Blocktown.Engine;

/// <summary>One state being played: seconds into it (unbounded) and whether its start is still to be reached.</summary>
internal struct StatePlayback
{
    public AnimationState State;
    public float Time;
    /// <summary>Time before the last advance, for exit times.</summary>
    public float PreviousTime;
    /// <summary>Entered since its last advance: events at its starting time are still due.</summary>
    public bool Fresh;
    /// <summary>The last advance was its first, so the starting instant belonged to it.</summary>
    public bool EnteredLastAdvance;

    public StatePlayback(AnimationState state, float normalizedOffset)
    {
        State = state;
        Time = PreviousTime = normalizedOffset * state.Length;
        Fresh = true;
    }

    public readonly float NormalizedTime => Time / State.Length;

    /// <summary>Progress through the current pass, 0 to 1: looping clips wrap, one-shots hold their ends.</summary>
    public readonly float Progress
    {
        get
        {
            float n = NormalizedTime;
            if (!State.Looping) return Math.Clamp(n, 0f, 1f);
            float f = n - MathF.Floor(n);
            return f;
        }
    }

    /// <summary>Seconds into the current pass, for sampling curves.</summary>
    public readonly float ClipTime => Progress * State.Length;
}
