/*
 * Shared helpers for the animation tests: a ready-made world holding one animated object, and two
 * behaviours that show what the animation code did to it. A test builds an AnimationSet, often
 * from Basic, and finishes changing it before it constructs the fixture, because handing the set
 * to the animator freezes it. It then advances time with Tick or RunFor and reads the results from
 * the recorder's call list or the animator. GoalSetter is added separately by the tests that need
 * inverse kinematics goals.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

/// <summary>A world with one animated object and a behaviour that records the operations clips call.</summary>
internal sealed class AnimationFixture
{
    public const float Frame = 1f / 60f;

    public AnimationFixture(AnimationSet set, bool throwErrors = true)
    {
        // Callback errors throw by default, so a failing behaviour fails the test; pass false to
        // let the world count them instead.
        World = new World(new WorldOptions { ThrowCallbackErrors = throwErrors, Seed = 1 });
        Object = World.CreateObject("Person");
        Recorder = Object.AddComponent<EventRecorder>();
        Animator = Object.AddComponent<Animator>();
        Animator.AnimationSet = set;
    }

    public World World { get; }
    public GameObject Object { get; }
    public Animator Animator { get; }
    public EventRecorder Recorder { get; }

    public void Tick(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Tick(dt);
    }

    /// <summary>Ticks until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void RunFor(float gameSeconds, float dt = Frame)
    {
        // The small allowance keeps rounding in the summed frame times from adding one more frame
        // when the total lands a hair short of the target.
        double end = World.Time.TimeAsDouble + gameSeconds - 1e-6;
        // Bounds the loop, since with a time scale of 0 game time stands still and the end is
        // never reached.
        int guard = 0;
        while (World.Time.TimeAsDouble < end && guard++ < 1_000_000) World.Tick(dt);
    }

    public string State(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer).Name;

    /// <summary>One layer: looping "idle" (default) and whatever the test adds.</summary>
    public static (AnimationSet Set, AnimationLayer Layer) Basic(string name = "person")
    {
        var set = new AnimationSet(name);
        var layer = set.AddLayer("Base");
        // With no state marked as default, this first one is where the layer starts; a test
        // replaces it by adding its own with isDefault.
        layer.AddState("idle", new AnimationClip("idle", 2f, PoseKind.Idle, looping: true));
        return (set, layer);
    }
}

internal sealed class EventRecorder : Behaviour
{
    public readonly List<(string Operation, object? Argument, double Time)> Calls = new();
    public Action<string>? OnCall;

    public int Count(string operation) => Calls.Count(c => c.Operation == operation);

    private void Note(string op, object? arg)
    {
        // The entry is stored before OnCall runs, so a callback that plays another state or
        // destroys the object still leaves its own call on record.
        Calls.Add((op, arg, World.Time.TimeAsDouble));
        OnCall?.Invoke(op);
    }

    public void Footstep() => Note(nameof(Footstep), null);
    public void Start0() => Note(nameof(Start0), null);
    public void End() => Note(nameof(End), null);
    public void Mid() => Note(nameof(Mid), null);
    public void Late() => Note(nameof(Late), null);
    public void Never() => Note(nameof(Never), null);
    public void TakeInt(int n) => Note(nameof(TakeInt), n);
    public void TakeFloat(float f) => Note(nameof(TakeFloat), f);
    public void TakeText(string s) => Note(nameof(TakeText), s);
    public void TakeObject(GameObject o) => Note(nameof(TakeObject), o);
    /// <summary>
    /// Throws without calling Note, so a failed call shows up in the world's error count and not in
    /// Calls.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>Pins goals in the IK pass, as the game's seat and steering code does.</summary>
internal sealed class GoalSetter : Behaviour
{
    public readonly List<int> Layers = new();
    public bool Pin = true;
    public Vector3 LeftHand = new(-0.3f, 1.2f, 0.5f);
    public Vector3? LookAt;

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        // Recorded before the Pin check, so Layers counts each pass even when no goal is set.
        Layers.Add(layerIndex);
        if (!Pin) return;
        var a = GetComponent<Animator>()!;
        a.SetIKPosition(IKGoal.LeftHand, LeftHand);
        a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        a.SetIKRotation(IKGoal.LeftHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        a.SetIKRotationWeight(IKGoal.LeftHand, 0.5f);
        if (LookAt is { } p)
        {
            a.SetLookAtPosition(p);
            a.SetLookAtWeight(1f);
        }
    }
}
