/*
 * Checks the command line at two levels. Refused options and the help text go through a whole
 * headless run by RunResult.Of, which gives the exit code and what was printed, while accepted
 * values are read straight from OptionsParser, WindowSize and SceneChoice. The whole runs matter
 * because they also show that a refused command line leaves the data folder empty.
 */
using Blocktown.Launch;

namespace Blocktown.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover unknown options, missing values, malformed or out-of-range numbers, a wrong
    /// file ending and scenes that do not exist. 99999999999 is a well-formed number but too large
    /// for a 32-bit integer; NaN and Infinity are valid text for a double, so parsing alone would
    /// not refuse them.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--window 12x", "--window")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window 1280x720x3", "--window")]
    [InlineData("--window -1280x720", "--window")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds Infinity", "--seconds")]
    [InlineData("--memory-mb 0", "--memory-mb")]
    [InlineData("--seed twelve", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--screenshot out.jpg", "--screenshot")]
    [InlineData("--list-controls", "--list-controls")]
    [InlineData("--list-controls /tmp/", "--list-controls")]
    [InlineData("--scene NoSuchScene", "--scene")]
    [InlineData("--scene 42", "--scene")]
    [InlineData("stray", "stray")]
    [InlineData("@responses.txt", "@responses.txt")]
    public void A_bad_option_or_value_gives_exit_code_2_and_one_line_naming_it(string commandLine, string named)
    {
        using var data = new TempFolder();
        // The case comes first, so a bare --list-controls is followed by --headless, which must
        // not be taken as its value. Splitting at spaces means that no value in the cases can hold
        // one.
        var args = commandLine.Split(' ').Concat(["--headless", "--data-dir", data.Path]).ToList();
        // Should a case wrongly pass, it must still end.
        if (!commandLine.Contains("--frames")) args.AddRange(["--frames", "1"]);
        var result = RunResult.Of(args.ToArray());

        Assert.Equal(2, result.ExitCode);
        // Single fails on a second line as well as on none, so a stack trace or a usage text
        // beside the message breaks the test.
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(named, line);
        // The refusal has to come before anything is written to the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void Every_option_is_read_into_the_launch_options()
    {
        // The parser is called directly, so no run starts. The value -7 shows that a number may
        // begin with a dash without being read as an option, and b.PNG that the ending is accepted
        // in capitals.
        var outcome = OptionsParser.Parse(
            ["--data-dir", "/tmp/x", "--window", "800x600", "--fullscreen", "--memory-mb", "2048", "--device-model", "Test Phone",
             "--offline", "--seed", "-7", "--scene", "3", "--headless", "--frames", "90", "--seconds", "2.5", "--screenshot", "a/b.PNG", "--list-controls", "out/controls.json", "--bench"],
            TextWriter.Null);

        // Checked before Options is used, so a refused option shows its message here and not as a
        // null reference below.
        Assert.Null(outcome.Error);
        var o = outcome.Options!;
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(new WindowSize(800, 600), o.Window);
        Assert.True(o.Fullscreen);
        Assert.Equal(2048, o.MemoryMB);
        Assert.Equal("Test Phone", o.DeviceModel);
        Assert.True(o.Offline);
        Assert.Equal(-7, o.Seed);
        // A number fills the build index and leaves the name null.
        Assert.Equal(new SceneChoice(3, null), o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("a/b.PNG", o.Screenshot);
        Assert.Equal("out/controls.json", o.ListControls);
        Assert.True(o.Bench);
    }

    [Fact]
    public void Without_options_the_defaults_hold()
    {
        // An empty command line is valid. The seed, frame count and scene stay null, which keeps
        // "not given" apart from a given 0.
        var o = OptionsParser.Parse([], TextWriter.Null).Options!;
        Assert.Equal(WindowSize.Default, o.Window);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.Null(o.ListControls);
    }

    /// <summary>
    /// A capital X and spaces around the text are accepted. 160 is the smallest side that passes
    /// here; 159 is refused below.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("640X480", 640, 480)]
    [InlineData(" 1920x1080 ", 1920, 1080)]
    [InlineData("160x160", 160, 160)]
    public void Window_sizes_parse(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(w, h), size);
    }

    /// <summary>
    /// Both sides must be there as plain whole numbers: a sign or a fraction is refused. The last
    /// two cases are well formed but lie outside the limits, one too small and one too large.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280")]
    [InlineData("x720")]
    [InlineData("1280x")]
    [InlineData("+1280x720")]
    [InlineData("1280x720.5")]
    [InlineData("159x720")]
    [InlineData("1280x16385")]
    public void Bad_window_sizes_are_refused(string text) => Assert.False(WindowSize.TryParse(text, out _));

    /// <summary>
    /// One of the two values is set and the other null: digits give a build number, other text a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("0", 0, null)]
    [InlineData("11", 11, null)]
    [InlineData("Development", null, "Development")]
    [InlineData("LoadingScene", null, "LoadingScene")]
    public void A_scene_is_a_build_number_or_a_name(string text, int? index, string? name) =>
        Assert.Equal(new SceneChoice(index, name), SceneChoice.Parse(text));

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var result = RunResult.Of("--help");
        Assert.Equal(0, result.ExitCode);
        // This is a chosen list, not one read from the parser, so a new option is covered only
        // once it is added here.
        foreach (var option in new[] { "--data-dir", "--window", "--headless", "--frames", "--seconds", "--screenshot", "--list-controls", "--bench", "--scene" })
            Assert.Contains(option, result.Output);
        // Help that was asked for goes to the normal output; the error output stays empty.
        Assert.Empty(result.Error);
    }
}
