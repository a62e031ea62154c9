using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.CameraRig;

/// <summary>
/// Shakes its object (the camera) after everything else has placed it this frame: a smooth random wobble of
/// position and angle whose size falls to nothing over the shake's duration. The wobble is taken off again
/// before the next frame's cameras move, so it never drifts into their state.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private readonly List<Active> shakes = new();
    private Vector3 basePosition, shakenPosition;
    private Quaternion baseRotation, shakenRotation;
    private bool applied;

    private sealed class Active
    {
        public float Amplitude, Frequency, Duration, Decay, Elapsed;
        public Vector3 Phase;
    }

    /// <summary>Metres of sway at full strength, for <see cref="Shake()"/>.</summary>
    public float Amplitude { get; set; } = 0.25f;
    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 12f;
    public float Duration { get; set; } = 0.5f;
    /// <summary>How sharply it fades: the strength falls as (1 - t / duration) to this power.</summary>
    public float Decay { get; set; } = 2f;
    /// <summary>Degrees of tilt per metre of sway.</summary>
    public float DegreesPerMetre { get; set; } = 6f;

    public bool IsShaking => shakes.Count > 0;
    /// <summary>The strength now, 0 to the largest amplitude shaking.</summary>
    public float Strength { get; private set; }
    public Vector3 Offset { get; private set; }

    public void Shake() => Shake(Amplitude, Frequency, Duration, Decay);

    public void Shake(float amplitude, float frequency, float duration, float decay = 2f)
    {
        if (!(amplitude > 0f) || !(duration > 0f)) return;
        var rng = World.Random;
        shakes.Add(new Active
        {
            Amplitude = amplitude, Frequency = MathF.Max(0.1f, frequency), Duration = duration, Decay = MathF.Max(0.01f, decay),
            Phase = new Vector3(rng.Range(0f, 100f), rng.Range(0f, 100f), rng.Range(0f, 100f)),
        });
    }

    protected override void OnEnable() => World.GetSystem<CameraRigSystem>().Shakers.Add(this);

    protected override void OnDisable()
    {
        Restore();
        World.GetSystem<CameraRigSystem>().Shakers.Remove(this);
    }

    protected override void Update() => Restore();

    private void Restore()
    {
        if (!applied) return;
        applied = false;
        // Put the camera back only if nothing moved it since the shake did.
        if (Transform.Position == shakenPosition) Transform.Position = basePosition;
        if (Transform.Rotation == shakenRotation) Transform.Rotation = baseRotation;
    }

    internal void Apply(float dt)
    {
        Restore();
        var offset = Vector3.Zero;
        float strength = 0f;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            var s = shakes[i];
            s.Elapsed += dt;
            if (s.Elapsed >= s.Duration) { shakes.RemoveAt(i); continue; }
            float env = s.Amplitude * MathF.Pow(1f - s.Elapsed / s.Duration, s.Decay);
            float w = 2f * MathF.PI * s.Frequency * s.Elapsed;
            offset += env * new Vector3(MathF.Sin(w + s.Phase.X), MathF.Sin(1.3f * w + s.Phase.Y), 0.5f * MathF.Sin(0.7f * w + s.Phase.Z));
            strength = MathF.Max(strength, env);
        }
        Strength = strength;
        Offset = offset;
        if (offset == Vector3.Zero) return;
        basePosition = Transform.Position;
        baseRotation = Transform.Rotation;
        Transform.Position = basePosition + Vector3.Transform(offset, baseRotation);
        Transform.Rotation = baseRotation * MathUtil.FromEuler(-offset.Y * DegreesPerMetre, offset.X * DegreesPerMetre, 0f);
        shakenPosition = Transform.Position;
        shakenRotation = Transform.Rotation;
        applied = true;
    }
}
