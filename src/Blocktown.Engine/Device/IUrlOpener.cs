namespace Blocktown.Engine;

/// <summary>Opens an external page. The desktop opens the system browser; headless runs and tests only record it.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}

/// <summary>Records requests instead of opening anything.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri url) => Opened.Add(url);
}
