/*
 * Runs the windowed and headless game hosts in-process and checks what a run leaves behind: frames
 * counted, captures requested, focus callbacks, the scene chosen and the exit code. A test that
 * plays frames builds a world with NewWorld, scripts a FakeWindowBackend frame by frame or uses
 * the headless host, calls Run and then reads the recorded results. Run returns only once a frame
 * limit, a closed window or a stop request ends it, so such a test must supply one of these.
 * Behaviours get into the world through a scene made by SceneWith.
 */
using System.Collections;
using Blocktown.Engine;
using Blocktown.Hosting;
using Blocktown.Launch;

namespace Blocktown.Tests;

public class GameHostTests
{
    /// <summary>
    /// Each call builds a separate world, so scenes registered and frames counted in one test do
    /// not reach another. The fixed seed keeps runs repeatable.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });

    /// <summary>
    /// Wraps a plain callback as a scene with build number -1 and an empty result list. The
    /// callback runs when the host builds the scene, so a local it assigns is still null until Run
    /// has been called.
    /// </summary>
    private static SceneDefinition SceneWith(Action<SceneBuildContext> build) =>
        new("Fixture", -1, ctx => { build(ctx); return Array.Empty<object>(); });

    /// <summary>
    /// Keeps the focus calls in arrival order, so both a repeated and a missing call show up in the
    /// comparison.
    /// </summary>
    private sealed class FocusProbe : Behaviour
    {
        public List<bool> Calls { get; } = new();
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add(hasFocus);
    }

    /// <summary>
    /// Requests a stop from inside Update once the world's frame count reaches Frames. Host must be
    /// set before that frame, because it is dereferenced without a null check.
    /// </summary>
    private sealed class StopAfter : Behaviour
    {
        public GameHost? Host { get; set; }
        public int Frames { get; set; }
        protected override void Update()
        {
            if (World.Time.FrameCount >= Frames) Host!.RequestStop();
        }
    }

    [Fact]
    public void Focus_changes_reach_the_behaviours_once_per_change()
    {
        var world = NewWorld();
        FocusProbe? probe = null;
        // Frames count from 1: focused in 1 and 2, unfocused in 3 to 5, focused again in 6 to 8.
        // Eight frames must give just two calls, so neither the initial focus nor an unchanged
        // state is reported.
        var backend = new FakeWindowBackend { FocusAtFrame = f => f is < 3 or > 5 };
        var host = new GameHost(world, backend, new HostSettings { MaxFrames = 8 })
        {
            StartScene = SceneWith(ctx => probe = ctx.Create("probe").AddComponent<FocusProbe>()),
        };

        host.Run();

        Assert.Equal([false, true], probe!.Calls);
    }

    [Fact]
    public void The_screenshot_is_taken_of_the_last_frame_only()
    {
        using var data = new TempFolder();
        var backend = new FakeWindowBackend();
        var shot = data.File("last.png");
        var result = new GameHost(NewWorld(), backend, new HostSettings { MaxFrames = 4, ScreenshotPath = shot }).Run();

        Assert.True(result.ScreenshotSaved);
        Assert.Equal([1, 2, 3, 4], backend.Draws.Select(d => d.Frame));
        // The first three draws must carry no capture at all, which rules out a host that captures
        // every frame and overwrites the file.
        Assert.All(backend.Draws.Take(3), d => Assert.Empty(d.Captures));
        Assert.Equal([shot], backend.Draws[^1].Captures);
    }

    [Fact]
    public void A_window_closed_early_still_saves_the_screenshot_of_what_it_showed()
    {
        using var data = new TempFolder();
        // The limit of 100 frames is far beyond the closing frame, so only the close can end this
        // run. Frame 3 still counts and is the one captured.
        var backend = new FakeWindowBackend { CloseAtFrame = 3 };
        var shot = data.File("closed.png");
        var result = new GameHost(NewWorld(), backend, new HostSettings { MaxFrames = 100, ScreenshotPath = shot }).Run();

        Assert.Equal(3, result.Frames);
        Assert.True(result.ScreenshotSaved);
        Assert.Equal([shot], backend.Draws[^1].Captures);
    }

