using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The game's music and interface sounds. One manager lives for the whole run (the first one switched on);
/// copies in later scenes remove themselves. Two effect channels let a coin sound overlap a button or pop-up.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The surviving manager. Test it with <c>IsAlive()</c> before each call.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>Forgets the manager, as a fresh launch would (tests, a new world in the same process).</summary>
    public static void ResetInstance() => Instance = null;

    public AudioSource? BgAudioSource;
    public AudioSource? SfxAudioSource;
    public AudioSource? SecondSfxAudioSource;

    public AudioClip? MainMenuMusic;
    public AudioClip? GamePlayMusic;
    public AudioClip? GamePlayPoliceChase;
    public AudioClip? FightingSceneGamePlayMusic;

    public AudioClip? LevelComplete;
    public AudioClip? ButtonPress;
    public AudioClip? VirtualItemPurchase;
    public AudioClip? CurrencyItemPurchase;
    public AudioClip? CollectingCoinInGamePlay;
    public AudioClip? uipopUp;
    public AudioClip? diamondCollect;

    protected override void OnEnable()
    {
        // A destroyed manager of an earlier world counts as gone, so a new run gets its own.
        if (Instance.IsAlive() && Instance != this) World.Destroy(GameObject);
        else
        {
            Instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
        // Menus over a paused game still play their music and clicks.
        foreach (var s in Sources())
            if (s.IsAlive()) s.IgnoreListenerPause = true;
    }

    private AudioSource?[] Sources() => [BgAudioSource, SfxAudioSource, SecondSfxAudioSource];

    /// <summary>Starts a music cue from its beginning. A cue that is not music leaves the current music playing.</summary>
    public void PlayMusicLoop(SoundType soundtype)
    {
        AudioClip? clip;
        switch (soundtype)
        {
            case SoundType.MenuMusic: clip = MainMenuMusic; break;
            case SoundType.GamePlayMusic: clip = GamePlayMusic; break;
            case SoundType.GamePlayMusicPoliceChase: clip = GamePlayPoliceChase; break;
            case SoundType.GamePlayMusicFightingMode: clip = FightingSceneGamePlayMusic; break;
            default: return;
        }
        if (!BgAudioSource.IsAlive()) return;
        BgAudioSource.Stop();
        BgAudioSource.Clip = clip;
        BgAudioSource.Play();
    }

    /// <summary>Swaps the music for the fight, city or menu tune; any other cue restarts the music it holds.</summary>
    public void PlayBGMusic(SoundType audioType)
    {
        if (BgAudioSource.IsAlive())
        {
            BgAudioSource.Pause();
            switch (audioType)
            {
                case SoundType.GamePlayMusicFightingMode: BgAudioSource.Clip = FightingSceneGamePlayMusic; break;
                case SoundType.GamePlayMusic: BgAudioSource.Clip = GamePlayMusic; break;
                case SoundType.MenuMusic: BgAudioSource.Clip = MainMenuMusic; break;
            }
            BgAudioSource.Play();
        }
        updatevolume();
    }

    public void PauseMusic()
    {
        if (BgAudioSource.IsAlive()) BgAudioSource.Pause();
    }

    public void UnPauseMusic()
    {
        if (BgAudioSource.IsAlive()) BgAudioSource.UnPause();
    }

    public void StopMusic()
    {
        if (BgAudioSource.IsAlive()) BgAudioSource.Stop();
    }

    public void ChangeBgVolume(float value)
    {
        if (BgAudioSource.IsAlive()) BgAudioSource.Volume = value;
    }

    /// <summary>Plays an effect on the first channel. A cue without a clip replays the channel's last effect.</summary>
    public void PlaySingleSFX(SoundType audioType)
    {
        updatevolume();
        if (!SfxAudioSource.IsAlive()) return;
        switch (audioType)
        {
            case SoundType.DiamondCollect: SfxAudioSource.Clip = diamondCollect; break;
            default:
                if (EffectClip(audioType, out var clip)) SfxAudioSource.Clip = clip;
                break;
        }
        SfxAudioSource.Play();
    }

    /// <summary>Plays an effect on the second channel (coins over other sounds); it has no diamond clip.</summary>
    public void SecondPlaySingleSFX(SoundType audioType)
    {
        updatevolume();
        if (!SecondSfxAudioSource.IsAlive()) return;
        if (EffectClip(audioType, out var clip)) SecondSfxAudioSource.Clip = clip;
        SecondSfxAudioSource.Play();
    }

    // The effects both channels know.
    private bool EffectClip(SoundType cue, out AudioClip? clip)
    {
        clip = cue switch
        {
            SoundType.LevelComplete => LevelComplete,
            SoundType.ButtonPressed => ButtonPress,
            SoundType.VirtualItemPurchased => VirtualItemPurchase,
            SoundType.CurrencyItemPurchase => CurrencyItemPurchase,
            SoundType.CollectingCoinInGamePlay => CollectingCoinInGamePlay,
            SoundType.uIPopup => uipopUp,
            _ => null,
        };
        return cue is SoundType.LevelComplete or SoundType.ButtonPressed or SoundType.VirtualItemPurchased
            or SoundType.CurrencyItemPurchase or SoundType.CollectingCoinInGamePlay or SoundType.uIPopup;
    }

    public void StopSSinglePlaySounds()
    {
        if (SfxAudioSource.IsAlive()) SfxAudioSource.Stop();
        if (SecondSfxAudioSource.IsAlive()) SecondSfxAudioSource.Stop();
    }

    /// <summary>Applies the saved volumes; with both at 0 the listener is muted, so sounds outside the manager go quiet too.</summary>
    public void updatevolume()
    {
        var save = SaveData.Instance;
        float music = save.MusicVolume, sound = save.SoundVolume;
        if (BgAudioSource.IsAlive()) BgAudioSource.Volume = music;
        if (SfxAudioSource.IsAlive()) SfxAudioSource.Volume = sound;
        // The overlapping coin sound is a little louder.
        if (SecondSfxAudioSource.IsAlive()) SecondSfxAudioSource.Volume = sound + 0.1f;
        World.GetSystem<AudioSystem>().Listener.Volume = sound <= 0f && music <= 0f ? 0f : 1f;
    }
}
