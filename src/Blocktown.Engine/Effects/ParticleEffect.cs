using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A particle emitter simulated on game time (slowed by the time scale, held by the pause) with its own random
/// stream, seeded from the world's source so a run repeats for the same seed. Particles are plain data for the
/// program to draw.
/// <para>
/// Particles that touch a shape on an object whose tag is in <see cref="CollidesWith"/> report it: once per step for
/// each object touched, <c>OnParticleCollision(GameObject)</c> is sent to the behaviours of the touched object (with
/// this effect's object) and to those of this effect's object (with the touched one). How many particles touched is
/// in <see cref="Hits"/>. So a fire loses "one frame of water" per frame it is sprayed, however dense the jet.
/// </para>
/// </summary>
public sealed partial class ParticleEffect : Behaviour, ISlotted
{
    public const string CollisionMessage = "OnParticleCollision";
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private float duration = 5f;
    private int maxParticles = 1000;
    private readonly List<string> collidesWith = new();
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A cycle lasts a positive number of seconds.");
    }

    public bool Looping { get; set; } = true;
    /// <summary>Starts playing each time its object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public ColorRange StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of a particle's life, blended from its start colour; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Size at the end of a particle's life as a share of its start size.</summary>
    public float EndSize { get; set; } = 1f;
    /// <summary>Share of <see cref="Gravity"/> that pulls the particles.</summary>
    public float GravityModifier { get; set; }
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public ParticleStopAction StopAction { get; set; }
    /// <summary>How the program draws the particles (texture, unlit, transparent); null for plain coloured quads.</summary>
    public Material? Material { get; set; }
    /// <summary>A fixed seed makes every play repeat exactly; null draws one from the world's random source once.</summary>
    public int? RandomSeed { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Tags of the objects whose shapes the particles touch; empty for none.</summary>
    public IList<string> CollidesWith => collidesWith;
    /// <summary>A particle that touches a shape dies there (water stops at the fire).</summary>
    public bool KillOnCollision { get; set; } = true;

    public void CollideWith(params string[] tags)
    {
        foreach (var t in tags)
            if (!collidesWith.Contains(t)) collidesWith.Add(t);
    }

    // ---- control ------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        World.GetSystem<EffectsSystem>().Add(this);
        lastEmitterPosition = Transform.Position;
        if (PlayOnAwake)
        {
            playing = false;
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<EffectsSystem>().Remove(this);
        Stop(withChildren: false, clear: true);
        // Switched off is not finished: the stop action is for an effect that ran its course.
        stopActionDone = true;
    }

    /// <summary>Starts a new cycle unless one is playing; existing particles live on. Children's effects play too.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            if (e.playing) continue;
            e.playing = true;
            e.emitting = true;
            e.fresh = true;
            e.playTime = 0f;
            e.emitCarry = 0f;
            e.hasPlayed = true;
            e.stopActionDone = false;
            if (e.RandomSeed is not null || e.random is null) e.random = new GameRandom(e.RandomSeed ?? (int)e.World.Random.NextUInt());
        }
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Targets(withChildren))
        {
            e.playing = false;
            e.emitting = false;
            if (clear) e.count = 0;
        }
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e.count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        random ??= new GameRandom(RandomSeed ?? (int)World.Random.NextUInt());
        for (int i = 0; i < count; i++) Spawn(0f, Transform.Position);
    }

    private IEnumerable<ParticleEffect> Targets(bool withChildren)
    {
        if (!withChildren) return new[] { this };
        return GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
    }

    // ---- state for the program and the game ---------------------------------------------------------

    /// <summary>Playing a cycle (and, for a one-shot, until its last particle dies); false after <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Playing, or particles still in flight (not the presence test: that is <c>IsAlive()</c>).</summary>
    public bool IsRunning => playing || count > 0;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Seconds since the last Play.</summary>
    public float Time => playTime;
    /// <summary>The objects touched in the last step and how many particles touched each.</summary>
    public IReadOnlyList<ParticleHit> Hits => hits;

    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);
}
