/*
 * Mirrors the state of MobileAds on a canvas of its own. Add builds the whole tree once, with the
 * card hidden, and from then on LateUpdate calls Refresh, which reads the network's state afresh
 * and adjusts the card and banners to match. Taps go the other way: the buttons call CloseAd and
 * TapAd, which only tell the network, and the screen follows at a later Refresh. The overlay keeps
 * no advert state, just its UI parts and a list of reusable banner frames.
 */
using System.Globalization;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Ads;

namespace Blocktown.Content.Ads;

/// <summary>
/// Draws what the simulated ad network puts on screen: the full-screen advert as a card with a countdown and a
/// close button, and each visible banner as a framed placeholder at its box. Lives for the whole run.
/// </summary>
public sealed class AdScreenOverlay : Behaviour
{
    public const string ObjectName = "AdScreenOverlay";
    public const string CloseLabel = "Close";
    public const int SortOrder = 1000;

    /// <summary>
    /// Add fills these parts in after the component exists. Refresh checks the ones it uses with
    /// IsAlive, so a missing or destroyed part is skipped rather than causing a failure.
    /// </summary>
    public Canvas? canvas;
    public GameObject? card;
    public Text? cardTitle;
    public Text? countdown;
    public Button? closeButton;
    public Button? cardBody;
    public RectTransform? bannerLayer;
    /// <summary>
    /// Grows to the largest number of banners visible at once and does not shrink. A frame belongs
    /// to a position in the list, not to a particular banner.
    /// </summary>
    private readonly List<Image> bannerFrames = new();

    private MobileAds Sdk => World.GetSystem<MobileAds>();

    /// <summary>Builds the overlay as a root object of the scene being built and keeps it across scene loads.</summary>
    public static AdScreenOverlay Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.CreateCanvas(world, ObjectName, SortOrder);
        var overlay = canvas.GameObject.AddComponent<AdScreenOverlay>();
        overlay.canvas = canvas;
        overlay.bannerLayer = UiFactory.CreateRect(canvas.Transform, "Banners").Stretch();

