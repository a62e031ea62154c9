using Blocktown.Engine;

namespace Blocktown.Packages.Ads;

/// <summary>
/// The ad SDK of one world, backed by a simulated network. Loads and shows are answered later, always from the
/// world's frame (never from a timer or thread of its own), so handlers may touch game state freely.
/// The full-screen advert on show and the banners are plain state the program draws.
/// </summary>
public sealed class MobileAds : WorldSystem
{
    private readonly List<(double Due, Action Deliver)> pending = new();
    private readonly List<BannerView> banners = new();
    private readonly Dictionary<AdFormat, int> loadCounts = new();
    private Random? draws;
    private bool initializing;
    private float showElapsed;

    public AdNetworkSettings Settings { get; } = new();

    /// <summary>The SDK is asked to raise its events on the main thread; they come from the frame either way.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool Initialized { get; private set; }

    /// <summary>Every request a load was made with, oldest first.</summary>
    public List<(AdFormat Format, string AdUnitId, AdRequest Request)> Requests { get; } = new();

    /// <summary>The full-screen advert now covering the game, or null.</summary>
    public FullScreenAd? Showing { get; private set; }
    /// <summary>Seconds left before the advert on show offers its close control.</summary>
    public float ShowingCountdown => Showing is null ? 0f : MathF.Max(0f, Settings.FullScreenSeconds - showElapsed);
    public bool ShowingCanClose => Showing is not null && ShowingCountdown <= 0f;

    public ListView<BannerView> Banners => new(banners);

    public int LoadCount(AdFormat format) => loadCounts.GetValueOrDefault(format);
    public int PendingCount => pending.Count;

    private Random Draws => draws ??= new Random(Settings.Seed);
    private double Now => World.Time.RealTimeAsDouble;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs from a later frame. A second call only answers again.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (Settings.InitializeThrows) throw new InvalidOperationException("The ad SDK could not start.");
        if (Initialized || initializing)
        {
            Deliver(0f, () => onComplete(new InitializationStatus(true, "already initialised")));
            return;
        }
        initializing = true;
        Deliver(Settings.InitializeLatencySeconds, () =>
        {
            initializing = false;
            Initialized = true;
            onComplete(new InitializationStatus(true, "simulated network ready"));
        });
    }

    /// <summary>Closes the advert on show, if its countdown has ended (the close control).</summary>
    public bool CloseShowing()
    {
        if (!ShowingCanClose) return false;
        var ad = Showing!;
        Showing = null;
        if (Settings.FullScreenTakesFocus) World.NotifyFocus(true);
        ad.RaiseClosed();
        return true;
    }

    public override void FrameStart()
    {
        if (Showing is not null)
        {
            showElapsed += World.Time.UnscaledDeltaTime;
            if (Settings.AutoClose && ShowingCanClose) CloseShowing();
        }
        if (pending.Count == 0) return;
        // Answers queued while delivering wait for the next frame.
        var now = Now;
        var due = new List<Action>();
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now + 1e-9) continue;
            due.Add(pending[i].Deliver);
            pending.RemoveAt(i--);
        }
        foreach (var d in due) d();
    }

    internal void Deliver(float delaySeconds, Action deliver) => pending.Add((Now + Math.Max(0f, delaySeconds), deliver));

    /// <summary>Answers a load after the latency: no network, a forced failure, no fill by the fill rate, or filled.</summary>
    internal void RequestLoad(AdFormat format, string adUnitId, AdRequest request, Action<AdError?> answer)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Initialized) throw new InvalidOperationException("The ad SDK is not initialised.");
        Requests.Add((format, adUnitId ?? "", request));
        loadCounts[format] = LoadCount(format) + 1;
        Deliver(Settings.LoadLatencySeconds, () =>
        {
            if (!World.Device.InternetReachable) answer(new AdError(AdError.NetworkError, "Network error: no connection."));
            else if (Settings.FailuresInARow > 0)
            {
                Settings.FailuresInARow--;
                answer(new AdError(AdError.NoFill, "No fill."));
            }
            else if (Draws.NextDouble() >= Settings.FillRate) answer(new AdError(AdError.NoFill, "No fill."));
            else answer(null);
        });
    }

    internal bool TryBeginShow(FullScreenAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        showElapsed = 0f;
        if (Settings.FullScreenTakesFocus) World.NotifyFocus(false);
        return true;
    }

    internal void Add(BannerView banner) => banners.Add(banner);
    internal void Remove(BannerView banner) => banners.Remove(banner);
}
