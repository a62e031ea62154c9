/*
 * Exercises the command line end to end without a window: arguments go in, and the tests read the
 * exit code, the output and the finished host with its world. RunResult.Of does the launching,
 * except where a test has to replace the environment lookup and calls Launcher.Run itself. A
 * temporary folder serves as the data folder, so logs and preferences can be read back from disk
 * after the run. The host stays readable once the run is over, which lets the tests inspect time,
 * device and scene state at the last frame.
 */
using Blocktown.Content.Development;
using Blocktown.Engine;

namespace Blocktown.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_of_N_frames_ends_by_itself_with_exit_code_0()
    {
        using var data = new TempFolder();
        var result = RunResult.Of("--headless", "--frames", "30", "--seed", "5", "--data-dir", data.Path, "--scene", DevelopmentSceneName);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        var host = result.Host!;
        // The host's own count and the world's clock are separate numbers and must agree; a frame
        // that ran without advancing the clock would show here.
        Assert.Equal(30, host.FramesRun);
        Assert.Equal(30, host.World.Time.FrameCount);
        Assert.Equal(DevelopmentSceneName, host.World.Scenes.ActiveScene.Name);
        Assert.Equal(5, host.World.Random.Seed);
        Assert.True(File.Exists(data.File("blocktown.log")));
    }

    private const string DevelopmentSceneName = DevelopmentScene.Name;

    /// <summary>
    /// Frames are seconds times 60, so 2.5 gives 150. The 0.001 row would be 0.06 of a frame and
    /// still runs one. With both options the smaller limit wins: 10 s is 600 frames, so 45 decides,
    /// while 0.25 s is 15 frames and beats 45.
    /// </summary>
    [Theory]
    [InlineData("1", null, 60)]
    [InlineData("0.5", null, 30)]
    [InlineData("2.5", null, 150)]
    [InlineData("0.001", null, 1)]
    [InlineData("10", "45", 45)]
    [InlineData("0.25", "45", 15)]
    public void Headless_seconds_count_fixed_frames_of_one_sixtieth(string seconds, string? frames, int expectedFrames)
    {
        using var data = new TempFolder();
        var args = new List<string> { "--headless", "--seconds", seconds, "--data-dir", data.Path, "--seed", "1" };
        // The frames option is added only for rows that give one, so the null rows test the
        // seconds limit on its own.
        if (frames is not null) args.AddRange(["--frames", frames]);
        var result = RunResult.Of(args.ToArray());

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(expectedFrames, result.Host!.FramesRun);
    }

    [Fact]
    public void Headless_game_time_advances_by_exactly_one_sixtieth_each_frame()
    {
        using var data = new TempFolder();
        var host = RunResult.Of("--headless", "--frames", "90", "--data-dir", data.Path, "--seed", "1", "--scene", DevelopmentSceneName).Host!;

        // 90 frames at 1/60 s make 1.5 s of game time, however long the run really took.
        Assert.Equal(1.5, host.World.Time.TimeAsDouble, 4);
        // 75 steps in 1.5 s is 50 a second, or 0.02 s a step. Physics therefore runs on its own
        // fixed step, and at least 15 of the 90 frames have no step at all.
        Assert.Equal(75, host.World.Time.PhysicsStepCount);
        var orbit = host.World.FindObjectOfType<OrbitCamera>()!;
        // 6 degrees a second for 1.5 s, whatever the machine's speed.
        Assert.Equal(9f, orbit.AngleDegrees, 3);
    }

    [Fact]
    public void The_command_line_reaches_the_device_and_the_preferences_live_in_the_data_folder()
    {
        using var data = new TempFolder();
        var host = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path, "--memory-mb", "1536",
            "--device-model", "Bench Rig", "--offline", "--window", "800x600").Host!;

        var device = host.World.Device;
        Assert.Equal(1536, device.SystemMemoryMB);
        Assert.Equal("Bench Rig", device.DeviceModel);
        Assert.False(device.InternetReachable);
        Assert.Equal((800, 600), (device.WindowWidth, device.WindowHeight));
        Assert.Equal(data.Path, host.World.DataFolder);

        // The value is set after the run has ended and the file is read straight away with no save
        // call between, so SetInt itself must get the change to disk. The expected text also fixes
        // the space after the colon.
        host.World.Preferences.SetInt("probe", 7);
        Assert.Contains("\"probe\": 7", File.ReadAllText(data.File("preferences.json")));
    }

    [Fact]
    public void Headless_links_are_logged_instead_of_opened()
    {
        using var data = new TempFolder();
        var host = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path).Host!;

        // IsType demands this exact class and returns the opener cast to it, so its Opened list
        // can be read below.
        var opener = Assert.IsType<Blocktown.Hosting.LoggingUrlOpener>(host.World.Device.UrlOpener);
        Assert.True(host.World.Device.OpenUrl("https://example.org/privacy?a=1&b=2"));
        // A file link is refused with false and must not be recorded either: the Single check
        // below finds only the web link.
        Assert.False(host.World.Device.OpenUrl("file:///etc/passwd"));
        Assert.Equal("https://example.org/privacy?a=1&b=2", Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Contains("example.org/privacy", File.ReadAllText(data.File("blocktown.log")));
    }

    /// <summary>
    /// The missing picture is not a failure of the run. The exit code stays 0, one error line names
    /// the requested path, and no empty file is left there.
    /// </summary>
    [Fact]
    public void A_screenshot_asked_of_a_headless_run_says_there_is_no_picture()
    {
        using var data = new TempFolder();
        var shot = data.File("shot.png");
        var result = RunResult.Of("--headless", "--frames", "3", "--data-dir", data.Path, "--screenshot", shot);

        Assert.Equal(0, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("no picture", line);
        Assert.Contains(shot, line);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Bench_prints_the_frame_statistics()
    {
        using var data = new TempFolder();
        var result = RunResult.Of("--headless", "--frames", "20", "--data-dir", data.Path, "--bench");

        Assert.Equal(0, result.ExitCode);
        // Timings differ on every machine, so only the shape of the line and the frame count are
        // fixed. The number pattern takes digits and points, which means a decimal comma from the
        // system's culture would not match.
        Assert.Matches(@"bench: frames 20, frame time median [\d.]+ ms, p95 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms; update [\d.]+%, draw [\d.]+%; allocated [\d.]+ KB", result.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_gives_one_line_and_exit_code_1()
    {
        using var data = new TempFolder();
        // An ordinary file stands where a parent folder is needed. Creating the folder below it
        // fails whatever rights the user has, which a permission-based setup could not promise.
        var blocker = data.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        var result = RunResult.Of("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "blocktown"));

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("cannot be created or written", line);
        Assert.Contains(blocker, line);
    }

    [Fact]
    public void The_scene_option_opens_the_named_scene()
    {
        using var data = new TempFolder();
        var host = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path, "--scene", DevelopmentScene.Name).Host!;
        Assert.Equal(DevelopmentScene.Name, host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_data_dir_the_environment_variable_names_the_data_folder()
    {
        using var data = new TempFolder();
        var folder = Path.Combine(data.Path, "from-env");
        var output = new StringWriter();
        Blocktown.Hosting.GameHost? host = null;
        // The environment hook answers for this one variable and gives null for any other name, so
        // settings on the machine running the tests cannot change the result. AfterRun is how the
        // host gets out, since Run returns only the exit code.
        int code = Blocktown.Launch.Launcher.Run(["--headless", "--frames", "1"], output, TextWriter.Null, new Blocktown.Launch.LaunchHooks
        {
            ConsoleLogging = false,
            Environment = name => name == DataFolder.EnvironmentVariable ? folder : null,
            AfterRun = h => host = h,
        });

        Assert.Equal(0, code);
        Assert.Equal(folder, host!.World.DataFolder);
        Assert.True(File.Exists(Path.Combine(folder, "blocktown.log")));
    }

    [Fact]
    public void An_oversized_log_is_moved_aside_at_start()
    {
        using var data = new TempFolder();
        // One byte over the limit is the smallest size that has to be moved.
        File.WriteAllBytes(data.File("blocktown.log"), new byte[Blocktown.Launch.Logging.RotateBytes + 1]);

        Assert.Equal(0, RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path).ExitCode);

        // The old file must keep its full length, which shows it was moved whole rather than cut.
        Assert.Equal(Blocktown.Launch.Logging.RotateBytes + 1, new FileInfo(data.File("blocktown.log.old")).Length);
        // The new log holds only this short run; had the launcher appended to the old one, it
        // would be longer than RotateBytes.
        Assert.True(new FileInfo(data.File("blocktown.log")).Length < 10_000);
    }
}