        // The dimmed backdrop takes every tap so nothing underneath reacts while the advert is up.
        var backdrop = UiFactory.CreatePanel(canvas.Transform, "AdCard", new Color(0f, 0f, 0f, 0.8f));
        // The backdrop is the parent of everything on the card, so switching this one object shows
        // or hides it all.
        overlay.card = backdrop.GameObject;
        var body = UiFactory.CreateButton(backdrop.Transform, "AdBody", "", color: Color.FromHex("9B30FF"));
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 440f));
        overlay.cardBody = body;
        overlay.cardTitle = UiFactory.CreateText(body.Transform, "AdTitle", "Advertisement", 40, TextAnchor.MiddleCenter, Color.White);
        overlay.cardTitle.RectTransform.Stretch(20f, 140f, 20f, 140f);
        // Neither text is a raycast target, so a tap on the words lands on the body button beneath
        // and counts as a tap on the advert.
        overlay.cardTitle.RaycastTarget = false;
        overlay.countdown = UiFactory.CreateText(body.Transform, "AdCountdown", "", 24, TextAnchor.MiddleCenter, Color.White);
        overlay.countdown.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(400f, 40f));
        overlay.countdown.RaycastTarget = false;
        var close = UiFactory.CreateButton(body.Transform, "AdClose", CloseLabel);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(120f, 48f));
        close.OnClick.AddListener(overlay.CloseAd);
        overlay.closeButton = close;
        body.OnClick.AddListener(overlay.TapAd);
        // The card starts hidden; Refresh switches it on once the network has something showing.
        backdrop.GameObject.SetActive(false);

        world.DontDestroyOnLoad(canvas.GameObject);
        return overlay;
    }

    public void CloseAd() => Sdk.CloseShowing();

    /// <summary>
    /// Does nothing when the advert has already gone by the time the tap arrives.
    /// </summary>
    public void TapAd() => Sdk.Showing?.Click();

    protected override void LateUpdate()
    {
        Refresh();
    }

    /// <summary>Brings the card and the banner frames in line with the network's state.</summary>
    public void Refresh()
    {
        var sdk = Sdk;
        var showing = sdk.Showing;
        // SetActive is called only when the state differs, so an unchanged card is not switched
        // again every frame.
        if (card.IsAlive() && card.ActiveSelf != (showing is not null)) card.SetActive(showing is not null);
        if (showing is not null)
        {
            if (cardTitle.IsAlive()) cardTitle.Value = $"Advertisement\n{Describe(showing.Format)}";
            // Read once, so the countdown text and the close button agree within a pass.
            bool canClose = sdk.ShowingCanClose;
            // Rounding up keeps the number from reaching 0 while closing is still barred: 4.2 s
            // left shows 5, and 0.3 s shows 1.
            if (countdown.IsAlive())
                countdown.Value = canClose ? "" : "Close in " + MathF.Ceiling(sdk.ShowingCountdown).ToString(CultureInfo.InvariantCulture);
            if (closeButton.IsAlive() && closeButton.GameObject.ActiveSelf != canClose) closeButton.GameObject.SetActive(canClose);
        }
        // Banners are refreshed whether or not a full-screen advert is up.
        RefreshBanners(sdk);
    }

    private void RefreshBanners(MobileAds sdk)
    {
        if (!bannerLayer.IsAlive() || !canvas.IsAlive()) return;
        // Read on every pass, so the banners follow a change of canvas size.
        var size = canvas.Size;
        int used = 0;
        foreach (var banner in sdk.Banners)
        {
            if (!banner.Visible) continue;
            // Visible banners take frames in order from 0, and hidden ones use no slot. When used
            // equals the count, NewFrame appends a frame at exactly that index.
            var frame = used < bannerFrames.Count ? bannerFrames[used] : NewFrame();
            used++;
            // A box at (100, 20) from the top left is placed at (100, -20) from the canvas's top
            // left corner.
            var (min, extent) = banner.ScreenRect(size.X, size.Y);
            // The banner's box counts from the top left; the canvas counts up from the bottom.
            frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(min.X, -min.Y), extent);
            var label = frame.GetComponentInChildren<Text>();
            // Set on every pass because a reused frame may last have shown a banner of another
            // size.
            if (label is not null) label.Value = banner.Size == AdSize.MediumRectangle ? "Ad  300 × 250" : "Ad banner";
            if (!frame.GameObject.ActiveSelf) frame.GameObject.SetActive(true);
        }
        // Hides the leftovers: after three visible banners drop to one, frames 1 and 2 are
        // switched off but kept for later.
        for (int i = used; i < bannerFrames.Count; i++)
            if (bannerFrames[i].GameObject.ActiveSelf) bannerFrames[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// Needs a live bannerLayer, which RefreshBanners has checked. The new frame joins the list
    /// before it is returned, so the next banner in the same pass sees the right count. Its parts
    /// are not raycast targets, so taps pass through to whatever lies below.
    /// </summary>
    private Image NewFrame()
    {
        var frame = UiFactory.CreateImage(bannerLayer!.Transform, $"Banner{bannerFrames.Count}", new Color(0.95f, 0.95f, 0.9f, 0.95f));
        frame.RaycastTarget = false;
        var inner = UiFactory.CreateImage(frame.Transform, "Inner", new Color(0.2f, 0.2f, 0.25f, 1f));
        // The inset leaves a strip of the lighter outer image visible, which forms the border.
        inner.RectTransform.Stretch(3f, 3f, 3f, 3f);
        inner.RaycastTarget = false;
        var text = UiFactory.CreateText(inner.Transform, "Label", "Ad banner", 18, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        bannerFrames.Add(frame);
        return frame;
    }

    /// <summary>
    /// A format without a case here falls back to its enum name instead of throwing.
    /// </summary>
    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App open",
        _ => format.ToString(),
    };
}
