/*
 * Lets GameHost run its loop with no window: each frame reports the same fixed time, and nothing
 * is read or drawn. CloseRequested stays false, so a run ends by a stop request or by a frame or
 * time limit.
 */
using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Hosting;

/// <summary>No window, no drawing, no input; every frame is exactly 1/60 s, so runs are fast and repeat exactly.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public const float FrameTime = 1f / 60f;

    public HeadlessBackend(ILoggerFactory loggerFactory)
    {
        UrlOpener = new LoggingUrlOpener(loggerFactory.CreateLogger("Blocktown.Device"));
    }

    public string Name => "headless";
    public bool HasWindow => false;
    public float? FixedFrameTime => FrameTime;
    public bool HasFocus => true;
    public bool CloseRequested => false;
    public IUrlOpener UrlOpener { get; }
    public IAudioBackend Audio { get; } = new SilentAudioBackend();

    public void Open(World world, HostSettings settings) =>
        world.Device.SetWindowSize(settings.Window.Width, settings.Window.Height);

    public void ReadInput(World world) { }

    /// <summary>
    /// Returning 0 makes GameHost.Report count requested captures as not saved; as HasWindow is
    /// false, it logs no error for them.
    /// </summary>
    public int Draw(World world, DrawPassList passes, IReadOnlyList<string> captures) => 0;

    public void Dispose() => Audio.Dispose();
}
