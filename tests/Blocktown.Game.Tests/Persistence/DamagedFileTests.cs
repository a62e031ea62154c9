/*
 * Exercises what SaveLoadManager does when the save path holds something it cannot use, or when a
 * save cannot be written. A typical test calls SaveProgress to get a good file, spoils the file or
 * its folder, calls LoadGame, then checks both the record in SaveData.Instance and what is on
 * disk. The record and the manager's folder are reached through static members, so state carries
 * over between calls; Relaunch plays the part of a new process.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

public sealed class DamagedFileTests : SaveFolder
{
    /// <summary>Damage done to a good save file, by name.</summary>
    private byte[] Damage(string how)
    {
        // The good file must already be on disk, so SaveProgress has to run before this.
        var good = File.ReadAllBytes(SavePath);
        string text = Encoding.UTF8.GetString(good);
        // Parses the text afresh and swaps one key, so the rest of the record stays valid and only
        // that key can cause the rejection. The value is JSON source: "\"12345\"" gives a string,
        // "12345" would give a number.
        string Set(string key, string value)
        {
            var json = (JsonObject)JsonNode.Parse(text)!;
            json[key] = JsonNode.Parse(value);
            return json.ToJsonString();
        }
        // Only the chosen arm runs. 99999999999 is past the int limit of 2147483647, and 1e39 is
        // past the float limit of about 3.4e38. The colour case turns the old object into a key
        // "x", which keeps the braces balanced so that only the type is wrong. In the last case
        // 0xC3 opens a two-byte sequence that 0x28 cannot finish, so the bytes are not valid
        // UTF-8.
        return how switch
        {
            "truncated" => good[..(good.Length / 2)],
            "empty" => [],
            "zeros" => new byte[good.Length], // what a lost write can leave on some file systems
            "not json" => "coins=12345\n"u8.ToArray(),
            "array" => "[1, 2, 3]"u8.ToArray(),
            "coins as text" => Encoding.UTF8.GetBytes(Set("UserCoins", "\"12345\"")),
            "fractional coins" => Encoding.UTF8.GetBytes(Set("UserCoins", "12345.5")),
            "coins too large" => Encoding.UTF8.GetBytes(Set("UserCoins", "99999999999")),
            "null coins" => Encoding.UTF8.GetBytes(Set("UserCoins", "null")),
            "pets as numbers" => Encoding.UTF8.GetBytes(Set("isPlayerUnlocked", "[1, 0, 0, 0, 0, 0, 0, 0]")),
            "cars as object" => Encoding.UTF8.GetBytes(Set("carsdata", "{}")),
            "colour as text" => Encoding.UTF8.GetBytes(text.Replace("\"myColorCode\": {", "\"myColorCode\": \"red\", \"x\": {", StringComparison.Ordinal)),
            "infinite volume" => Encoding.UTF8.GetBytes(Set("MusicVolume", "1e39")),
            "not utf-8" => [.. Encoding.UTF8.GetBytes(text[..text.IndexOf("Rosa", StringComparison.Ordinal)]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(text[(text.IndexOf("Rosa", StringComparison.Ordinal) + 4)..])],
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("zeros")]
    [InlineData("not json")]
    [InlineData("array")]
    [InlineData("coins as text")]
    [InlineData("fractional coins")]
    [InlineData("coins too large")]
    [InlineData("null coins")]
    [InlineData("pets as numbers")]
    [InlineData("cars as object")]
    [InlineData("colour as text")]
    [InlineData("infinite volume")]
    [InlineData("not utf-8")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_fresh_defaults(string how)
    {
        SaveProgress();
        var damaged = Damage(how);
        File.WriteAllBytes(SavePath, damaged);
        // The progress written above must leave memory, or the defaults checked below could not be
        // told from leftovers.
        Relaunch();
        var live = SaveData.Instance;
        live.UserCoins = 42; // whatever memory held is not kept

        SaveLoadManager.LoadGame();

        // The copy must match byte for byte, including bytes that do not decode as text.
        Assert.Equal(damaged, File.ReadAllBytes(DamagedCopyPath));
        var d = SaveData.Instance;
        Assert.NotSame(live, d);
        Assert.Equal(("Guest", 700), (d.userName, d.UserCoins));
        Assert.Empty(d.carsdata);

        // The replacement is a good file: the next launch takes it as it is.
        var replacement = File.ReadAllText(SavePath);
        // A second launch must accept the replacement. Had it been rejected, the file would have
        // been handled as damaged again; the unchanged text and the digest read back show a plain
        // load.
        Relaunch();
        SaveLoadManager.LoadGame();
        Assert.Equal(replacement, File.ReadAllText(SavePath));
        Assert.Equal(d.hashedSaveData, SaveData.Instance.hashedSaveData);
    }

    /// <summary>
    /// Four damaged files meet three slots. After the fourth load the unnumbered copy holds
    /// "fourth", ".1" holds "third", ".2" holds "second", and "first" is gone.
    /// </summary>
    [Fact]
    public void Damaged_files_are_kept_in_three_rotating_copies_newest_first()
    {
        SaveProgress();
        foreach (var text in new[] { "first", "second", "third", "fourth" })
        {
            // Each load puts a good default file back at SavePath, so this overwrites that file
            // and not the previous damaged text.
            File.WriteAllText(SavePath, text);
            SaveLoadManager.LoadGame();
        }
        Assert.Equal("fourth", File.ReadAllText(DamagedCopyPath));
        Assert.Equal("third", File.ReadAllText(DamagedCopyPath + ".1"));
        Assert.Equal("second", File.ReadAllText(DamagedCopyPath + ".2"));
        // Three copies and the live save file make four.
        Assert.Equal(4, Directory.GetFiles(Dir).Length); // the oldest copy went
    }

    [Fact]
    public void A_directory_in_a_copy_slot_is_passed_over()
    {
        SaveProgress();
        // The directory takes the newest slot, so the copy has to land in ".1" and the load must
        // still finish with defaults.
        Directory.CreateDirectory(DamagedCopyPath);
        File.WriteAllText(SavePath, "damaged");

        SaveLoadManager.LoadGame();

        Assert.Equal("damaged", File.ReadAllText(DamagedCopyPath + ".1"));
        Assert.Equal(700, SaveData.Instance.UserCoins);
    }

    /// <summary>
    /// The C library call that makes a named pipe; it returns 0 on success. It is reached only
    /// after the Linux check in the test below.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int mkfifo(string path, int mode);

    [Theory]
    [InlineData("directory")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    [InlineData("device")]
    public void A_save_path_that_is_not_a_file_gives_defaults_in_memory_and_leaves_it_alone(string what)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (what)
        {
            case "directory": Directory.CreateDirectory(SavePath); break;
            // The folder "elsewhere" does not exist, so the link leads nowhere.
            case "dangling link": File.CreateSymbolicLink(SavePath, Path.Combine(Dir, "elsewhere", "SaveFile.json")); break;
            // The bits are octal 644: read and write for the owner, read for others. Opening a
            // pipe to read normally blocks until a writer comes, which is why the load must look
            // before it opens.
            case "fifo": Assert.Equal(0, mkfifo(SavePath, 0b110_100_100)); break;
            // Reading /dev/zero never reaches an end, so reading the whole "file" would not
            // finish.
            default: File.CreateSymbolicLink(SavePath, "/dev/zero"); break;
        }
        var log = new LogCapture();
        // Selects the same folder again, this time with a logger whose lines can be counted.
        SaveLoadManager.UseFolder(Dir, new EngineLog(log.CreateLogger("t")));
        SaveData.Instance.UserCoins = 5;

        SaveLoadManager.LoadGame(); // a pipe or a device must not hang here
        SaveData.Instance.UserCoins = 800;
        SaveLoadManager.SaveGame();
        SaveLoadManager.LoadGame(); // the run carries on from memory

        Assert.Equal(SaveLoadOutcome.Unreadable, SaveLoadManager.LastLoad);
        // The second load must not fall back to 700: with nothing readable on disk, the record in
        // memory is the only copy of the run's progress.
        Assert.Equal(800, SaveData.Instance.UserCoins);
        Assert.Contains(Dir, SaveLoadManager.SaveProblem);
        // Only the SaveGame call counts as a failed save; the two loads add nothing.
        Assert.Equal(1, SaveLoadManager.FailedSaves);
        // Three calls met the bad path, yet the warning is logged once.
        Assert.Single(log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning);
        // The two link cases must still be links: a save that replaced the path would have left a
        // plain file there.
        Assert.Equal(what != "directory", new FileInfo(SavePath).LinkTarget is not null || what == "fifo");
        Assert.Empty(Directory.GetFiles(Dir, "*.corrupt*"));
    }

    [Fact]
    public void A_save_replaces_the_file_instead_of_rewriting_it_in_place()
    {
        SaveProgress();
        var before = File.ReadAllBytes(SavePath);
        // A reader holding the old file sees it whole throughout: the new text never goes into it.
        using var held = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        SaveData.Instance.UserCoins = 1;
        SaveData.Instance.carsdata.Clear();
        SaveLoadManager.SaveGame();

        // The 16 spare bytes would reveal a file that had grown; a file of the old length fills
        // only before.Length of them.
        var seen = new byte[before.Length + 16];
        int n = held.Read(seen);
        Assert.Equal(before, seen[..n]);
        Assert.Equal(1, (int)FileJson()["UserCoins"]!);
        // The save must also clear away its temporary file.
        Assert.Single(Directory.GetFiles(Dir));
    }

    [Fact]
    public void A_write_cut_off_by_a_crash_leaves_the_last_save_to_load()
    {
        SaveProgress();
        // What a crash in the middle of the next save leaves: a partial temporary file beside the old one.
        var partial = Encoding.UTF8.GetBytes(FileText())[..40];
        // The name follows the pattern of a temporary save file. The load must neither read it nor
        // take it as a reason to reject the intact save beside it.
        File.WriteAllBytes(Path.Combine(Dir, $".{SaveLoadManager.FileName}.4242.0123456789abcdef0123456789abcdef.tmp"), partial);
        Relaunch();

        SaveLoadManager.LoadGame();

        Assert.Equal(12345, SaveData.Instance.UserCoins);
        Assert.False(File.Exists(DamagedCopyPath));
    }

    [Fact]
    public void A_save_that_cannot_be_written_raises_and_leaves_the_old_file_as_it_was()
    {
        SaveProgress();
        var before = File.ReadAllBytes(SavePath);
        // SaveProgress leaves three cars, so index 2 exists. The JSON writer throws an
        // ArgumentException for NaN, so the save fails while the text is being made, before the
        // old file may be touched.
        SaveData.Instance.carsdata[2].suspension = float.NaN; // a value JSON cannot hold

        Assert.ThrowsAny<ArgumentException>(SaveLoadManager.SaveGame);

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Single(Directory.GetFiles(Dir));
        // Memory still holds the NaN, so the check that the old save loads needs a new record.
        Relaunch();
        SaveLoadManager.LoadGame();
        Assert.Equal(12345, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        // A folder cannot be made beneath a plain file, so this path fails whatever rights the
        // test runs with.
        var blocker = Path.Combine(Dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var log = new LogCapture();
        SaveLoadManager.UseFolder(Path.Combine(blocker, "saves"), new EngineLog(log.CreateLogger("t")));

        SaveLoadManager.LoadGame();
        SaveLoadManager.SaveGame();

        // Loading finds no file and tries to write the defaults, which is the first failure; the
        // explicit save is the second.
        Assert.Equal(2, SaveLoadManager.FailedSaves);
        Assert.Contains(Path.Combine(blocker, "saves"), SaveLoadManager.SaveProblem);
        Assert.Single(log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning); // once, not once a save
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void Bound_to_a_world_the_file_lives_in_its_data_folder_and_damage_is_logged()
    {
        var log = new LogCapture();
        var world = new World(new WorldOptions { DataFolder = Path.Combine(Dir, "world"), LoggerFactory = log });
        SaveLoadManager.UseWorld(world);
        var path = Path.Combine(Dir, "world", SaveLoadManager.FileName);
        Assert.Equal(path, SaveLoadManager.GetFilePath());

        SaveLoadManager.LoadGame();
        Assert.True(File.Exists(path));
        // A lone brace is unfinished JSON, so this load takes the damaged path. The load before it
        // found no file and must log no warning, since exactly one is expected in total.
        File.WriteAllText(path, "{");
        SaveLoadManager.LoadGame();

        var warning = Assert.Single(log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning);
        Assert.Contains(path + SaveLoadManager.DamagedCopySuffix, warning.Message);
    }
}
