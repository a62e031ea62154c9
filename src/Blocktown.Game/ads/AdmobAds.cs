/*
 * Start initialises the SDK, and its callback decides by device memory which advert kinds run and
 * begins their first loads. Each full-screen kind follows one cycle: its Load method drops the
 * held advert and requests another, a success stores the new one with handlers that load again
 * once it closes or fails to show, and a failure may spend a retry from that kind's budget.
 * Interstitial and rewarded shows share one overlay coroutine and lower canShowAppOpen, which
 * OnApplicationFocus checks. Banners keep one view each and load into it repeatedly. The static
 * instance is set in Awake, so callers need that to have run.
 */
using System.Collections;
using Blocktown.Engine;
using Blocktown.Packages.Ads;

namespace Blocktown.Game;

/// <summary>
/// The one gateway to the ad SDK: keeps one advert of each full-screen kind loaded, retries failed loads a few
/// times, shows adverts behind a one-second overlay, keeps the two banners and shows an app-open advert when the
/// game comes back to the front. Whole ad kinds are switched off on small or excluded devices.
/// </summary>
public class AdmobAds : Behaviour
{
    /// <summary>
    /// Set by Awake and null until then; the object is kept across scene loads, so the reference
    /// outlives the scene that made it.
    /// </summary>
    public static AdmobAds? instance;

    public string deviceModel = "";
    /// <summary>
    /// Fragments of model names, matched case-sensitively anywhere in the device model. They are
    /// consulted only when ExcludeDevices is on, and a match turns off the two banner kinds, not
    /// the full-screen ones.
    /// </summary>
    public List<string> devicesList = new();
    public bool ExcludeDevices;
    public bool deviceEligble = true;
    public GameObject? loadingAdPanel;

    public string appOpenAdID = "";
    public string topCenterBannerID = "";
    public string mediumRectangleBannerID = "";
    public string interstitialAdID = "";
    public string rewardedAdID = "";
    public string rewardedInterstitialAdID = "";

    /// <summary>
    /// Retries left for each full-screen kind. Starting from 1, a first failed load lowers it to 0
    /// and tries again after RetryDelay; a second failure finds 0 and stops, so there are two
    /// attempts in all. A successful load sets the count anew.
    /// </summary>
    public int interstitialReloadRequests = 1;
    public int rewardedReloadRequests = 1;
    public int rewardedInterstitialReloadRequests = 1;
    public int appOpenReloadRequests = 1;

    public bool rewardedAds = true;
    public bool rewardedInterAds = true;
    public bool appOpen = true;
    public bool smallBanner = true;
    public bool rectangleBanner = true;

    /// <summary>
    /// Both limits are in megabytes and are compared with the device's total memory.
    /// </summary>
    public int memoryLimit = 3000;
    public int rewardedAdMemoryLimit = 2000;

    /// <summary>
    /// The consent preference as last read; CreateAdRequest overwrites it, so setting this field
    /// directly has no lasting effect.
    /// </summary>
    public int npaValue;
    /// <summary>
    /// Set when Initialised starts the first full-screen loads, so that a repeated callback does
    /// not start them again.
    /// </summary>
    public bool once;
    /// <summary>
    /// Lowered when an interstitial or rewarded advert is about to show, and raised a second after
    /// one closes, so that the focus regained from that advert does not bring up an app-open one.
    /// </summary>
    public bool canShowAppOpen = true;

    public AppOpenAd? appOpenAd;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public BannerView? topCenterBannerAdmob;
    public BannerView? mediumRectangleBannerAdmob;
    public bool smallBannerLoaded;
    public bool mediumRectangleLoaded;
    /// <summary>
    /// What the game asked for, not what is visible: ShowSmallBanner raises it even with nothing
    /// loaded, and the view's loaded callback reads it to choose between Show and Hide.
    /// </summary>
    public bool iAmShowingSmallBanner;
    public bool iAmShowingLargeBanner;

    public const string Keyword = "game";
    public const string ColorExtraKey = "color_bg";
    public const string ColorExtraValue = "9B30FF";
    private const float RetryDelay = 4f;

    private MobileAds Sdk => World.GetSystem<MobileAds>();
    private int SystemMemory => World.Device.SystemMemoryMB;

