/*
 * Checks the two ways a list of on-screen controls reaches the disk: at the end of a headless run
 * started with command-line arguments, and on F10 while a hosted game runs. The command-line tests
 * judge the exit code, the output lines and the file; the key test drives a fake window frame by
 * frame.
 */
using System.Text.Json;
using Blocktown.Content.Development;
using Blocktown.Engine;
using Blocktown.Hosting;
using Blocktown.Launch;

namespace Blocktown.Tests.Ui;

public class ControlListRunTests
{
    [Theory]
    [InlineData("controls.txt")]
    [InlineData("out/controls.json")]
    public void A_run_with_list_controls_writes_the_development_HUD_at_the_end(string name)
    {
        using var data = new TempFolder();
        var path = data.File(name);
        var result = RunResult.Of("--headless", "--frames", "5", "--seed", "1", "--data-dir", data.Path, "--scene", DevelopmentScene.Name, "--list-controls", path);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"controls: {path}", result.Output);
        var text = File.ReadAllText(path);
        foreach (var label in new[] { "Throttle", "Horn", "Beep", "Music", "Name Field", "Joystick", "Volume" }) Assert.Contains(label, text);
        // Parse throws on malformed JSON, which fails the test; the document itself is not needed.
        if (name.EndsWith(".json")) JsonDocument.Parse(text).Dispose();
    }

    [Fact]
    public void A_control_list_that_cannot_be_written_fails_the_run()
    {
        using var data = new TempFolder();
        // A plain file stands where the path below needs a folder, so the list cannot be created
        // there.
        File.WriteAllText(data.File("file"), "");
        var result = RunResult.Of("--headless", "--frames", "2", "--data-dir", data.Path, "--list-controls", data.File("file/controls.txt"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("control list", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void F10_writes_the_list_each_time_it_is_pressed()
    {
        using var data = new TempFolder();
        var path = data.File("f10.txt");
        var world = new World(new WorldOptions { Seed = 1 });
        Blocktown.Content.ContentRegistry.RegisterAll(world);
        bool firstWritten = false;
        var backend = new FakeWindowBackend
        {
            InputAtFrame = (f, input) =>
            {
                // The first press writes the file; it is taken away, and the second press writes it again.
                if (f == 13) { firstWritten = File.Exists(path); File.Delete(path); }
                // The key is up on frames 13 and 14, so frame 15 counts as a new press rather than
                // a held key; the limit of 18 frames leaves time after it for the write.
                input.SetKey(Key.F10, f is 12 or 15);
            },
        };
        var host = new GameHost(world, backend, new HostSettings { MaxFrames = 18, ControlListPath = path })
        {
            StartScene = world.Scenes.Definition(DevelopmentScene.Name),
        };

        var result = host.Run();

        Assert.True(firstWritten);
        Assert.True(File.Exists(path));
        Assert.Contains("Throttle", File.ReadAllText(path));
        Assert.False(result.ControlListSaved); // not asked for at the end
    }
}
