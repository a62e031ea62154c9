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

    /// <summary>Runs a banner or advert operation of the dispatch the menu holds ("showBannerTop", "ShowGenericVideoAd", ...).</summary>
    public static Action<admanager, string>? AdCall { get; set; } = CallDispatch;

    public static void Reset()
    {
        PlaySingleSFX = PlayOnSoundManager;
        ShowRewardedVideAdGeneric = AskRewardDispatch;
        AdCall = CallDispatch;
    }

    private static void PlayOnSoundManager(string cue)
    {
        if (SoundManager.Instance.IsAlive() && Enum.TryParse<SoundType>(cue, out var type)) SoundManager.Instance.PlaySingleSFX(type);
    }

    private static void AskRewardDispatch(int rewardKey)
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(rewardKey);
    }

    private static void CallDispatch(admanager dispatch, string operation)
    {
        switch (operation)
        {
            case nameof(admanager.showBannerTop): dispatch.showBannerTop(); break;
            case nameof(admanager.HideBannerTop): dispatch.HideBannerTop(); break;
            case nameof(admanager.showBoxBanner): dispatch.showBoxBanner(); break;
            case nameof(admanager.hideBoxBanner): dispatch.hideBoxBanner(); break;
            case nameof(admanager.ShowGenericVideoAd): dispatch.ShowGenericVideoAd(); break;
            case nameof(admanager.OpenRateUsPanel): dispatch.OpenRateUsPanel(); break;
            default: throw new ArgumentException($"The reward dispatch has no operation '{operation}'.", nameof(operation));
        }
    }
}
