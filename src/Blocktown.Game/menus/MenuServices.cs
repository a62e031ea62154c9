using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// How the menus reach the sound manager and the reward dispatch, which live in their own folders and may be
/// missing from a scene: by default each call goes to the live service and is skipped when there is none.
/// Tests replace a hook to watch the calls.
/// </summary>
public static class MenuServices
{
    /// <summary>Plays a single sound effect by its cue name ("ButtonPressed", "uIPopup", "VirtualItemPurchased").</summary>
    public static Action<string>? PlaySingleSFX { get; set; } = PlayOnSoundManager;

    /// <summary>Asks the reward dispatch for the rewarded video of a reward key.</summary>
    public static Action<int>? ShowRewardedVideAdGeneric { get; set; } = AskRewardDispatch;

    public static void Reset()
    {
        PlaySingleSFX = PlayOnSoundManager;
        ShowRewardedVideAdGeneric = AskRewardDispatch;
    }

    private static void PlayOnSoundManager(string cue)
    {
        if (SoundManager.Instance.IsAlive() && Enum.TryParse<SoundType>(cue, out var type)) SoundManager.Instance.PlaySingleSFX(type);
    }

    private static void AskRewardDispatch(int rewardKey)
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(rewardKey);
    }
}
