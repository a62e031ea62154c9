/*
 * Takes the program from its arguments to an exit code. Run checks the arguments, prepares and
 * locks the data folder, opens the log and calls RunGame, which builds the world, backend and draw
 * passes and runs the GameHost loop. The order matters: the log and the preferences lie in the
 * data folder, so they are opened only once the lock is held. Failures before that point go to the
 * error writer alone, since there is no logger yet.
 */
using System.Globalization;
using Blocktown.Content;
using Blocktown.Drawing;
using System.Runtime.InteropServices;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Hosting;
using Blocktown.Ui;
using Blocktown.Windowing;
using Microsoft.Extensions.Logging;

namespace Blocktown.Launch;

/// <summary>Hooks for running the program inside a test: no console logging, and a look at the host before and after the run.</summary>
public sealed class LaunchHooks
{
    public bool ConsoleLogging { get; init; } = true;
    public Func<string, string?>? Environment { get; init; }
    /// <summary>
    /// Invoked once the passes are added and StartScene is set, but before the loop starts, so a
    /// hook can still change either.
    /// </summary>
    public Action<GameHost>? BeforeRun { get; init; }
    public Action<GameHost>? AfterRun { get; init; }
}

/// <summary>The program from command line to exit code: 0 normal end, 1 failure, 2 a bad command line.</summary>
public static class Launcher
{
    public const int Ok = 0, Failure = 1;
    public const string Prefix = "blocktown: ";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, LaunchHooks? hooks = null)
    {
        hooks ??= new LaunchHooks();
        var parsed = OptionsParser.Parse(args, output);
        if (parsed.Error is { } message)
        {
            error.WriteLine(Prefix + message);
            return parsed.ExitCode ?? OptionsParser.UsageExitCode;
        }
        // Errors have returned above, so an exit code here ends the run without a message from
        // Run. Only past this line is Options taken to be non-null.
        if (parsed.ExitCode is { } done) return done;
        var options = parsed.Options!;

        // Check the scene before anything is written, so a typo costs nothing.
        if (options.Scene is { } wanted && !SceneExists(wanted))
        {
            error.WriteLine($"{Prefix}Invalid value '{wanted}' for --scene: no scene with that build number or name.");
            return OptionsParser.UsageExitCode;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(DataFolder.Resolve(options.DataDir, hooks.Environment));
        }
        catch (DataFolderException e)
        {
            error.WriteLine(Prefix + OneLine(e.Message));
            return Failure;
        }

        // One copy to a folder: a second one would write the same save and log at its own offsets.
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(dataDir);
        }
        catch (DataFolderException e)
        {
            error.WriteLine(Prefix + OneLine(e.Message));
            return Failure;
        }
        // A using declaration accepts null. Locals are disposed in reverse order, so the loggers
        // declared below close before the folder is given up.
        using var heldLock = folderLock;
        if (folderLock is null)
        {
            error.WriteLine($"{Prefix}the data folder '{dataDir}' is in use by another copy of the game; close that one, or give this one another folder with --data-dir.");
            return Failure;
        }
        // Done only under the lock, because a temporary file could otherwise belong to a save that
        // another copy is still writing. The count is kept until there is a logger.
        int staleTemporaries = AtomicFile.RemoveStaleTemporaries(dataDir);

        using var loggers = Logging.Create(dataDir, hooks.ConsoleLogging, out var logFile);
        var log = loggers.CreateLogger("Blocktown");
        if (staleTemporaries > 0) log.LogInformation("Removed {Count} temporary files left by saves that were cut off", staleTemporaries);
        int code;
        try
        {
            code = RunGame(options, dataDir, loggers, log, output, error, hooks, out var preferences);
            // Checked after RunGame has returned, when its backend is already disposed but the log
            // is still open. A run that ended normally but lost writes thus exits with 1 instead
            // of 0.
            if (code == Ok && LostWrites(logFile, preferences) is { } lost)
            {
                error.WriteLine($"{Prefix}{lost} in '{dataDir}': the disk is full or read-only, or something other than a file is in the way (details in {Path.Combine(dataDir, Logging.LogFileName)}).");
                code = Failure;
            }
        }
        catch (WindowUnavailableException e)
        {
            // Caught ahead of the general handler so that the log gets just the reason, without
            // the exception's stack trace.
            log.LogError("{Reason}", e.Message);
            error.WriteLine(Prefix + e.Message);
            code = Failure;
        }
        catch (Exception e)
        {
            log.LogCritical(e, "Unhandled error");
            error.WriteLine($"{Prefix}{e.GetType().Name}: {PreferenceStore.Cap(OneLine(e.Message))} (details in {Path.Combine(dataDir, Logging.LogFileName)})");
            code = Failure;
        }
        return code;
    }

    /// <summary>What did not reach the disk in this run, as one phrase, or null when everything did.</summary>
    private static string? LostWrites(FileLoggerProvider logFile, PreferenceStore? preferences)
    {
        static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n} {many}";
        // One failed save and three dropped log lines give "1 save, 3 log lines did not reach the
        // disk"; kinds with a count of zero are left out.
        var parts = new List<string>();
        if (SaveLoadManager.FailedSaves > 0) parts.Add(Count(SaveLoadManager.FailedSaves, "save", "saves"));
        if (preferences is { FailedWrites: > 0 } p) parts.Add(Count(p.FailedWrites, "preference write", "preference writes"));
        if (logFile.DroppedLines > 0) parts.Add(Count(logFile.DroppedLines, "log line", "log lines"));
        return parts.Count == 0 ? null : string.Join(", ", parts) + " did not reach the disk";
    }

    /// <summary>
    /// Returns Ok, or Failure when a requested picture or control list could not be written; other
    /// trouble leaves as an exception, which Run turns into exit code 1. The store is handed out so
    /// that Run can count its failed writes afterwards.
    /// </summary>
    private static int RunGame(LaunchOptions options, string dataDir, ILoggerFactory loggers, ILogger log, TextWriter output, TextWriter error, LaunchHooks hooks,
        out PreferenceStore preferences)
    {
        preferences = PreferenceStore.Open(Path.Combine(dataDir, "preferences.json"));
        foreach (var warning in preferences.Warnings) log.LogWarning("{Problem}", warning);
        // Problems found while opening were collected in Warnings and logged above; later ones
        // arrive through this callback.
        preferences.Warn = w => log.LogWarning("{Problem}", w);

        // The seed goes into the starting log line below, so a run with a random one can be
        // repeated by giving that number as the option.
        int seed = options.Seed ?? System.Random.Shared.Next();
        var device = new DeviceInfo { InternetReachable = !options.Offline };
        if (options.MemoryMB is { } mb) device.SystemMemoryMB = mb;
        if (options.DeviceModel is { } model) device.DeviceModel = model;

        var world = new World(new WorldOptions
        {
            Seed = seed,
            LoggerFactory = loggers,
            Preferences = preferences,
            Device = device,
            DataFolder = dataDir,
        });
        // Must come before the scene lookup, which searches world.Scenes.
        ContentRegistry.RegisterAll(world);
        var scene = options.Scene is { } choice ? choice.Find(world.Scenes) : SceneChoice.Default(world.Scenes);
        if (scene is null) throw new InvalidOperationException("No scene to open: neither build number 0 nor the development scene is registered.");
        // Comes before the scene itself is loaded, which happens only inside host.Run.
        if (scene.BuildIndex != Game.SceneNumbers.FirstScene) Content.Menus.DirectRunServices.Start(world);

        // A headless run leaves ScreenshotPath null, so the loop collects no capture for its last
        // frame; the message after the run tells the user why.
        var settings = new HostSettings
        {
            Window = options.Window,
            Fullscreen = options.Fullscreen,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot is { } s && !options.Headless ? Path.GetFullPath(s) : null,
            ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
            // Without the option F10 still writes, into the data folder.
            ControlListPath = options.ListControls is { } list ? Path.GetFullPath(list) : Path.Combine(dataDir, "controls.txt"),
            WriteControlListAtEnd = options.ListControls is not null,
            Uncapped = options.Bench,
            CollectStats = options.Bench,
        };

        using IHostBackend backend = options.Headless ? new HeadlessBackend(loggers) : new WindowBackend(loggers);
        var host = new GameHost(world, backend, settings, loggers);
        // The order of these calls does not decide the stacking, because DrawPassList sorts by
        // stage and then Order: the save notice at 410 draws over the status line at 400.
        host.DrawPasses.Add(new UiCanvasPass(loggers.CreateLogger("Blocktown.Ui")));
        host.DrawPasses.Add(new DebugViewPass());
        host.DrawPasses.Add(new DebugShapesPass());
        host.DrawPasses.Add(new StatusPass { AlwaysShown = options.Bench });
        host.DrawPasses.Add(new SaveNoticePass());
        log.LogInformation("Blocktown starting: {Backend}, seed {Seed}, data folder {DataDir}", backend.Name, seed, dataDir);

        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // Without this the runtime would end the process after the handler; with it the loop
            // finishes its frame and the cleanup and reports below still run.
            e.Cancel = true;
            host.RequestStop();
        };
        Console.CancelKeyPress += stop;
        // A logout sends SIGTERM and a closed terminal SIGHUP: both end the run as cleanly as Ctrl+C.
        using var terminate = StopOn(PosixSignal.SIGTERM, host, log);
        using var hangUp = StopOn(PosixSignal.SIGHUP, host, log);
        try
        {
            host.StartScene = scene;
            hooks.BeforeRun?.Invoke(host);
            var result = host.Run();
            // Skipped when Run throws, as only the handler's removal is in the finally block.
            hooks.AfterRun?.Invoke(host);

            if (options.Bench) output.WriteLine("bench: " + host.Stats.Summary());
            if (options.Screenshot is { } shot)
            {
                if (options.Headless)
                {
                    // Carries on without returning Failure: a headless run cannot make a picture,
                    // so the missing one is reported but does not change the exit code.
                    error.WriteLine($"{Prefix}no screenshot written to {shot}: a headless run draws nothing, so there is no picture.");
                }
                else if (!result.ScreenshotSaved)
                {
                    error.WriteLine($"{Prefix}could not save the screenshot {settings.ScreenshotPath}.");
                    return Failure;
                }
                else
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot: {settings.ScreenshotPath}"));
                }
            }
            if (options.ListControls is { } listed)
            {
                // WriteControlListAtEnd is set exactly when this option is given, so the result
                // speaks of the write at the end of the run, not of an earlier F10.
                if (!result.ControlListSaved)
                {
                    error.WriteLine($"{Prefix}could not write the control list {settings.ControlListPath}.");
                    return Failure;
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"controls: {settings.ControlListPath}"));
            }
            return Ok;
        }
        finally
        {
            // The event is static: a handler left attached would keep this host alive and still
            // answer Ctrl+C in a later run of the same process.
            Console.CancelKeyPress -= stop;
        }
    }

    /// <summary>
    /// Gives null where the platform does not support the signal; the caller's using accepts that,
    /// and the run goes on without the handler.
    /// </summary>
    private static PosixSignalRegistration? StopOn(PosixSignal signal, GameHost host, ILogger log)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, c =>
            {
                // Holds off the signal's default action, which would end the process. The callback
                // runs on another thread, so it only sets the volatile flag that the loop tests.
                c.Cancel = true;
                log.LogInformation("{Signal} received: ending the run", c.Signal);
                host.RequestStop();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private static bool SceneExists(SceneChoice choice)
    {
        // Scenes are known only after registration, so a throwaway world is filled just for the
        // lookup. The real one needs the data folder, which is not prepared until this check has
        // passed.
        var probe = new World();
        ContentRegistry.RegisterAll(probe);
        return choice.Find(probe.Scenes) is not null;
    }

    /// <summary>
    /// Each line break becomes one space, a CR LF pair included, so "disk full" above "try again"
    /// reads "disk full try again" after the prefix.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
