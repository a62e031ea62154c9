namespace Blocktown.Engine;

/// <summary>
/// Drives every enabled animator once a frame after the late-frame callbacks: time, clip events, transitions,
/// transform curves, the pose and the IK pass. The program reads <see cref="Animators"/> to draw poses.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator?> animators = new();
    private int holes;

    public int Count => animators.Count - holes;

    public IEnumerable<Animator> Animators
    {
        get
        {
            for (int i = 0; i < animators.Count; i++)
                if (animators[i] is { } a) yield return a;
        }
    }

    public override void Animate(float dt)
    {
        var clock = World.Time;
        float real = MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        // Animators switched on during the pass start next frame; those switched off are skipped.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            if (animators[i] is { } a) a.Step(dt, real);
        }
        if (holes > 16 && holes > animators.Count / 2) Compact();
    }

    internal void Add(Animator a)
    {
        if (a.RegistrySlot >= 0) return;
        a.RegistrySlot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.RegistrySlot < 0) return;
        animators[a.RegistrySlot] = null;
        a.RegistrySlot = -1;
        holes++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            if (animators[r] is not { } a) continue;
            a.RegistrySlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
