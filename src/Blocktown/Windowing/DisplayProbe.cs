using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blocktown.Windowing;

/// <summary>
/// raylib carries on after its window system fails to start and then crashes the process in its first GL
/// call. So on Linux the X display is opened and closed once beforehand, and its absence becomes a clear error.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library is unusable";
            unsafe
            {
                var display = ((delegate* unmanaged<nint, nint>)open)(0);
                if (display == 0) return $"the display '{name}' cannot be opened";
                ((delegate* unmanaged<nint, int>)close)(display);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static Action<string>? onLost;
    private static nint x11Handle;

    /// <summary>
    /// After the window opens, a display that goes away (the X server ends, the session closes) makes Xlib call
    /// its fatal I/O handler and end the process: this one first tells <paramref name="report"/>, so the log and
    /// the terminal say why. Xlib then ends the process with exit code 1.
    /// </summary>
    public static void ReportLostDisplay(Action<string> report)
    {
        if (!OperatingSystem.IsLinux()) return;
        onLost = report;
        if (x11Handle == 0 && !NativeLibrary.TryLoad("libX11.so.6", out x11Handle)) return;
        if (!NativeLibrary.TryGetExport(x11Handle, "XSetIOErrorHandler", out var set)) return;
        unsafe
        {
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnFatalIOError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalIOError(nint display)
    {
        try
        {
            onLost?.Invoke($"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' was lost; the game ends (exit code 1)");
        }
        catch
        {
            // Nothing may escape into Xlib.
        }
        return 0;
    }
}

