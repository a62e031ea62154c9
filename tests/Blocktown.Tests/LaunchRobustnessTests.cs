/*
 * Drives the launcher in-process against temporary folders prepared to go wrong: a lock already
 * held, a directory where a file belongs, a half-written temporary, a disk without space. Each
 * test prepares the folder first, runs a few headless frames, then checks the exit code, the error
 * text and mostly what is left on disk. Exit code 2 stands for a bad command line, 1 for a start
 * or run that failed and 0 for a good run. The tests go through RunResult.Of, except the option
 * test, which needs its own helper to watch the fallback folder.
 */
using Blocktown.Content.Menus;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Launch;

namespace Blocktown.Tests;

/// <summary>Starts that used to stop the game, lose a save or write where they should not.</summary>
public class LaunchRobustnessTests
{
    /// <summary>
    /// Answers the data folder's environment variable with the given folder and any other variable
    /// with null. The result carries no host, so callers can check just the exit code, the text and
    /// the disk.
    /// </summary>
    private static RunResult RunWithFallback(string fallback, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Launcher.Run(args, output, error, new LaunchHooks
        {
            ConsoleLogging = false,
            // Without a usable --data-dir the game would fall back here; nothing may appear in it.
            Environment = k => k == DataFolder.EnvironmentVariable ? fallback : null,
        });
        return new RunResult(code, output.ToString(), error.ToString(), null);
    }

    /// <summary>
    /// The test appends "--headless --frames 1" to each row, so the lone "--data-dir" is also
    /// followed by another option rather than by the end of the line. In the "--seconds" row the
    /// error must name "--seconds", the option left without a value, and not the "--data-dir" that
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir")]
    [InlineData(new[] { "--seconds", "--data-dir", "X" }, "--seconds")]
    [InlineData(new[] { "--frames", "--seed", "4" }, "--frames")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    public void A_missing_or_blank_value_names_its_option_and_runs_nowhere(string[] args, string named)
    {
        using var fallback = new TempFolder();
        using var cwd = new TempFolder();
        var result = RunWithFallback(fallback.Path, [.. args, "--headless", "--frames", "1"]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, Assert.Single(result.ErrorLines));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fallback.Path));
        // A relative path, looked up in the process's current directory: a parser that took the
        // next option for the folder name would have created it there.
        Assert.False(Directory.Exists("--headless"));
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_in_one_line_and_leaves_the_log_alone()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("blocktown.log"), "first copy's log\n");
        // The test itself plays the first copy by holding the lock. The block's end releases it,
        // which the last run depends on.
        using (DataFolderLock.TryTake(data.Path))
        {
            var result = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path);

            Assert.Equal(1, result.ExitCode);
            Assert.Contains("in use", Assert.Single(result.ErrorLines));
            // The whole text is compared, so neither truncating the log nor appending to it before
            // the lock is checked would pass.
            Assert.Equal("first copy's log\n", File.ReadAllText(data.File("blocktown.log")));
        }
        // With the lock released the same command succeeds, which shows that the lock caused the
        // refusal and not the folder.
        Assert.Equal(0, RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path).ExitCode);
    }

    [Fact]
    public void A_directory_in_place_of_the_lock_file_is_one_line_and_exit_1()
    {
        using var data = new TempFolder();
        // A directory under the lock's name cannot be opened as a file. That must be reported
        // differently from a lock that another copy holds.
        Directory.CreateDirectory(data.File(DataFolderLock.FileName));

        var result = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot be locked", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void Temporaries_of_saves_cut_off_by_a_kill_are_removed_at_start()
    {
        using var data = new TempFolder();
        // The content is JSON broken off in the middle of a key, as an interrupted write leaves
        // it.
        File.WriteAllText(data.File(".SaveFile.json.999999.0123456789abcdef0123456789abcdef.tmp"), "{\"Us");

        Assert.Equal(0, RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path).ExitCode);

        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
    }

    [Fact]
    public void A_log_on_a_full_disk_ends_the_run_with_exit_1_and_one_line()
    {
        // Where the device does not exist the test returns here and counts as passed without
        // having checked anything.
        if (!File.Exists("/dev/full")) return;
        using var data = new TempFolder();
        // /dev/full opens normally but fails each write for lack of space, so the log can be
        // opened and the trouble starts with its bytes.
        File.CreateSymbolicLink(data.File("blocktown.log"), "/dev/full");

        var result = RunResult.Of("--headless", "--frames", "30", "--data-dir", data.Path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("log lines did not reach the disk", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void A_start_on_a_full_disk_leaves_no_write_probe_behind()
    {
        if (!File.Exists("/dev/full")) return;
        using var data = new TempFolder();
        // The name must match the probe the launcher writes. The process id agrees because the run
        // happens inside this same process.
        var probe = data.File($".write-test-{Environment.ProcessId}");
        File.CreateSymbolicLink(probe, "/dev/full"); // the probe's bytes find no space

        var result = RunResult.Of("--headless", "--frames", "1", "--data-dir", data.Path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot be created or written", Assert.Single(result.ErrorLines));
        // The planted link must be gone too, and a refused start may leave no lock or log either.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void A_directory_in_place_of_the_save_file_still_opens_the_menu_and_tells_the_player_once()
    {
        using var data = new TempFolder();
        // With a directory under the save file's name, the save can be neither read nor written as
        // a file.
        Directory.CreateDirectory(data.File(SaveLoadManager.FileName));

        var result = RunResult.Of("--headless", "--scene", "1", "--frames", "60", "--seed", "3", "--data-dir", data.Path);

        var world = result.Host!.World;
        Assert.Equal(MainMenuScene.Name, world.Scenes.ActiveScene.Name);
        var controls = world.GetSystem<UiSystem>().ListControls();
        Assert.Contains(controls, c => c.Label == "Save" && c.Reachable);
        Assert.Contains(controls, c => c.Label == "Play" && !c.Reachable);
        var log = File.ReadAllLines(data.File("blocktown.log"));
        Assert.Single(log, l => l.Contains("[Warning]", StringComparison.Ordinal));
        // SaveProblem is static, so it can still be read after the run has ended.
        Assert.Contains(data.Path, SaveLoadManager.SaveProblem);
        var notice = new SaveNoticePass();
        Assert.Contains(data.Path, notice.Current(1.0));
        // The notice starts at the first call, at 1.0, and is already gone exactly ShowSeconds
        // later. Asking again does not start it anew, so the count stays at 1.
        Assert.Null(notice.Current(1.0 + SaveNoticePass.ShowSeconds));
        Assert.Equal(1, notice.TimesShown);
        // The run ends by saying what could not be saved.
        Assert.Equal(1, result.ExitCode);
        Assert.Matches("(1 save|saves) did not reach the disk", Assert.Single(result.ErrorLines));
    }
}
