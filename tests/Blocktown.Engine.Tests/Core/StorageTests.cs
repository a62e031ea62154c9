/*
 * Checks what the engine keeps on disk and where: the preference store, the data folder and atomic
 * file writes, along with the filter on web addresses. The file tests work under a temporary
 * folder that the constructor step creates and Dispose deletes. Persistence is checked by opening
 * a second store on the same path, never by looking inside the first. Folder resolution takes its
 * environment through a lookup function, so those cases touch neither real variables nor the disk.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder or see each other's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bt-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Preferences_survive_a_restart_and_read_defaults_for_missing_keys()
    {
        var path = Path.Combine(dir, "preferences.json");
        var first = PreferenceStore.Open(path);
        Assert.Equal(-1, first.GetInt("capPlayer1", -1));
        Assert.False(first.HasKey("spawnPoint"));
        first.SetInt("spawnPoint", 4);
        first.SetFloat("timers", 12.5f);

        // Nothing saves or closes the first store, so its values must already be on disk when the
        // setters return.
        var second = PreferenceStore.Open(path);
        Assert.Equal(4, second.GetInt("spawnPoint"));
        Assert.Equal(12.5f, second.GetFloat("timers"));
        Assert.True(second.HasKey("timers"));
        Assert.Equal(7, second.GetInt("timers", 7)); // a float key read as an int gives the default
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_damaged_preference_file_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(dir, "preferences.json");
        // The JSON breaks off with both braces open, so the 3 must not be read back: the lookup
        // below gives 0.
        File.WriteAllText(path, "{\"ints\": {\"spawnPoint\": 3");
        var store = PreferenceStore.Open(path);
        Assert.Equal(0, store.GetInt("spawnPoint"));
        Assert.NotNull(store.Corruption);
        Assert.True(File.Exists(path + ".corrupt"));
        store.SetInt("spawnPoint", 1);
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("spawnPoint"));
    }

    /// <summary>
    /// In the last row an empty variable counts as unset and a relative XDG path is passed over,
    /// which leaves the home folder.
    /// </summary>
    [Theory]
    [InlineData("/opt/explicit", "/env/dir", "/xdg", "/home/u", "/opt/explicit")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/blocktown")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/blocktown")]
    [InlineData(null, "", "relative/xdg", "/home/u", "/home/u/.local/share/blocktown")]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_the_user_folder(
        string? option, string? env, string? xdg, string? home, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_gives_a_clear_error()
    {
        // A folder cannot exist beneath a regular file, so creation fails whatever rights the test
        // runs with.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(Path.Combine(file, "sub")));
        Assert.Contains("cannot be created or written", e.Message);
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        var path = Path.Combine(dir, "f.txt");
        // The long text goes first: an overwrite in place without truncation would leave 9,995 old
        // characters after "short".
        AtomicFile.WriteAllText(path, new string('a', 10_000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf ~", false)]
    public void Only_web_pages_are_opened(string url, bool opened)
    {
        var recorder = new RecordingUrlOpener();
        var device = new DeviceInfo { UrlOpener = recorder };
        Assert.Equal(opened, device.OpenUrl(url));
        // A refused address must not reach the opener at all, beyond the false result.
        Assert.Equal(opened ? 1 : 0, recorder.Opened.Count);
    }
}