    protected override void Awake()
    {
        instance = this;
        World.DontDestroyOnLoad(GameObject);
        npaValue = World.Preferences.GetInt(PrefKeys.npa, 0);
        if (!ExcludeDevices) return;
        // Copies of the switches, so that the catch block can put them back if the device check
        // throws halfway.
        bool small = smallBanner, rectangle = rectangleBanner;
        try
        {
            deviceModel = World.Device.DeviceModel ?? "";
            deviceEligble = true;
            foreach (var fragment in devicesList)
            {
                // Blank entries must be skipped: every string contains the empty string, so one
                // blank entry would exclude every device.
                if (!string.IsNullOrEmpty(fragment) && deviceModel.Contains(fragment, StringComparison.Ordinal))
                {
                    deviceEligble = false;
                    break;
                }
            }
            // The check can only turn a banner off; one already disabled in the settings stays
            // disabled on an eligible device.
            rectangleBanner = rectangleBanner && deviceEligble;
            smallBanner = smallBanner && deviceEligble;
        }
        catch (Exception e)
        {
            smallBanner = small;
            rectangleBanner = rectangle;
            World.Log.Warning($"Device check failed: {e.Message}");
        }
    }

    protected override void Start()
    {
        Sdk.RaiseAdEventsOnMainThread = true;
        World.Device.SleepTimeout = -1;
        // Done before Initialize, so the switch is already settled when the SDK's callback runs.
        if (SystemMemory <= rewardedAdMemoryLimit) rewardedAds = false;
        try
        {
            Sdk.Initialize(_ => Initialised());
        }
        catch (Exception e)
        {
            World.Log.Info("Initialize Issue");
            World.Log.Debug(e.Message);
        }
    }

    private void Initialised()
    {
        int memory = SystemMemory;
        // The two memory tests differ at the limit itself. With 3000, a 3000 MB device loses the
        // rewarded and app-open kinds but keeps its banners, a 2999 MB device loses the banners
        // too, and a 3001 MB device keeps whatever was enabled.
        if (memory <= memoryLimit)
        {
            rewardedAds = false;
            rewardedInterAds = false;
            appOpen = false;
        }
        else if (!once)
        {
            once = true;
            LoadInterstitialAd();
            if (rewardedInterAds) StartCoroutine(LoadRewardedInterstitialAfterDelay());
            if (rewardedAds) LoadRewardedAd();
        }
        if (memory < memoryLimit)
        {
            smallBanner = false;
            rectangleBanner = false;
        }
        else if (smallBanner) LoadSmallBanner();
        // Tested after the memory check above, which may just have cleared the switch.
        if (rectangleBanner) LoadMediumRectangleBanner();
        // The first app-open load is held back seven seconds, behind the other kinds' first
        // requests.
        if (appOpen) Invoke(nameof(LoadAppOpenAd), 7f);
    }

    private IEnumerator LoadRewardedInterstitialAfterDelay()
    {
        yield return new WaitForSecondsRealtime(4f);
        LoadRewardedInterstitialAd();
    }

    /// <summary>Every request carries the keyword and the colour extra; the consent choice travels as the SDK's own flag.</summary>
    public AdRequest CreateAdRequest()
    {
        // Read again for each request, so a changed consent choice applies from the next load
        // without a restart. Only the value 1 asks for non-personalised adverts; a missing
        // preference counts as 0.
        npaValue = World.Preferences.GetInt(PrefKeys.npa, 0);
        return new AdRequest { NonPersonalized = npaValue == 1 }
            .AddKeyword(Keyword)
            .AddExtra(ColorExtraKey, ColorExtraValue);
    }

    public bool InternetConnected() => World.Device.InternetReachable;

    // ---- interstitial ----------------------------------------------------------------------------------

