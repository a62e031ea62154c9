using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Audio;

/// <summary>
/// Builds the sound manager's object. Every scene that can be the first of a run carries one; the first
/// to be switched on survives the run and later copies remove themselves.
/// </summary>
public static class SoundManagerSetup
{
    public const string ObjectName = "SoundManager";

    /// <summary>Creates the manager as a root object of the scene being built (or the active scene).</summary>
    public static SoundManager Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(ObjectName);
        // Build the parts switched off so the manager sees its sources filled in when it switches on.
        root.SetActive(false);
        var library = world.GetSystem<AudioSystem>().Clips;
        var manager = root.AddComponent<SoundManager>();
        manager.BgAudioSource = Source(world, root, "Music", loop: true);
        manager.SfxAudioSource = Source(world, root, "Sfx", loop: false);
        manager.SecondSfxAudioSource = Source(world, root, "SecondSfx", loop: false);

        AudioClip? C(SoundType cue) => SoundClips.ForCue(library, cue);
        manager.MainMenuMusic = C(SoundType.MenuMusic);
        manager.GamePlayMusic = C(SoundType.GamePlayMusic);
        manager.GamePlayPoliceChase = C(SoundType.GamePlayMusicPoliceChase);
        manager.FightingSceneGamePlayMusic = C(SoundType.GamePlayMusicFightingMode);
        manager.LevelComplete = C(SoundType.LevelComplete);
        manager.ButtonPress = C(SoundType.ButtonPressed);
        manager.VirtualItemPurchase = C(SoundType.VirtualItemPurchased);
        manager.CurrencyItemPurchase = C(SoundType.CurrencyItemPurchase);
        manager.CollectingCoinInGamePlay = C(SoundType.CollectingCoinInGamePlay);
        manager.uipopUp = C(SoundType.uIPopup);
        manager.diamondCollect = C(SoundType.DiamondCollect);

        root.SetActive(true);
        return manager;
    }

    private static AudioSource Source(World world, GameObject root, string name, bool loop)
    {
        var obj = world.CreateObject(name, root.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        return source;
    }
}
