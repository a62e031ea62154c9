using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Hosting;

/// <summary>Headless runs write a link to the log instead of opening a browser.</summary>
public sealed class LoggingUrlOpener(ILogger logger) : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public bool Open(Uri url)
    {
        Opened.Add(url);
        logger.LogInformation("Would open {Url} in the browser (headless)", url);
        return true;
    }
}
