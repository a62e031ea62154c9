/*
 * Moves an animator's layers through time and turns the result into transform values and a body
 * pose. Step keeps a fixed order: layers advance and fire their clip events, then transitions are
 * chosen, then curves, pose and IK follow. An event handler may call Play or Rebind, or switch the
 * animator off, in the middle of this. FireEvents therefore checks playVersion and
 * IsActiveAndEnabled after each event, and a false result travels up through Advance to stop the
 * remaining layers and the transitions.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class Animator
{
    private HumanoidPose pose = HumanoidPose.Rest;
    private Dictionary<string, Transform?>? curveTargets;

    /// <summary>The body's pose after this frame's animation and IK, relative to the object's transform.</summary>
    public HumanoidPose Pose => pose;

    /// <summary>What the first layer's body motion is now (the state faded to, once a fade is past half way).</summary>
    public PoseKind CurrentPoseKind
    {
        get
        {
            if (layers.Length == 0) return PoseKind.None;
            var l = layers[0];
            return l.InTransition && l.TransitionProgress >= 0.5f ? l.Next.State.Kind : l.Current.State.Kind;
        }
    }

    /// <summary>One frame: advance and fire events, take transitions, pose, IK pass. Called by <see cref="AnimationSystem"/>.</summary>
    internal void Step(float gameDelta, float realDelta)
    {
        if (set is null) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? realDelta : gameDelta;
        // With no time passed, events and transitions are skipped, but curves, pose and IK are
        // still worked out.
        if (dt > 0f)
        {
            int version = playVersion;
            bool undisturbed = true;
            for (int i = 0; i < layers.Length && undisturbed; i++) undisturbed = Advance(layers[i], dt, version);
            // An event that switched the animator off ends its frame; one that played another state skips the transitions.
            if (!IsActiveAndEnabled || set is null) return;
            // Fades follow the animator's Speed but not the speed of the states involved.
            if (undisturbed)
                for (int i = 0; i < layers.Length; i++) Transitions(layers[i], dt * Speed);
        }
        // Curves can move this object's own transform, which the IK pass reads, and IK bends the
        // finished pose, so the order matters.
        ApplyCurves();
        ComputePose();
        RunIKPass();
    }

    private bool Advance(LayerPlayback lp, float dt, int version)
    {
        if (!AdvancePlayback(ref lp.Current, dt, version)) return false;
        if (lp.InTransition && !AdvancePlayback(ref lp.Next, dt, version)) return false;
        return true;
    }

    private bool AdvancePlayback(ref StatePlayback sp, float dt, int version)
    {
        var state = sp.State;
        float from = sp.Time;
        float to = from + dt * EffectiveSpeed(state);
        // Time stops at 0 when played backwards but may grow past the clip's end, so an exit time
        // above 1 can be reached.
        if (!state.Looping && to < 0f) to = 0f;
        bool includeStart = sp.Fresh;
        // The new time is stored before any event fires: a handler may enter another state, and a
        // later write would spoil it.
        sp.PreviousTime = from;
        sp.Time = to;
        sp.EnteredLastAdvance = includeStart;
        sp.Fresh = false;
        if (state.Clip is not { Events.Count: > 0 } clip) return true;
        return FireEvents(clip, state.Looping, from, to, includeStart, version);
    }

    /// <summary>
    /// Calls every event whose time the clip passed between <paramref name="from"/> and <paramref name="to"/>: once per
    /// pass, however long the frame, in the order the clip reaches them. The end of one loop and the start of the next
    /// are the same instant, counted once.
    /// </summary>
    private bool FireEvents(AnimationClip clip, bool looping, float from, float to, bool includeStart, int version)
    {
        float length = clip.Length;
        var events = clip.Events;
        bool forward = to >= from;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        // The extra lower pass matters when time runs backwards onto a boundary. With length 1,
        // going from 2.3 to 2.0, an event at clip time 1 in pass 1 lies at 2.0 and is due.
        long firstPass = looping ? (long)MathF.Floor(lo / length) - 1 : 0;
        long lastPass = looping ? (long)MathF.Floor(hi / length) : 0;
        long passes = lastPass - firstPass + 1;
        // The starting instant is the end of one pass and the start of the next; it belongs to the pass being entered.
        long startPass = !looping ? 0 : forward ? (long)MathF.Floor(from / length) : (long)MathF.Ceiling(from / length) - 1;
        for (long n = 0; n < passes; n++)
        {
            long k = forward ? firstPass + n : lastPass - n;
            for (int j = 0; j < events.Count; j++)
            {
                var e = events[forward ? j : events.Count - 1 - j];
                float at = k * length + e.Time;
                // A state entered at 2.0 with length 1 starts in pass 2 going forward, so an event
                // at clip time 0 fires and one at 1 does not; going backwards it starts in pass 1
                // and the reverse holds.
                bool atStart = includeStart && at == from && k == startPass;
                // The range leaves out its start and includes its end, so two frames that meet at
                // an instant fire it once.
                bool due = forward
                    ? (at > from || atStart) && at <= to
                    : (at < from || atStart) && at >= to;
                if (!due) continue;
                World.Guard(this, e.Operation, (GameObject, e), static s => s.Item1.SendMessage(s.Item2.Operation, s.Item2.Argument));
                if (version != playVersion || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private void Transitions(LayerPlayback lp, float fadeDelta)
    {
        if (lp.InTransition)
        {
            // The absolute value lets a fade finish when Speed is negative.
            lp.TransitionElapsed += MathF.Abs(fadeDelta);
            if (lp.TransitionElapsed < lp.TransitionDuration) return;
            lp.CompleteFade();
        }
        var t = Pick(lp);
        if (t is null) return;
        // Layers share the parameters, so a trigger used here is already off when a later layer is
        // checked in the same frame.
        ConsumeTriggers(t);
        if (t.Duration <= 0f) lp.Enter(t.Target!, t.Offset);
        else lp.BeginFade(t.Target!, t.Duration, t.Offset, t);
    }

    private AnimationTransition? Pick(LayerPlayback lp)
    {
        var current = lp.Current;
        var any = lp.Layer.AnyStateArray;
        // Any-state transitions go before the state's own, and the first ready one wins. One that
        // leads to the current state needs CanTransitionToSelf; otherwise a bool left on could
        // keep restarting it.
        for (int i = 0; i < any.Length; i++)
            if ((any[i].Target != current.State || any[i].CanTransitionToSelf) && Ready(any[i], current)) return any[i];
        var own = lp.Layer.OutgoingByState[current.State.Index];
        for (int i = 0; i < own.Length; i++)
            if (Ready(own[i], current)) return own[i];
        return null;
    }

    private bool Ready(AnimationTransition t, in StatePlayback sp)
    {
        if (t.ExitTime is { } exit && !PassedExitTime(exit, sp)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    // A looping state offers an exit time below 1 once per loop, as it passes; otherwise from then on.
    private static bool PassedExitTime(float exit, in StatePlayback sp)
    {
        float length = sp.State.Length;
        float now = sp.Time / length;
        // Whole loops count here: an exit time of 2.5 waits for two and a half passes.
        if (!sp.State.Looping || exit >= 1f) return now >= exit;
        float before = sp.PreviousTime / length;
        if (now >= before)
        {
            // With exit 0.75, before 1.6 and now 1.8, Ceiling(0.85) is 1, so the next offer is at
            // 1.75 and has been passed.
            float at = MathF.Ceiling(before - exit) + exit;
            // If before is exactly 1.75, the last advance already offered it, so the next is 2.75,
            // unless the state was only just entered then.
            if (at == before && !sp.EnteredLastAdvance) at += 1f;
            return at <= now;
        }
        // Backwards the search goes down: from 1.8 to 1.6, Floor(1.05) gives 1.75 again.
        float back = MathF.Floor(before - exit) + exit;
        if (back == before && !sp.EnteredLastAdvance) back -= 1f;
        return back >= now;
    }

    // ---- pose ---------------------------------------------------------------------------------------

    private void ComputePose()
    {
        var result = HumanoidPose.Rest;
        for (int i = 0; i < layers.Length; i++)
        {
            var lp = layers[i];
            float weight = i == 0 ? 1f : lp.Weight;
            if (weight <= 0f) continue;
            var (layerPose, coverage) = LayerPose(lp);
            // An upper layer of weight 0.8, halfway through a fade to or from an empty state,
            // counts 0.4, so the layers below show through.
            result.Blend(layerPose, weight * coverage, i == 0 ? BodyParts.FullBody : lp.Layer.Mask);
        }
        pose = result;
    }

    private (HumanoidPose Pose, float Coverage) LayerPose(LayerPlayback lp)
    {
        var a = lp.Current;
        if (!lp.InTransition) return a.State.IsEmpty ? (HumanoidPose.Rest, 0f) : (Sample(a), 1f);
        var b = lp.Next;
        float w = lp.TransitionProgress;
        if (a.State.IsEmpty && b.State.IsEmpty) return (HumanoidPose.Rest, 0f);
        // The clip's pose is not mixed with Rest; only its coverage changes, so an upper layer
        // fades over what lies below.
        if (a.State.IsEmpty) return (Sample(b), w);
        if (b.State.IsEmpty) return (Sample(a), 1f - w);
        return (HumanoidPose.Lerp(Sample(a), Sample(b), w), 1f);
    }

    private HumanoidPose Sample(in StatePlayback sp)
    {
        var p = PoseLibrary.Sample(sp.State.Kind, sp.Progress, Rig);
        return sp.State.Mirror ? p.Mirrored() : p;
    }

    // ---- transform curves ---------------------------------------------------------------------------

    private void ApplyCurves()
    {
        foreach (var lp in layers)
        {
            WriteCurves(lp.Current, 1f);
            // Written second because it blends from the values the current state has just put on
            // the same transforms.
            if (lp.InTransition) WriteCurves(lp.Next, lp.TransitionProgress);
        }
    }

    private void WriteCurves(in StatePlayback sp, float weight)
    {
        if (sp.State.Clip is not { Curves.Count: > 0 } clip) return;
        float time = sp.ClipTime;
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = CurveTarget(curve.Path);
            if (target is null) continue;
            var v = curve.Evaluate(time);
            switch (curve.Property)
            {
                case CurveProperty.LocalPosition:
                    target.LocalPosition = weight >= 1f ? v : Vector3.Lerp(target.LocalPosition, v, weight);
                    break;
                case CurveProperty.LocalEulerAngles:
                    var q = MathUtil.FromEuler(v);
                    target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
                default:
                    target.LocalScale = weight >= 1f ? v : Vector3.Lerp(target.LocalScale, v, weight);
                    break;
            }
        }
    }

    private Transform? CurveTarget(string path)
    {
        if (path.Length == 0) return Transform;
        curveTargets ??= new Dictionary<string, Transform?>(StringComparer.Ordinal);
        // A cached null is looked up again, so a child added later is found; so is a target that
        // was destroyed or moved out of this object.
        if (curveTargets.TryGetValue(path, out var t) && t is not null && !t.GameObject.IsDestroyed && t.IsChildOf(Transform)) return t;
        t = Transform.Find(path);
        curveTargets[path] = t;
        return t;
    }
}
