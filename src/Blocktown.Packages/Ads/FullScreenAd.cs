/*
 * Carries a full-screen advert from load request to close. The static Load of each sealed kind
 * goes through LoadCore to MobileAds.RequestLoad, and the instance is built only when the answer
 * holds no error. Show leads to ShowCore, which claims the SDK's single Showing slot; CloseShowing
 * later frees the slot and calls RaiseClosed. Show, failure and close events are queued with
 * Sdk.Deliver and run from MobileAds.FrameStart, while Click raises its event at once.
 */
namespace Blocktown.Packages.Ads;

/// <summary>
/// A loaded full-screen advert. It can be shown once; its events come from the world's frame.
/// </summary>
public abstract class FullScreenAd
{
    private bool shown;

    private protected FullScreenAd(MobileAds sdk, AdFormat format, string adUnitId)
    {
        Sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
    }

    internal MobileAds Sdk { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The earned-reward notification of a rewarded show, kept until the advert closes.</summary>
    private protected Action<Reward>? EarnedReward { get; set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !shown;

    /// <summary>Releases the advert; one on show still finishes its show.</summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>Taps the advert (the drawn card's body).</summary>
    public void Click()
    {
        // Taps count only while this instance holds the slot, so one before the show or after
        // CloseShowing does nothing.
        if (Sdk.Showing == this) OnAdClicked?.Invoke();
    }

    private protected void ShowCore()
    {
        if (!CanShowAd())
        {
            var why = IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.";
            // Queued rather than raised here, so a handler attached just after Show returns still
            // hears of the failure.
            Sdk.Deliver(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AlreadyUsed, why)));
            return;
        }
        if (!Sdk.TryBeginShow(this))
        {
            Sdk.Deliver(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.NotReady, "Another ad is on show.")));
            return;
        }
        // Set only once the slot is claimed: an advert refused because another is on show stays
        // showable and can be tried again.
        shown = true;
        // One queued action fixes the order: opened, impression, paid. Answers run in the order
        // queued, so even with a countdown of 0 these precede the closed event.
        Sdk.Deliver(0f, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(1500, "USD"));
        });
    }

    internal void RaiseClosed()
    {
        // The earned-reward notification comes as the show ends, as the network reports it.
        var earned = EarnedReward;
        // The local keeps the callback for the queued action, which runs after this property is
        // cleared.
        EarnedReward = null;
        Sdk.Deliver(0f, () =>
        {
            // Null for interstitial and app-open adverts, which never set it; otherwise the reward
            // arrives before the closed event.
            earned?.Invoke(new Reward("coins", 1));
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    /// <summary>
    /// On an answer, onLoaded gets either the advert or the error, never both. A null request or an
    /// uninitialised SDK throws from RequestLoad at once, without calling onLoaded.
    /// </summary>
    private protected static void LoadCore<T>(MobileAds sdk, AdFormat format, string adUnitId, AdRequest request, Func<T> make, Action<T?, AdError?> onLoaded)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(onLoaded);
        sdk.RequestLoad(format, adUnitId, request, error =>
        {
            if (error is null) onLoaded(make(), null);
            else onLoaded(null, error);
        });
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(MobileAds sdk, string id) : base(sdk, AdFormat.Interstitial, id) { }

    public static void Load(MobileAds sdk, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        LoadCore(sdk, AdFormat.Interstitial, adUnitId, request, () => new InterstitialAd(sdk, adUnitId), onLoaded);

    public void Show() => ShowCore();
}

public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(MobileAds sdk, string id) : base(sdk, AdFormat.Rewarded, id) { }

    public static void Load(MobileAds sdk, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        LoadCore(sdk, AdFormat.Rewarded, adUnitId, request, () => new RewardedAd(sdk, adUnitId), onLoaded);

    public void Show(Action<Reward>? onUserEarnedReward)
    {
        // Stored before ShowCore, and only while showable, so a second Show during the first
        // cannot replace the callback still waiting for the close.
        if (CanShowAd()) EarnedReward = onUserEarnedReward;
        ShowCore();
    }
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(MobileAds sdk, string id) : base(sdk, AdFormat.RewardedInterstitial, id) { }

    public static void Load(MobileAds sdk, string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        LoadCore(sdk, AdFormat.RewardedInterstitial, adUnitId, request, () => new RewardedInterstitialAd(sdk, adUnitId), onLoaded);

    public void Show(Action<Reward>? onUserEarnedReward)
    {
        // If another advert holds the slot, this callback stays stored until the next Show
        // overwrites it.
        if (CanShowAd()) EarnedReward = onUserEarnedReward;
        ShowCore();
    }
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(MobileAds sdk, string id, ScreenOrientation orientation) : base(sdk, AdFormat.AppOpen, id) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    /// <summary>
    /// The orientation is not part of the load request; the factory captures it and puts it on the
    /// finished advert.
    /// </summary>
    public static void Load(MobileAds sdk, string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        LoadCore(sdk, AdFormat.AppOpen, adUnitId, request, () => new AppOpenAd(sdk, adUnitId, orientation), onLoaded);

    public void Show() => ShowCore();
}
