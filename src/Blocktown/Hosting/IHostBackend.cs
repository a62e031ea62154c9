using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;

namespace Blocktown.Hosting;

/// <summary>
/// What differs between a run with a window and one without: where input comes from, how frames are timed,
/// whether anything is drawn, and what opening a link or playing a sound does. The loop itself is the host's.
/// </summary>
public interface IHostBackend : IDisposable
{
    string Name { get; }
    bool HasWindow { get; }
    /// <summary>The frame time this backend imposes, or null to use the measured real time.</summary>
    float? FixedFrameTime { get; }
    bool HasFocus { get; }
    bool CloseRequested { get; }
    IUrlOpener UrlOpener { get; }
    IAudioBackend Audio { get; }

    /// <summary>Opens the window (if any) and reports its size to the world's device.</summary>
    void Open(World world, HostSettings settings);

    /// <summary>Reads this frame's input into <see cref="World.Input"/> and keeps the device's window size current.</summary>
    void ReadInput(World world);

    /// <summary>Draws the frame and saves it to each of <paramref name="captures"/>; returns how many pictures were written.</summary>
    int Draw(World world, DrawPassList passes, IReadOnlyList<string> captures);
}
