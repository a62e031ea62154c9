/*
 * Plays the window's part for a host, with no window behind it. ReadInput advances the frame
 * counter that the rest depends on: the scripts receive the new number, CloseRequested compares it
 * with CloseAtFrame, and Draw records it. The host therefore has to call ReadInput once a frame,
 * before Draw, for the numbers to match.
 */
using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Hosting;

namespace Blocktown.Tests;

/// <summary>A scripted stand-in for a window: fixed frame time, input and focus set per frame, captures recorded.</summary>
public sealed class FakeWindowBackend : IHostBackend
{
    /// <summary>
    /// Left null, the window keeps the focus throughout.
    /// </summary>
    public Func<int, bool>? FocusAtFrame { get; init; }
    public Action<int, InputState>? InputAtFrame { get; init; }
    public int CloseAtFrame { get; init; } = int.MaxValue;
    public bool CaptureSucceeds { get; init; } = true;
    public List<(int Frame, string[] Captures)> Draws { get; } = new();
    private int frame;

    public string Name => "fake window";
    public bool HasWindow => true;
    public float? FixedFrameTime => 1f / 60f;
    public bool HasFocus { get; private set; } = true;
    public bool CloseRequested => frame >= CloseAtFrame;
    public IUrlOpener UrlOpener { get; } = new RecordingUrlOpener();
    public IAudioBackend Audio { get; } = new SilentAudioBackend();
    public bool Opened { get; private set; }

    public void Open(World world, HostSettings settings)
    {
        Opened = true;
        world.Device.SetWindowSize(settings.Window.Width, settings.Window.Height);
    }

    public void ReadInput(World world)
    {
        // Counted up before the scripts run, so the first frame they see is 1, not 0.
        frame++;
        if (FocusAtFrame is not null) HasFocus = FocusAtFrame(frame);
        InputAtFrame?.Invoke(frame, world.Input);
    }

    public int Draw(World world, DrawPassList passes, IReadOnlyList<string> captures)
    {
        // The names are copied, so the record stays as it was even if the caller reuses its list.
        Draws.Add((frame, captures.ToArray()));
        // The result is the number of captures that worked; 0 plays a window that could save none.
        return CaptureSucceeds ? captures.Count : 0;
    }

    public void Dispose() { }
}
