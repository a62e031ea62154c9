/*
 * Times a crowd of animated people in a bare world and reports milliseconds and allocated bytes
 * per frame. Run builds one shared animation set, spreads the people over a grid with differing
 * speeds, lets the state machines settle and then times 600 ticks. The two nested behaviours
 * receive the footsteps and place the hands, so their cost is part of each measured frame.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>A crowd of animated people: locomotion with footstep events, a third of them pinning hands in the IK pass.</summary>
public sealed class AnimationBench : IBenchmark
{
    public string Name => "animation";
    public string Description => "300 animators (walk/run/idle, events, transitions, IK on a third): ms and bytes per frame";

    public void Run(IReadOnlyList<string> args)
    {
        // An optional first argument sets the crowd size; one that isn't an integer falls back to
        // 300.
        int people = args.Count > 0 && int.TryParse(args[0], out var n) ? n : 300;
        var world = new World(new WorldOptions { Seed = 1 });
        var set = Locomotion();
        for (int i = 0; i < people; i++)
        {
            // Rows of 20, two metres apart: person 45 stands at x = 10, z = 4. Speeds cycle
            // through 0, 1.5, 3 and 4.5, so neighbours end up in different states.
            var o = world.CreateObject($"Person{i}");
            o.Transform.Position = new Vector3(i % 20 * 2f, 0f, i / 20 * 2f);
            o.AddComponent<Footsteps>();
            if (i % 3 == 0) o.AddComponent<HandsOnWheel>();
            var a = o.AddComponent<Animator>();
            a.AnimationSet = set;
            a.SetFloat("Speed", i % 4 * 1.5f);
        }
        // One second of ticks outlasts the 0.2 s transitions before the allocation baseline is
        // read.
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // No warm-up runs here, because the bytes counted around this call are divided by exactly
        // 600 frames.
        var samples = Stats.Time(0, 600, () => world.Tick(1f / 60f));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Stats.Report($"{people} animators, one frame", samples);
        Console.WriteLine($"allocated: {bytes / 600.0:0} bytes per frame");
    }

    private static AnimationSet Locomotion()
    {
        var set = new AnimationSet("bench").AddFloat("Speed");
        var layer = set.AddLayer("Base").WithIKPass();
        layer.AddState("idle", new AnimationClip("idle", 2f, PoseKind.Idle, looping: true));
        // Event times are seconds into the clip, half a cycle apart: 0.5 of 1 s here, 0.35 of 0.7
        // s for the run.
        layer.AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true).WithEvent(0.1f, "Step").WithEvent(0.6f, "Step"));
        layer.AddState("run", new AnimationClip("run", 0.7f, PoseKind.Run, looping: true).WithEvent(0.1f, "Step").WithEvent(0.45f, "Step"));
        layer.AddTransition("idle", "walk").WhenGreater("Speed", 0.1f).WithDuration(0.2f);
        layer.AddTransition("walk", "run").WhenGreater("Speed", 3f).WithDuration(0.2f);
        layer.AddTransition("walk", "idle").WhenLess("Speed", 0.1f).WithDuration(0.2f);
        layer.AddTransition("run", "walk").WhenLess("Speed", 3f).WithDuration(0.2f);
        return set;
    }

    private sealed class Footsteps : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    private sealed class HandsOnWheel : Behaviour
    {
        protected override void OnAnimatorIK(int layerIndex)
        {
            // Looked up at call time because Run adds the Animator after this component.
            var a = GetComponent<Animator>()!;
            var p = Transform.Position;
            a.SetIKPosition(IKGoal.LeftHand, p + new Vector3(-0.2f, 1.1f, 0.4f));
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            a.SetIKPosition(IKGoal.RightHand, p + new Vector3(0.2f, 1.1f, 0.4f));
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        }
    }
}
