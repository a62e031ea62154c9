namespace Blocktown.Engine;

/// <summary>Opens an external page. The desktop opens the system browser; headless runs and tests only record it.</summary>
public interface IUrlOpener
{
    /// <summary>False when no browser could be started for the page.</summary>
    bool Open(Uri url);
}

/// <summary>Records requests instead of opening anything; <see cref="Succeeds"/> says what it reports.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public bool Succeeds { get; set; } = true;

    public bool Open(Uri url)
    {
        Opened.Add(url);
        return Succeeds;
    }
}
