using System.Diagnostics;
using System.Globalization;
using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Blocktown.Hosting;

/// <summary>How a run ended.</summary>
public sealed record HostRunResult(int Frames, bool ScreenshotSaved, IReadOnlyList<string> Screenshots, bool ControlListSaved = false);

/// <summary>
/// The one game loop: read input, tick the world, draw, until the window closes, a stop is asked for, or
/// the frame or time limit is reached. What a window would do is left to the backend.
/// </summary>
public class GameHost
{
    private readonly ILogger log;
    private readonly List<string> captures = new(2);
    private readonly List<string> saved = new();
    private volatile bool stopRequested;
    private long allocatedAtWarm, allocatedAtFrameEnd;
    private VoicePlayer? voices;
    private const int WarmFrames = 10;

    public GameHost(World world, IHostBackend backend, HostSettings settings, ILoggerFactory? loggerFactory = null)
    {
        World = world;
        Backend = backend;
        Settings = settings;
        log = (loggerFactory ?? NullLoggerFactory.Instance).CreateLogger("Blocktown.Host");
        world.Device.UrlOpener = backend.UrlOpener;
    }

    public World World { get; }
    public IHostBackend Backend { get; }
    public HostSettings Settings { get; }
    /// <summary>Drawing passes after the scene: UI canvas, debug view, world-space icons, the status line.</summary>
    public DrawPassList DrawPasses { get; } = new();
    public FrameStats Stats { get; } = new();
    public int FramesRun { get; private set; }
    /// <summary>Opened once the backend is open (so the scene sees the real window size), before the first frame.</summary>
    public SceneDefinition? StartScene { get; set; }
    /// <summary>Seconds of frame time the loop has run (fixed frames when headless).</summary>
    public double SecondsRun { get; private set; }

    /// <summary>Ends the loop after the current frame; safe to call from another thread (Ctrl+C).</summary>
    public void RequestStop() => stopRequested = true;

    public HostRunResult Run()
    {
        Backend.Open(World, Settings);
        if (StartScene is { } scene)
        {
            World.Scenes.LoadScene(scene, additive: false);
            log.LogInformation("Opened scene {Scene}", scene.Name);
        }
        bool focused = Backend.HasFocus;
        bool screenshotSaved = false;
        long previous = Stopwatch.GetTimestamp();
        long runStart = previous;
        int sceneShown = int.MinValue;
        bool first = true;

        while (!stopRequested && !Backend.CloseRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            var probe = World.AllocationProbe;
            probe?.Enter("GameHost frame");
            float dt = Backend.FixedFrameTime ?? (first ? 1f / 60f : (float)Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds);
            previous = frameStart;
            first = false;

            probe?.Enter("input");
            Backend.ReadInput(World);
            probe?.Exit();
            if (Backend.HasFocus != focused)
            {
                focused = Backend.HasFocus;
                log.LogDebug("Focus {State}", focused ? "gained" : "lost");
                World.NotifyFocus(focused);
            }
            World.Tick(dt);
            // Made after Open: the window backend only knows its audio device then.
            probe?.Enter("audio");
            (voices ??= new VoicePlayer(Backend.Audio)).Sync(World.GetSystem<AudioSystem>());
            Backend.Audio.Update(dt);
            probe?.Exit();
            if (World.Input.GetKeyDown(Key.F10) && Settings.ControlListPath is { } listPath) WriteControlList(listPath);
            long afterUpdate = Stopwatch.GetTimestamp();

            FramesRun++;
            SecondsRun += dt;
            bool last = IsLastFrame();
            captures.Clear();
            if (Backend.HasWindow && World.Input.GetKeyDown(Key.F12) && Settings.ScreenshotFolder is { } folder)
                captures.Add(NewScreenshotPath(folder));
            if (last && Settings.ScreenshotPath is { } path) captures.Add(path);

            probe?.Enter("draw");
            int written = Backend.Draw(World, DrawPasses, captures);
            probe?.Exit();
            if (captures.Count > 0) screenshotSaved |= Report(written, last);
            long frameEnd = Stopwatch.GetTimestamp();
            if (Settings.CollectStats)
            {
                // Each newly active scene starts a fresh sample, so a figure is of the scene, not of its loading.
                if (World.Scenes.ActiveSceneBuildIndex != sceneShown)
                {
                    sceneShown = World.Scenes.ActiveSceneBuildIndex;
                    Stats.BeginScene(World.Scenes.ActiveScene.Name, Stopwatch.GetElapsedTime(runStart, frameEnd).TotalSeconds);
                }
                Stats.Add(Ms(frameStart, afterUpdate), Ms(afterUpdate, frameEnd), Ms(frameStart, frameEnd));
                // Settled frames only: the first ones load code and fill caches.
                if (FramesRun == WarmFrames) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                if (FramesRun > WarmFrames) Stats.SettledAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                if (FramesRun > 1) Stats.AddAllocation(dt, allocated - allocatedAtFrameEnd);
                allocatedAtFrameEnd = allocated;
            }
            if (probe is not null)
            {
                probe.Exit();
                probe.EndFrame();
                // The probe counts the steady frames only, afresh for each scene.
                bool steady = Stats.InSteadyState;
                if (steady && !probe.Recording) probe.Reset();
                probe.Recording = steady;
            }
            if (last) break;
        }

        // Closed from outside before the limit: the picture is of the frame on screen now.
        if (!screenshotSaved && Settings.ScreenshotPath is { } p && Backend.HasWindow)
        {
            captures.Clear();
            captures.Add(p);
            screenshotSaved = Report(Backend.Draw(World, DrawPasses, captures), true);
        }
        bool listed = Settings.WriteControlListAtEnd && Settings.ControlListPath is { } controls && WriteControlList(controls);
        voices?.StopAll();
        log.LogInformation("Stopped after {Frames} frames", FramesRun);
        return new HostRunResult(FramesRun, screenshotSaved, saved, listed);
    }

    private bool IsLastFrame() =>
        stopRequested
        || (Settings.MaxFrames is { } n && FramesRun >= n)
        || (Settings.MaxSeconds is { } s && SecondsRun >= s - 1e-9);

    /// <summary>True when the --screenshot picture was among those written.</summary>
    private bool Report(int written, bool includesFinal)
    {
        if (written == captures.Count)
        {
            foreach (var c in captures) log.LogInformation("Saved screenshot {Path}", c);
            saved.AddRange(captures);
            return includesFinal && Settings.ScreenshotPath is not null;
        }
        if (Backend.HasWindow) log.LogError("Could not save the screenshot {Paths}", string.Join(", ", captures));
        return false;
    }

    /// <summary>The controls on screen now, for automation: names, labels and rectangles.</summary>
    private bool WriteControlList(string path)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            World.GetSystem<UiSystem>().WriteControlList(path);
            // Where the view stands goes to the log with it, so automation can find its way about a scene.
            log.LogInformation("Wrote the control list {Path}; {View}", path, Drawing.DebugViewPass.ViewLine(World));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Could not write the control list {Path}: {Reason}", path, e.Message);
            return false;
        }
    }

    private static string NewScreenshotPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"blocktown-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"blocktown-{stamp}-{i}.png");
        return path;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
