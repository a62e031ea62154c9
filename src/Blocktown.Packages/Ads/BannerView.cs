using System.Numerics;

namespace Blocktown.Packages.Ads;

/// <summary>
/// A banner slot: a framed placeholder the program draws at <see cref="Position"/> while <see cref="Visible"/>.
/// As on the real SDK, a banner shows itself when its content arrives; the loaded handler may hide it again.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAds sdk;

    public BannerView(MobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        sdk.Add(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool Visible { get; private set; }
    public bool Loaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) throw new ObjectDisposedException(nameof(BannerView));
        sdk.RequestLoad(AdFormat.Banner, AdUnitId, request, error =>
        {
            if (IsDestroyed) return;
            if (error is null)
            {
                Loaded = true;
                Visible = true;
                OnBannerAdLoaded?.Invoke();
            }
            else OnBannerAdLoadFailed?.Invoke(error);
        });
    }

    public void Show()
    {
        if (!IsDestroyed) Visible = true;
    }

    public void Hide() => Visible = false;

    public void SetPosition(AdPosition position)
    {
        if (!IsDestroyed) Position = position;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Visible = false;
        sdk.Remove(this);
    }

    /// <summary>The banner's box on a screen of the given size (pixels, origin top left); scale turns dp into pixels.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect(float screenWidth, float screenHeight, float scale = 1f)
    {
        float w = Size.Width == AdSize.FullWidth ? screenWidth : Size.Width * scale;
        float h = Size.Height * scale;
        float left = 0f, centreX = (screenWidth - w) / 2f, right = screenWidth - w;
        float top = 0f, middleY = (screenHeight - h) / 2f, bottom = screenHeight - h;
        var min = Position switch
        {
            AdPosition.Top => new Vector2(centreX, top),
            AdPosition.Bottom => new Vector2(centreX, bottom),
            AdPosition.TopLeft => new Vector2(left, top),
            AdPosition.TopRight => new Vector2(right, top),
            AdPosition.BottomLeft => new Vector2(left, bottom),
            AdPosition.BottomRight => new Vector2(right, bottom),
            _ => new Vector2(centreX, middleY),
        };
        return (min, new Vector2(w, h));
    }
}
