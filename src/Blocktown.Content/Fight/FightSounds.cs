/*
 * Plays a sound for each landed blow by listening to the Landed event of the arena's fighters. Add
 * creates the object and its audio source; Start subscribes, OnDestroy unsubscribes, and OnLanded
 * picks clip and volume.
 */
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Packages.Fighting;

namespace Blocktown.Content.Fight;

/// <summary>The thud of each blow that lands, louder for a kick or the special, softer when blocked.</summary>
public sealed class FightSounds : Behaviour
{
    public FightArena? Arena { get; set; }
    public AudioSource? Source { get; set; }
    public AudioClip? HitClip { get; set; }
    public AudioClip? KickClip { get; set; }

    public static void Add(SceneBuildContext ctx, Transform parent, FightArena arena)
    {
        var o = ctx.Create("FightSounds", parent);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var sounds = o.AddComponent<FightSounds>();
        sounds.Arena = arena;
        sounds.Source = source;
        sounds.HitClip = SoundClips.Clip(SoundLibrary.Shared, SoundLibrary.Hit);
        sounds.KickClip = SoundClips.Clip(SoundLibrary.Shared, SoundLibrary.Kick);
    }

    /// <summary>
    /// Subscribes to the fighters listed at this moment, so the arena's list must be complete by
    /// then; one added later would be silent.
    /// </summary>
    protected override void Start()
    {
        if (Arena is null) return;
        foreach (var f in Arena.Fighters) f.Landed += OnLanded;
    }

    protected override void OnDestroy()
    {
        if (Arena is null) return;
        foreach (var f in Arena.Fighters) f.Landed -= OnLanded;
    }

    private void OnLanded(Fighter victim, FightMove move, bool blocked, float damage)
    {
        if (Source is null) return;
        // Any move but a punch gets the kick clip. Volume depends on the block alone, and the
        // single source is reused for every blow.
        Source.Clip = move == FightMove.Punch ? HitClip : KickClip;
        Source.Volume = blocked ? 0.35f : 0.9f;
        Source.Play();
    }
}
