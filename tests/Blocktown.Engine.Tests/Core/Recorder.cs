/*
 * Supplies the helpers that the engine tests share. Recorder and PhaseProbe append to a list given
 * by the test, so a single list shows the order across behaviours and systems. Worlds builds
 * worlds that rethrow callback errors, so a failing callback fails the test, and ticks them a
 * number of frames.
 */
using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared log.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = new();
    public string Id { get; set; } = "r";

    private void Write(string what) => Log.Add($"{Id}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void Update() => Write("Update");
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");

    /// <summary>
    /// Writes one entry per resume and then waits; it never finishes by itself.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Write("Sequence");
            yield return null;
        }
    }
}

/// <summary>Records the animation phase of the frame.</summary>
public sealed class PhaseProbe : WorldSystem
{
    /// <summary>
    /// While this is null, both phases go unrecorded, so the system can exist before a test sets a
    /// list.
    /// </summary>
    public List<string>? Log { get; set; }
    public override void PhysicsStep(float dt) => Log?.Add("physics");
    public override void Animate(float dt) => Log?.Add("animate");
}

internal static class Worlds
{
    public const float Frame = 1f / 60f;

    public static World New(int seed = 1) => new(new WorldOptions { Seed = seed, ThrowCallbackErrors = true });

    public static void Run(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) world.Tick(dt);
    }
}