    public void LoadInterstitialAd()
    {
        // The old advert is released and the field emptied before the request, so
        // IsInterstitialAvailable answers false until the new one arrives.
        interstitialAd?.Destroy();
        interstitialAd = null;
        try
        {
            InterstitialAd.Load(Sdk, interstitialAdID, CreateAdRequest(), (ad, error) =>
            {
                if (ad is not null && error is null)
                {
                    // A success refills the budget: the next load may fail and be retried twice
                    // before giving up.
                    interstitialReloadRequests = 2;
                    interstitialAd = ad;
                    ad.OnAdFullScreenContentClosed += () =>
                    {
                        AllowAppOpenLater();
                        LoadInterstitialAd();
                    };
                    ad.OnAdFullScreenContentFailed += _ => LoadInterstitialAd();
                    return;
                }
                // Offline, the failure neither spends a retry nor schedules one; the next
                // ShowInterstitialAd call starts loading again.
                if (!InternetConnected()) return;
                if (interstitialReloadRequests > 0)
                {
                    interstitialReloadRequests--;
                    Invoke(nameof(LoadInterstitialAd), RetryDelay);
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Debug($"Interstitial load did not start: {e.Message}");
        }
    }

    /// <summary>
    /// Holding an advert is not enough: the SDK must also still be willing to show it.
    /// </summary>
    public bool IsInterstitialAvailable() => interstitialAd is not null && interstitialAd.CanShowAd();

    public void ShowInterstitialAd()
    {
        if (IsInterstitialAvailable())
        {
            HoldAppOpen();
            // The local keeps this very advert for the delayed show, whatever happens to the field
            // during the overlay's second.
            var ad = interstitialAd!;
            StartCoroutine(ShowBehindOverlay(() => ad.Show(), grantBeforeHide: false, grantAfterHide: false));
            return;
        }
        // An exhausted budget is refilled to 4, which gives this request up to five attempts; a
        // budget with retries left is kept as it is. Nothing shows on this call, since the load
        // only prepares a later one.
        if (interstitialReloadRequests == 0) interstitialReloadRequests = 4;
        LoadInterstitialAd();
    }

    // ---- rewarded video and rewarded interstitial --------------------------------------------------------

    public void LoadRewardedAd()
    {
        // Guarding here also covers the delayed retries and the reload after closing, which all
        // come back through this method.
        if (!rewardedAds) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        try
        {
            RewardedAd.Load(Sdk, rewardedAdID, CreateAdRequest(), (ad, error) =>
            {
                if (ad is not null && error is null)
                {
                    rewardedReloadRequests = 2;
                    rewardedAd = ad;
                    ad.OnAdFullScreenContentClosed += () =>
                    {
                        AllowAppOpenLater();
                        LoadRewardedAd();
                    };
                    ad.OnAdFullScreenContentFailed += _ => LoadRewardedAd();
                    return;
                }
                if (!InternetConnected()) return;
                if (rewardedReloadRequests > 0)
                {
                    rewardedReloadRequests--;
                    Invoke(nameof(LoadRewardedAd), RetryDelay);
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Debug($"Rewarded load did not start: {e.Message}");
        }
    }

    public void LoadRewardedInterstitialAd()
    {
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
        try
        {
            RewardedInterstitialAd.Load(Sdk, rewardedInterstitialAdID, CreateAdRequest(), (ad, error) =>
            {
                if (ad is not null && error is null)
                {
                    rewardedInterstitialReloadRequests = 1;
                    rewardedInterstitialAd = ad;
                    ad.OnAdFullScreenContentClosed += () =>
                    {
                        LoadRewardedInterstitialAd();
                        AllowAppOpenLater();
                    };
                    ad.OnAdFullScreenContentFailed += _ => LoadRewardedInterstitialAd();
                    return;
                }
                if (!InternetConnected()) return;
                if (rewardedInterstitialReloadRequests > 0)
                {
                    rewardedInterstitialReloadRequests--;
                    Invoke(nameof(LoadRewardedInterstitialAd), RetryDelay);
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Debug($"Rewarded interstitial load did not start: {e.Message}");
        }
    }

    public bool RewardedAdAvailable() => rewardedAd is not null && rewardedAd.CanShowAd();
    public bool RewardedInterstitialAvailable() => rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd();
    public bool IsRewardedAvailable() => RewardedAdAvailable() || RewardedInterstitialAvailable();

    /// <summary>Shows a rewarded video, else a rewarded interstitial; the reward follows the show at once.</summary>
    public void ShowRewardedAd()
    {
        // The video is preferred whenever it is ready. The hold on app-open adverts may follow
        // StartCoroutine because the advert itself appears only after the overlay's one-second
        // wait.
        if (RewardedAdAvailable() && rewardedAds)
        {
            var ad = rewardedAd!;
            StartCoroutine(ShowBehindOverlay(() => ad.Show(null), grantBeforeHide: true, grantAfterHide: false));
            HoldAppOpen();
            return;
        }
        // No video could be shown. An exhausted budget is refilled and a load started for next
        // time, while this call goes on to try the rewarded interstitial.
        if (rewardedReloadRequests == 0 && rewardedAds)
        {
            rewardedReloadRequests = 2;
            LoadRewardedAd();
        }
        if (RewardedInterstitialAvailable())
        {
            var ad = rewardedInterstitialAd!;
            StartCoroutine(ShowBehindOverlay(() => ad.Show(null), grantBeforeHide: false, grantAfterHide: true));
            HoldAppOpen();
        }
        else if (rewardedInterstitialReloadRequests == 0)
        {
            rewardedInterstitialReloadRequests = 1;
            LoadRewardedInterstitialAd();
        }
    }

    // The reward is granted when the advert is asked to show; the network's earned-reward notice is not awaited.
    private IEnumerator ShowBehindOverlay(Action show, bool grantBeforeHide, bool grantAfterHide)
    {
        // The panel is checked again after the wait because it may be destroyed in between. Both
        // flags false, as for a plain interstitial, means no reward; otherwise they decide whether
        // the reward handler runs with the panel still up or already hidden.
        if (loadingAdPanel.IsAlive()) loadingAdPanel.SetActive(true);
        yield return new WaitForSecondsRealtime(1f);
        show();
        if (grantBeforeHide) GrantReward();
        if (loadingAdPanel.IsAlive()) loadingAdPanel.SetActive(false);
        if (grantAfterHide) GrantReward();
    }

    private static void GrantReward()
    {
        // The reward goes to the game's dispatcher; if none is alive, nothing is granted.
        var dispatch = admanager.Instance;
        if (dispatch.IsAlive()) dispatch.rewardOfRewardedVideo();
    }

    // ---- app-open --------------------------------------------------------------------------------------

    public void LoadAppOpenAd()
    {
        // The connection is tested before the held advert is dropped, so an offline call leaves a
        // loaded one usable. The same test meets each delayed retry, which is why the failure path
        // below has none.
        if (!appOpen || !InternetConnected()) return;
        appOpenAd?.Destroy();
        appOpenAd = null;
        try
        {
            AppOpenAd.Load(Sdk, appOpenAdID, ScreenOrientation.LandscapeLeft, CreateAdRequest(), (ad, error) =>
            {
                if (ad is not null && error is null)
                {
                    appOpenReloadRequests = 1;
                    appOpenAd = ad;
                    ad.OnAdFullScreenContentClosed += LoadAppOpenAd;
                    ad.OnAdFullScreenContentFailed += _ => LoadAppOpenAd();
                    return;
                }
                if (appOpenReloadRequests > 0)
                {
                    appOpenReloadRequests--;
                    Invoke(nameof(LoadAppOpenAd), RetryDelay);
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Debug($"App-open load did not start: {e.Message}");
        }
    }

    public bool IsAppOpenAvailable() => appOpenAd is not null && appOpenAd.CanShowAd();

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAvailable() && InternetConnected()) appOpenAd!.Show();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && canShowAppOpen && IsAppOpenAvailable()) ShowAppOpenAd();
    }

    /// <summary>Back from a full-screen advert: app-open adverts may show again after a second of real time.</summary>
    private void AllowAppOpenLater()
    {
        // Any earlier timer is stopped first, so the second counts from the latest close.
        StopCoroutine(allowAppOpen);
        allowAppOpen = StartCoroutine(AllowAppOpenAfterDelay());
    }

    // A new full-screen advert also cancels the allowance a previous one left pending: otherwise a second video
    // started within a second of the first would come back to an app-open advert.
    private void HoldAppOpen()
    {
        StopCoroutine(allowAppOpen);
        allowAppOpen = null;
        canShowAppOpen = false;
    }

    /// <summary>
    /// The latest allowance timer, kept so that a new show or close can cancel it. It is not
    /// cleared when the timer runs out.
    /// </summary>
    private Coroutine? allowAppOpen;

    private IEnumerator AllowAppOpenAfterDelay()
    {
        yield return new WaitForSecondsRealtime(1f);
        canShowAppOpen = true;
    }

    // ---- banners ---------------------------------------------------------------------------------------

    public void LoadSmallBanner()
    {
        try
        {
            // The view and its handlers are made once; later calls only load a new advert into it,
            // so handlers never pile up.
            if (topCenterBannerAdmob is null)
            {
                var view = new BannerView(Sdk, topCenterBannerID, AdSize.SmartBanner, AdPosition.Top);
                view.OnBannerAdLoaded += () =>
                {
                    smallBannerLoaded = true;
                    if (iAmShowingSmallBanner) view.Show();
                    else view.Hide();
                };
                view.OnBannerAdLoadFailed += _ => smallBannerLoaded = false;
                topCenterBannerAdmob = view;
            }
            topCenterBannerAdmob.LoadAd(CreateAdRequest());
        }
        catch (Exception e)
        {
            World.Log.Error($"Small banner failed: {e.Message}");
            // Passed on after logging, unlike the full-screen loads, so callers must expect this
            // method to throw.
            throw;
        }
    }

    public void ShowSmallBanner(AdPosition position)
    {
        if (topCenterBannerAdmob is not null && smallBannerLoaded)
        {
            topCenterBannerAdmob.SetPosition(position);
            topCenterBannerAdmob.Show();
        }
        // Recorded even when nothing is loaded yet, so that the loaded callback shows the banner
        // as soon as it arrives.
        iAmShowingSmallBanner = true;
    }

    public void HideSmallBanner()
    {
        if (topCenterBannerAdmob is null || !smallBannerLoaded) return;
        iAmShowingSmallBanner = false;
        topCenterBannerAdmob.Hide();
    }

    public void ShowTopCenterBannerAdmob() => ShowSmallBanner(AdPosition.Top);
    public void ShowTopLeftBanner() => ShowSmallBanner(AdPosition.TopLeft);
    public void ShowTopRightBanner() => ShowSmallBanner(AdPosition.TopRight);
    public void ShowBottomCenterBanner() => ShowSmallBanner(AdPosition.Bottom);
    public void ShowBottomLeftBanner() => ShowSmallBanner(AdPosition.BottomLeft);
    public void ShowBottomRightBanner() => ShowSmallBanner(AdPosition.BottomRight);

    public void LoadMediumRectangleBanner()
    {
        // Offline, no view is made and no retry is scheduled; the method has to be called again.
        if (!InternetConnected()) return;
        try
        {
            if (mediumRectangleBannerAdmob is null)
            {
                var view = new BannerView(Sdk, mediumRectangleBannerID, AdSize.MediumRectangle, AdPosition.BottomLeft);
                view.OnBannerAdLoaded += () =>
                {
                    mediumRectangleLoaded = true;
                    if (iAmShowingLargeBanner) view.Show();
                    else view.Hide();
                };
                view.OnBannerAdLoadFailed += _ => mediumRectangleLoaded = false;
                mediumRectangleBannerAdmob = view;
            }
            mediumRectangleBannerAdmob.LoadAd(CreateAdRequest());
        }
        catch (Exception e)
        {
            World.Log.Error($"Medium rectangle banner failed: {e.Message}");
            throw;
        }
    }

    public void ShowMediumRectangleBannerAdmob(AdPosition position)
    {
        // Set before the early return, so a request made during loading is honoured by the loaded
        // callback.
        iAmShowingLargeBanner = true;
        if (mediumRectangleBannerAdmob is null || !mediumRectangleLoaded) return;
        mediumRectangleBannerAdmob.SetPosition(position);
        mediumRectangleBannerAdmob.Show();
    }

    public void HideLargeBannerAdmob()
    {
        if (mediumRectangleBannerAdmob is not null && mediumRectangleLoaded && rectangleBanner) mediumRectangleBannerAdmob.Hide();
    }

    public void ShowTopLeftLargeBanner() => ShowMediumRectangleBannerAdmob(AdPosition.TopLeft);
    public void ShowTopRightLargeBanner() => ShowMediumRectangleBannerAdmob(AdPosition.TopRight);
    public void ShowBottomLeftLargeBanner() => ShowMediumRectangleBannerAdmob(AdPosition.BottomLeft);
    public void ShowBottomRightLargeBanner() => ShowMediumRectangleBannerAdmob(AdPosition.BottomRight);

    /// <summary>Forgets the shared service, as a fresh launch would (tests).</summary>
    public static void ResetInstance() => instance = null;
}
