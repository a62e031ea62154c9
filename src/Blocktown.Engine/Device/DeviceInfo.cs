namespace Blocktown.Engine;

/// <summary>
/// What the game may ask of the device: memory, model, network, vibration, screen size and resolution,
/// screen sleep, and opening a link. Every value can be overridden from the command line or a test.
/// </summary>
public sealed class DeviceInfo
{
    private int resolutionWidth = 1280, resolutionHeight = 720;

    public int SystemMemoryMB { get; set; } = ReadSystemMemoryMB();
    public string DeviceModel { get; set; } = "Desktop";
    public bool InternetReachable { get; set; } = true;
    /// <summary>Seconds until the screen sleeps; negative means never.</summary>
    public int SleepTimeout { get; set; } = -1;
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The window's size in pixels, set by the program.</summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }

    /// <summary>The rendering resolution ("screen width" to the game). Below the window size it is a render scale.</summary>
    public int ScreenWidth => resolutionWidth;
    public int ScreenHeight => resolutionHeight;
    public float RenderScale => WindowWidth > 0 ? resolutionWidth / (float)WindowWidth : 1f;

    public int VibrationCount { get; private set; }
    public event Action? Vibrated;

    /// <summary>The program reports the window size; the resolution follows it until the game sets its own.</summary>
    public void SetWindowSize(int width, int height)
    {
        float scale = RenderScale;
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        resolutionWidth = Math.Max(1, (int)(WindowWidth * scale));
        resolutionHeight = Math.Max(1, (int)(WindowHeight * scale));
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        resolutionWidth = Math.Clamp(width, 1, Math.Max(1, WindowWidth));
        resolutionHeight = Math.Clamp(height, 1, Math.Max(1, WindowHeight));
        FullScreen = fullScreen;
    }

    public void Vibrate()
    {
        VibrationCount++;
        Vibrated?.Invoke();
    }

    /// <summary>Opens an http or https page; anything else is refused. False when nothing was opened.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        return UrlOpener.Open(uri);
    }

    private static int ReadSystemMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var kb = long.Parse(line.AsSpan(9).Trim().ToString().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                return (int)(kb / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        var info = GC.GetGCMemoryInfo();
        return info.TotalAvailableMemoryBytes > 0 ? (int)(info.TotalAvailableMemoryBytes / (1024 * 1024)) : 4096;
    }
}
