/*
 * Builds the world that the advert tests run in and gives them control of its clock. The
 * constructor prepares a private data folder and clean shared state, Launch creates the world with
 * the service, and AddDispatch adds the reward dispatch to that same world, so Launch must come
 * first. Time moves only when a test calls Run, which ticks the world in fixed frames. Dispose
 * clears the shared state again and removes the folder.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Game.Tests.Persistence;
using Blocktown.Packages.Ads;

namespace Blocktown.Game.Tests.Ads;

/// <summary>
/// A fresh launch with the ad service and the reward dispatch: a world with a chosen device, the simulated network,
/// an empty data folder, and every shared instance forgotten before and after.
/// </summary>
public class AdsFixture : IDisposable
{
    /// <summary>
    /// Seconds per simulated frame, and so the finest step a timing assertion can tell apart.
    /// </summary>
    public const float Frame = 0.1f;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no two cases share a folder or the
    /// static instances.
    /// </summary>
    protected AdsFixture()
    {
        Dir = Directory.CreateTempSubdirectory("bt-ads-").FullName;
        ResetShared();
        SaveLoadManager.UseFolder(Dir);
    }

    protected string Dir { get; }
    /// <summary>
    /// Null until Launch has run; Sdk, AddDispatch and Run depend on it.
    /// </summary>
    protected World World { get; private set; } = null!;
    protected MobileAds Sdk => World.GetSystem<MobileAds>();
    protected AdmobAds Ads { get; private set; } = null!;
    protected admanager Dispatch { get; private set; } = null!;
    protected LogCapture Logs { get; } = new();

    /// <summary>Makes the world and the service (not yet started); <paramref name="configure"/> sets scene values before creation.</summary>
    protected AdmobAds Launch(int memoryMB = 8000, string model = "Desktop", Action<AdmobAds>? configure = null, Action<AdNetworkSettings>? network = null)
    {
        // Callback errors are thrown instead of swallowed, so a faulty handler fails the test that
        // triggered it.
        World = new World(new WorldOptions
        {
            Seed = 1,
            DataFolder = Dir,
            LoggerFactory = Logs,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = model, InternetReachable = true },
        });
        // Applied before the service exists, so even its first load meets the chosen latency and
        // fill rate.
        network?.Invoke(Sdk.Settings);
        var obj = World.CreateObject("AdmobAds");
        // Kept inactive while the fields are filled; activating it earlier would let the service
        // start without its identifiers and limits.
        obj.SetActive(false);
        Ads = obj.AddComponent<AdmobAds>();
        // The default device has 8000 MB and clears both limits, so advert kinds are gated only in
        // tests that ask for less memory.
        Ads.memoryLimit = 3000;
        Ads.rewardedAdMemoryLimit = 2000;
        Ads.interstitialAdID = "inter";
        Ads.rewardedAdID = "rewarded";
        Ads.rewardedInterstitialAdID = "rewardedInter";
        Ads.appOpenAdID = "appOpen";
        Ads.topCenterBannerID = "small";
        Ads.mediumRectangleBannerID = "rect";
        Ads.loadingAdPanel = World.CreateObject("loadingAdPanel");
        Ads.loadingAdPanel.SetActive(false);
        // Runs after the defaults above and may therefore override them, but before activation.
        configure?.Invoke(Ads);
        obj.SetActive(true);
        return Ads;
    }

    /// <summary>The dispatch with its reward panels, made after the service as the scenes do.</summary>
    protected admanager AddDispatch()
    {
        var obj = World.CreateObject("admanager");
        Dispatch = obj.AddComponent<admanager>();
        // Panels are attached once the component exists, so they must be in place before the first
        // reward arrives.
        Dispatch.RateUsPanel = Panel("RateUsPanel");
        Dispatch.GeneralRewardPanel = Panel("GeneralRewardPanel");
        Dispatch.tryCarRewardPanel = Panel("tryCarRewardPanel");
        Dispatch.petrewardpopup = Panel("petrewardpopup");
        Dispatch.carRewardpopup = Panel("carRewardpopup");
        Dispatch.bikerewardpopup = Panel("bikerewardpopup");
        Dispatch.showPlayerCustomizationReward = Panel("showPlayerCustomizationReward");
        return Dispatch;
    }

    private GameObject Panel(string name)
    {
        var p = World.CreateObject(name);
        // Starts closed, so a panel found active later was opened by the code under test.
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// RateUsPanel is left out, as no reward opens it; OpenPanels reports names in this order.
    /// </summary>
    protected GameObject[] RewardPanels() =>
    [
        Dispatch.GeneralRewardPanel!, Dispatch.tryCarRewardPanel!, Dispatch.petrewardpopup!, Dispatch.carRewardpopup!,
        Dispatch.bikerewardpopup!, Dispatch.showPlayerCustomizationReward!,
    ];

    protected string[] OpenPanels() => RewardPanels().Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    protected void Run(float seconds)
    {
        // Rounds instead of truncating, since a float quotient can fall just below a whole number:
        // 1.2 s must give 12 frames, not 11. Less than half a frame runs nothing.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Runs until the initial loads (not the delayed ones) have answered.</summary>
    protected void RunStartUp() => Run(1f);

    /// <summary>
    /// These static instances outlive a World, so one left behind would be picked up by the next
    /// test. SaveData is replaced by a new record, not cleared to null.
    /// </summary>
    protected static void ResetShared()
    {
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        mainmenuHandler.ResetInstance();
        MobileFeature.ResetInstance();
        CustomeAdsStoreHandler.ResetInstance();
        HealthRefillPanel.ResetInstance();
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        ResetShared();
        // Recursive, because saves and the analytics log may have been written there.
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
