/*
 * Builds a start command for the platform's own opener program and runs it, turning the expected
 * launch failures into a logged warning and false.
 */
using System.Diagnostics;
using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Windowing;

/// <summary>Opens a page in the system browser. The address goes as one argument, never through a shell.</summary>
public sealed class SystemBrowserOpener(ILogger logger) : IUrlOpener
{
    public bool Open(Uri url)
    {
        var start = StartInfo(url);
        try
        {
            // Disposing releases only our handle; the started program runs on. True means that it
            // started, not that the page was shown.
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            logger.LogWarning("Could not open {Url}: {Reason}", url, e.Message);
            return false;
        }
    }

    public static ProcessStartInfo StartInfo(Uri url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false };
        // ArgumentList does any quoting itself, so the escaped address must not be quoted here.
        start.ArgumentList.Add(url.AbsoluteUri);
        return start;
    }
}
