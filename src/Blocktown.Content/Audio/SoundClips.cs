using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Audio;

/// <summary>Which synthesised clip each cue plays. Cues missing here have no clip.</summary>
public static class SoundClips
{
    public static readonly IReadOnlyDictionary<SoundType, string> ByCue = new Dictionary<SoundType, string>
    {
        [SoundType.MenuMusic] = SoundLibrary.MusicMenu,
        [SoundType.GamePlayMusic] = SoundLibrary.MusicCity,
        [SoundType.GamePlayMusicPoliceChase] = SoundLibrary.MusicChase,
        [SoundType.GamePlayMusicFightingMode] = SoundLibrary.MusicFight,
        [SoundType.LevelComplete] = SoundLibrary.LevelComplete,
        [SoundType.ButtonPressed] = SoundLibrary.Button,
        [SoundType.VirtualItemPurchased] = SoundLibrary.Purchase,
        [SoundType.CurrencyItemPurchase] = SoundLibrary.Purchase,
        [SoundType.CollectingCoinInGamePlay] = SoundLibrary.Coin,
        [SoundType.uIPopup] = SoundLibrary.Popup,
        [SoundType.DiamondCollect] = SoundLibrary.Diamond,
    };

    /// <summary>The voices of the roadside callers.</summary>
    public static readonly IReadOnlyList<string> CallerVoices = [SoundLibrary.Caller1, SoundLibrary.Caller2, SoundLibrary.Caller3];

    /// <summary>The clip of a cue; a name the library lacks is a content mistake and fails when the scene is built.</summary>
    public static AudioClip Clip(SoundLibrary library, string name) =>
        library.Get(name) ?? throw new InvalidOperationException($"The sound library has no clip '{name}'.");

    public static AudioClip? ForCue(SoundLibrary library, SoundType cue) =>
        ByCue.TryGetValue(cue, out var name) ? Clip(library, name) : null;
}
