namespace Blocktown.Engine;

/// <summary>
/// Plays an <see cref="AnimationSet"/> on its object. Each frame, after the late-frame callbacks, the animation
/// system advances it by game time × <see cref="Speed"/>, calls the operations of the clip events it passes,
/// takes the transitions whose conditions hold, runs the IK pass and leaves the body's <see cref="Pose"/> as data.
/// Switching it off resets it to its set's defaults (unless <see cref="KeepStateOnDisable"/>).
/// </summary>
public sealed partial class Animator : Behaviour, ISlotted
{
    private AnimationSet? set;
    private LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    private ParameterValue[] values = Array.Empty<ParameterValue>();
    private HashSet<string>? reported;
    // Bumped whenever code replaces what plays, so events of the old state stop firing.
    private int playVersion;
    int ISlotted.Slot { get; set; } = -1;

    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>The animation set; assigning one checks it, then starts every layer at its default state with default parameters.</summary>
    public AnimationSet? AnimationSet
    {
        get => set;
        set
        {
            if (ReferenceEquals(set, value)) return;
            value?.Freeze();
            set = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the animator where it is.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public bool KeepStateOnDisable { get; set; }
    /// <summary>Proportions used for the IK pass and the pose; the program draws the body with the same.</summary>
    public HumanoidRig Rig { get; set; } = HumanoidRig.Default;

    public int LayerCount => layers.Length;

    protected internal override void OnEnable() => World.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable()
    {
        World.GetSystem<AnimationSystem>().Remove(this);
        if (!KeepStateOnDisable) Rebind();
    }

    /// <summary>Back to the set's defaults: default states, default parameters, default layer weights.</summary>
    public void Rebind()
    {
        playVersion++;
        if (set is null)
        {
            layers = Array.Empty<LayerPlayback>();
            values = Array.Empty<ParameterValue>();
        }
        else
        {
            // A pooled character is switched off and on again and again: its playback is reset in place.
            if (SameLayers(set)) foreach (var l in layers) l.Reset();
            else layers = set.Layers.Select(l => new LayerPlayback(l)).ToArray();
            if (values.Length != set.Parameters.Count) values = new ParameterValue[set.Parameters.Count];
            for (int i = 0; i < values.Length; i++)
            {
                var p = set.Parameters[i];
                values[i] = new ParameterValue { Float = p.DefaultValue, Int = p.DefaultInt, Bool = p.Type != AnimatorParameterType.Trigger && p.DefaultBool };
            }
        }
        ResetIKGoals();
        pose = HumanoidPose.Rest;
        ComputePose();
    }

    private bool SameLayers(AnimationSet s)
    {
        if (layers.Length != s.Layers.Count) return false;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer != s.Layers[i]) return false;
        return true;
    }

    // ---- parameters ---------------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) values[i].Bool = value;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && values[i].Bool;
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) values[i].Float = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? values[i].Float : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) values[i].Int = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? values[i].Int : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) values[i].Bool = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && values[i].Bool;
    }

    public bool HasParameter(string name) => set?.FindParameter(name) is not null;

    private int Find(string name, AnimatorParameterType type, AnimatorParameterType? alsoType = null)
    {
        if (set is null)
        {
            ReportOnce(name, $"Animator on '{GameObject.Name}' has no animation set; parameter '{name}' is ignored.");
            return -1;
        }
        int i = set.IndexOfParameter(name);
        if (i < 0)
        {
            ReportOnce(name, $"Animation set '{set.Name}' on '{GameObject.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = set.Parameters[i].Type;
        if (actual != type && actual != alsoType)
        {
            ReportOnce(name + "#" + type, $"Parameter '{name}' of '{set.Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    private void ReportOnce(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) World.Log.Warning(message);
    }

    private bool Holds(TransitionCondition c)
    {
        int i = set!.IndexOfParameter(c.Parameter);
        var v = values[i];
        bool isInt = set.Parameters[i].Type == AnimatorParameterType.Int;
        return c.Mode switch
        {
            ConditionMode.If => v.Bool,
            ConditionMode.IfNot => !v.Bool,
            ConditionMode.Greater => isInt ? v.Int > c.Threshold : v.Float > c.Threshold,
            ConditionMode.Less => isInt ? v.Int < c.Threshold : v.Float < c.Threshold,
            ConditionMode.Equals => v.Int == (int)c.Threshold,
            _ => v.Int != (int)c.Threshold,
        };
    }

    private void ConsumeTriggers(AnimationTransition t)
    {
        var conditions = t.Conditions;
        for (int n = 0; n < conditions.Count; n++)
        {
            var c = conditions[n];
            int i = set!.IndexOfParameter(c.Parameter);
            if (set.Parameters[i].Type == AnimatorParameterType.Trigger) values[i].Bool = false;
        }
    }

    // ---- layers and states --------------------------------------------------------------------------

    public string GetLayerName(int layer) => Layer(layer).Layer.Name;
    public int GetLayerIndex(string name) => set?.IndexOfLayer(name) ?? -1;
    public float GetLayerWeight(int layer) => Layer(layer).Weight;

    /// <summary>How much a layer above the first overrides the layers below; the first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 0) return;
        Layer(layer).Weight = Math.Clamp(weight, 0f, 1f);
    }

    public bool HasState(int layer, string stateName) => layer >= 0 && layer < layers.Length && layers[layer].Layer.FindState(stateName) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) =>
        layer >= 0 && layer < layers.Length ? Info(layers[layer], layers[layer].Current) : AnimatorStateInfo.None;

    /// <summary>The state being faded to, or <see cref="AnimatorStateInfo.None"/> outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) =>
        layer >= 0 && layer < layers.Length && layers[layer].InTransition ? Info(layers[layer], layers[layer].Next) : AnimatorStateInfo.None;

    public bool IsInTransition(int layer = 0) => layer >= 0 && layer < layers.Length && layers[layer].InTransition;

    /// <summary>How far the cross-fade of a layer has gone, 0 to 1; 0 outside a transition.</summary>
    public float GetTransitionProgress(int layer = 0) => layer >= 0 && layer < layers.Length ? layers[layer].TransitionProgress : 0f;

    /// <summary>
    /// Jumps to a state at once. Layer −1 picks the first layer that has it. Without a normalized time, a state that
    /// is already playing goes on (so calling this every frame is harmless); with one, the state starts there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFindState(stateName, layer, out var lp, out var state)) return;
        bool restart = !float.IsNegativeInfinity(normalizedTime);
        if (!restart && IsHeading(lp, state)) return;
        playVersion++;
        lp.Enter(state, restart ? normalizedTime : 0f);
    }

    /// <summary>
    /// Fades to a state over <paramref name="seconds"/>. Without an offset, a state already playing or being faded to
    /// goes on; with one, a fresh start of it fades in (a state may fade into itself).
    /// </summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedOffset = float.NegativeInfinity)
    {
        if (seconds <= 0f)
        {
            Play(stateName, layer, normalizedOffset);
            return;
        }
        if (!TryFindState(stateName, layer, out var lp, out var state)) return;
        bool restart = !float.IsNegativeInfinity(normalizedOffset);
        if (!restart && IsHeading(lp, state)) return;
        playVersion++;
        lp.BeginFade(state, seconds, restart ? normalizedOffset : 0f, null);
    }

    // The state the layer shows or is fading to.
    private static bool IsHeading(LayerPlayback lp, AnimationState state) =>
        lp.InTransition ? lp.Next.State == state : lp.Current.State == state;

    private bool TryFindState(string stateName, int layer, out LayerPlayback lp, out AnimationState state)
    {
        lp = null!;
        state = null!;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (layers[i].Layer.FindState(stateName) is { } s)
            {
                lp = layers[i];
                state = s;
                return true;
            }
        }
        ReportOnce("state:" + stateName, $"Animator on '{GameObject.Name}' ({set?.Name ?? "no set"}) has no state '{stateName}'" + (layer >= 0 ? $" in layer {layer}." : "."));
        return false;
    }

    private LayerPlayback Layer(int layer)
    {
        if (layer < 0 || layer >= layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"The animator has {layers.Length} layers.");
        return layers[layer];
    }

    private AnimatorStateInfo Info(LayerPlayback lp, in StatePlayback sp) =>
        new(sp.State.Name, lp.Layer.Name, sp.State.Tag, sp.NormalizedTime, sp.State.Length, sp.State.Looping, EffectiveSpeed(sp.State), sp.State.Kind);

    private float EffectiveSpeed(AnimationState state)
    {
        float s = Speed * state.Speed;
        if (state.SpeedParameter is { } p) s *= values[set!.IndexOfParameter(p)].Float;
        return s;
    }

    public override string ToString() => $"{GameObject.Name} (Animator {set?.Name ?? "-"})";
}
