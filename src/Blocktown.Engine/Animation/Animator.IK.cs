/*
 * Lets an object's behaviours ask where its hands, feet and head should go, then bends the
 * computed pose to suit. RunIKPass clears the goals, opens a window by setting inIKPass, and calls
 * OnAnimatorIK for each IK layer on the enabled behaviours that override it. The setters write
 * only inside that window; the getters work at any time. PoseIK then changes the shared pose
 * field, so ComputePose must have filled it first.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Blocktown.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by all animators, so the reflection in OverridesIK is not repeated for a behaviour
    /// type every frame.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> TakesIK = new();
    private readonly IKGoalState[] goals = { IKGoalState.None, IKGoalState.None, IKGoalState.None, IKGoalState.None };
    private LookAtState lookAt = LookAtState.None;
    private bool inIKPass;

    /// <summary>True while the object's behaviours are being asked for IK goals; goals can be set only then.</summary>
    public bool InIKPass => inIKPass;

    /// <summary>What the last IK pass asked of a hand or foot (all weights 0 when nothing did).</summary>
    public IKGoalState GetIKGoal(IKGoal goal) => goals[(int)goal];

    /// <summary>What the last IK pass asked of the head.</summary>
    public LookAtState LookAt => lookAt;

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition)
    {
        if (CheckPass(nameof(SetIKPosition))) goals[(int)goal].Position = worldPosition;
    }

    public void SetIKRotation(IKGoal goal, Quaternion worldRotation)
    {
        if (CheckPass(nameof(SetIKRotation))) goals[(int)goal].Rotation = Quaternion.Normalize(worldRotation);
    }

    public void SetIKPositionWeight(IKGoal goal, float weight)
    {
        if (CheckPass(nameof(SetIKPositionWeight))) goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);
    }

    public void SetIKRotationWeight(IKGoal goal, float weight)
    {
        if (CheckPass(nameof(SetIKRotationWeight))) goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);
    }

    public Vector3 GetIKPosition(IKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(IKGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(IKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 worldPosition)
    {
        if (CheckPass(nameof(SetLookAtPosition))) lookAt.Position = worldPosition;
    }

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        // One call replaces all three weights: SetLookAtWeight(1) also puts the body back to 0 and
        // the head to 1.
        if (!CheckPass(nameof(SetLookAtWeight))) return;
        lookAt.Weight = Math.Clamp(weight, 0f, 1f);
        lookAt.BodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        lookAt.HeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    // Goals belong to one frame's pass; set elsewhere they would be wiped before anyone saw them.
    private bool CheckPass(string what)
    {
        if (inIKPass) return true;
        // The prefix keeps these keys apart from plain parameter names in the same set; each
        // setter warns once per animator.
        ReportOnce("ik:" + what, $"{what} on '{GameObject.Name}' outside the IK pass is ignored; set IK goals in OnAnimatorIK.");
        return false;
    }

    private void ResetIKGoals()
    {
        for (int i = 0; i < goals.Length; i++) goals[i] = IKGoalState.None;
        lookAt = LookAtState.None;
    }

    /// <summary>Asks the object's enabled behaviours for goals, layer by layer, then bends the pose to meet them.</summary>
    private void RunIKPass()
    {
        // Goals do not carry over: a behaviour has to ask again each frame to keep a limb in
        // place.
        ResetIKGoals();
        bool any = false;
        var components = GameObject.Components;
        for (int layer = 0; layer < layers.Length; layer++)
        {
            if (!layers[layer].Layer.IKPass) continue;
            any = true;
            inIKPass = true;
            try
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || !TakesIK.GetOrAdd(b.GetType(), OverridesIK)) continue;
                    World.Guard(b, nameof(OnAnimatorIK), (b, layer), static s => s.b.OnAnimatorIK(s.layer));
                    // The handler may have switched this animator off or removed components, so
                    // both are checked before the loop goes on.
                    if (!IsActiveAndEnabled || components.Count <= i) break;
                }
            }
            finally { inIKPass = false; }
            // OnDisable may already have rebound a switched-off animator, so nothing more is
            // applied to its pose.
            if (!IsActiveAndEnabled) return;
        }
        if (!any) return;
        var t = Transform;
        PoseIK.Apply(ref pose, Rig, t.Position, t.Rotation, t.LossyScale.Y, goals, lookAt);
    }

    private static bool OverridesIK(Type type)
    {
        var m = type.GetMethod(nameof(OnAnimatorIK), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(int) });
        // GetMethod finds the most derived version, so Behaviour as the declaring type means the
        // method is not overridden.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