    [Fact]
    public void A_failed_capture_is_reported_as_not_saved()
    {
        using var data = new TempFolder();
        // The capture is requested as usual but the backend reports failure, and the result has to
        // follow the backend's answer rather than the request.
        var backend = new FakeWindowBackend { CaptureSucceeds = false };
        var result = new GameHost(NewWorld(), backend, new HostSettings { MaxFrames = 2, ScreenshotPath = data.File("x.png") }).Run();
        Assert.False(result.ScreenshotSaved);
    }

    [Fact]
    public void F12_saves_a_picture_into_the_screenshot_folder_on_the_frame_it_is_pressed()
    {
        using var data = new TempFolder();
        // The key is down in frames 3 and 4 but goes down only once, so one picture is expected,
        // at frame 3. Capturing while the key is held would give two.
        var backend = new FakeWindowBackend { InputAtFrame = (f, input) => input.SetKey(Key.F12, f is 3 or 4) };
        var host = new GameHost(NewWorld(), backend, new HostSettings { MaxFrames = 6, ScreenshotFolder = data.Path });

        host.Run();

        var withPictures = backend.Draws.Where(d => d.Captures.Length > 0).ToList();
        var (frame, captures) = Assert.Single(withPictures);
        Assert.Equal(3, frame);
        var path = Assert.Single(captures);
        Assert.Equal(data.Path, Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path);
    }

    [Fact]
    public void A_stop_request_ends_the_loop_after_the_current_frame()
    {
        var world = NewWorld();
        StopAfter? stopper = null;
        var host = new HeadlessGameHost(world, new HostSettings());
        // Assigned after construction because the callback needs the host variable, which cannot
        // be used inside its own initializer.
        host.StartScene = SceneWith(ctx =>
        {
            stopper = ctx.Create("stopper").AddComponent<StopAfter>();
            stopper.Host = host;
            stopper.Frames = 12;
        });

        var result = host.Run();

        // No frame limit is set, so the request ends the run: Update in frame 12 sees a count of
        // 12, and that frame is still finished and counted.
        Assert.Equal(12, result.Frames);
    }

    [Fact]
    public void The_host_hands_its_url_opener_to_the_device()
    {
        var world = NewWorld();
        var backend = new FakeWindowBackend();
        // Constructing the host is enough to hand over the opener; Run is not called.
        _ = new GameHost(world, backend, new HostSettings());
        Assert.Same(backend.UrlOpener, world.Device.UrlOpener);
    }

    [Fact]
    public void Without_a_scene_choice_build_number_0_wins_over_the_development_scene()
    {
        var world = NewWorld();
        world.Scenes.Register(Blocktown.Content.Development.DevelopmentScene.Definition());
        // With no build number 0 registered, the default falls back to the scene with the fallback
        // name. Registering "First" as number 0 below changes the answer for the same scene list.
        Assert.Equal(SceneChoice.FallbackSceneName, SceneChoice.Default(world.Scenes)!.Name);

        world.Scenes.Register(new SceneDefinition("First", 0, _ => Array.Empty<object>()));
        Assert.Equal("First", SceneChoice.Default(world.Scenes)!.Name);
        Assert.Equal("First", new SceneChoice(0, null).Find(world.Scenes)!.Name);
        // An explicit number that no scene has gives null instead of falling back to the default.
        Assert.Null(new SceneChoice(5, null).Find(world.Scenes));
    }

    [Fact]
    public void An_unhandled_error_is_logged_and_gives_exit_code_1()
    {
        using var data = new TempFolder();
        var error = new StringWriter();
        // Console logging is off so that the error writer receives only the launcher's own report.
        // The hook throws before the first frame, and Run must turn that into an exit code instead
        // of letting the exception out.
        int code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", data.Path], TextWriter.Null, error, new LaunchHooks
        {
            ConsoleLogging = false,
            BeforeRun = _ => throw new InvalidOperationException("the test broke it"),
        });

        Assert.Equal(1, code);
        // Exactly one non-empty line may reach the user, so a stack trace here would fail the
        // test.
        Assert.Contains("the test broke it", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("the test broke it", File.ReadAllText(data.File("blocktown.log")));
    }
}
