namespace Blocktown.Packages.Ads;

/// <summary>The kinds of advert the network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Banner,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>A banner size in density-independent pixels; a width of <see cref="FullWidth"/> spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    /// <summary>The full-width banner: 50 high on phones in landscape.</summary>
    public static AdSize SmartBanner { get; } = new(FullWidth, 50);
    public static AdSize Banner { get; } = new(320, 50);
    public static AdSize MediumRectangle { get; } = new(300, 250);
}

/// <summary>Why a load or a show did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NetworkError = 2;
    public const int InternalError = 0;
    public const int AlreadyUsed = 10;
    public const int NotReady = 11;
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a shown advert earned (reported to rewarded kinds).</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>The revenue an impression reported.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>
/// An ad request: targeting keywords and network extras. Whether ads may be personalised travels as its own flag,
/// never as an extra.
/// </summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
    public bool NonPersonalized { get; set; }

    public AdRequest AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        Keywords.Add(keyword);
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Extras[key] = value ?? "";
        return this;
    }
}

/// <summary>The answer to <see cref="MobileAds.Initialize"/>.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
