/*
 * Exercises the storage code against damaged or obstructed files: preferences, the log,
 * temporaries, the folder lock and scratch folders. The rule behind most tests is that trouble on
 * disk is reported through warnings or counters rather than exceptions, and that damaged bytes are
 * kept in a ".corrupt" copy. Tests work on real files in a temporary folder, and often open a
 * second store on the same path to see what was truly written. Some cases need Linux or a special
 * device and return early where it is absent.
 */
using System.Runtime.InteropServices;
using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Engine.Tests.Core;

/// <summary>Preference files damaged in the ways a disk, a crash or a user can damage them, and a log on a full disk.</summary>
public sealed class StorageDamageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bt-damage-").FullName;
    private string PrefPath => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Makes a named pipe, and returns 0 on success. Opening one for reading normally blocks until
    /// a writer appears, which is the hang the "fifo" case guards against.
    /// </summary>
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int mkfifo(string path, int mode);

    /// <summary>Puts the named damage where the preference file goes; true when it has bytes to keep.</summary>
    private bool Damage(string how)
    {
        switch (how)
        {
            case "duplicate key": File.WriteAllText(PrefPath, "{\"ints\": {\"newuser\": 1, \"newuser\": 0}}"); return true;
            case "int and float at once": File.WriteAllText(PrefPath, "{\"ints\": {\"a\": 1}, \"floats\": {\"a\": 2.5}}"); return true;
            case "ints not an object": File.WriteAllText(PrefPath, "{\"ints\": [1, 2]}"); return true;
            case "text for a number": File.WriteAllText(PrefPath, "{\"ints\": {\"npa\": \"1\"}}"); return true;
            case "truncated": File.WriteAllText(PrefPath, "{\"ints\": {\"spawnPoint\": 3"); return true;
            // The link's target lies in a folder that does not exist, so there is nothing to read
            // through it and no bytes to compare.
            case "dangling link": File.CreateSymbolicLink(PrefPath, Path.Combine(dir, "gone", "preferences.json")); return false;
            case "directory": Directory.CreateDirectory(PrefPath); return false;
            // The mode is octal 644: the owner may read and write, others only read.
            case "fifo": Assert.Equal(0, mkfifo(PrefPath, 0b110_100_100)); return false;
            case "device": File.CreateSymbolicLink(PrefPath, "/dev/zero"); return false;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [InlineData("duplicate key")]
    [InlineData("int and float at once")]
    [InlineData("ints not an object")]
    [InlineData("text for a number")]
    [InlineData("truncated")]
    [InlineData("dangling link")]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("device")]
    public void Damage_starts_the_store_empty_with_one_warning_and_keeps_the_bytes(string how)
    {
        // The "or" belongs to the pattern, so both cases are skipped off Linux and all others
        // still run.
        if (!OperatingSystem.IsLinux() && how is "fifo" or "device") return;
        bool hasBytes = Damage(how);
        // Read before Open, so the copy can be compared with the file as it was damaged.
        byte[]? bytes = hasBytes ? File.ReadAllBytes(PrefPath) : null;

        var store = PreferenceStore.Open(PrefPath); // a pipe or a device must not hang here

        // Absent in the duplicate key case too: neither of its two values is picked.
        Assert.False(store.HasKey("newuser"));
        Assert.Single(store.Warnings);
        Assert.NotNull(store.Corruption);
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(PrefPath + ".corrupt"));
        store.SetInt("spawnPoint", 2); // writes never throw, whatever is in the way
        // For the three excluded cases it is enough that SetInt did not throw. In the others, the
        // dangling link included, a fresh store must read the value back.
        if (how is not ("directory" or "fifo" or "device")) Assert.Equal(2, PreferenceStore.Open(PrefPath).GetInt("spawnPoint"));
    }

    [Fact]
    public void A_directory_where_the_damaged_copy_goes_is_passed_over()
    {
        // Occupies the usual name of the copy, so the damaged bytes have to go to the next one,
        // ".corrupt.1".
        Directory.CreateDirectory(PrefPath + ".corrupt");
        File.WriteAllText(PrefPath, "{");

        var store = PreferenceStore.Open(PrefPath);

        Assert.Equal("{", File.ReadAllText(PrefPath + ".corrupt.1"));
        store.SetInt("newuser", 1);
        Assert.Equal(1, PreferenceStore.Open(PrefPath).GetInt("newuser"));
    }

    [Fact]
    public void A_float_beyond_the_float_range_reads_as_absent_and_the_store_keeps_working()
    {
        // The largest float is about 3.4e38, so 1e39 is valid JSON but does not fit, while its
        // neighbour 2.5 does.
        File.WriteAllText(PrefPath, "{\"ints\": {\"newuser\": 1}, \"floats\": {\"timers\": 1e39, \"other\": 2.5}}");

        var store = PreferenceStore.Open(PrefPath);

        Assert.Equal(1, store.GetInt("newuser"));
        Assert.False(store.HasKey("timers"));
        Assert.Equal(2.5f, store.GetFloat("other"));
        Assert.Contains("1e39", Assert.Single(store.Warnings));
        Assert.False(File.Exists(PrefPath + ".corrupt")); // one bad value is not a damaged file
        store.SetInt("spawnPoint", 3);
        Assert.Equal(3, PreferenceStore.Open(PrefPath).GetInt("spawnPoint"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_non_finite_float_is_never_written(float value)
    {
        var store = PreferenceStore.Open(PrefPath);
        store.SetFloat("timers", 30f);
        var warned = new List<string>();
        // Hooked up after the valid write, so the list holds only warnings from the writes below.
        store.Warn = warned.Add;

        store.SetFloat("timers", value);
        store.SetInt("newuser", 1);

        var reopened = PreferenceStore.Open(PrefPath);
        // The refused value leaves the earlier 30 in place, and the SetInt that follows still
        // reaches the disk.
        Assert.Equal(30f, reopened.GetFloat("timers"));
        Assert.Equal(1, reopened.GetInt("newuser"));
        Assert.Single(warned);
    }

    [Fact]
    public void A_write_the_disk_refuses_stays_in_memory_and_is_warned_about_once()
    {
        var sub = Directory.CreateDirectory(Path.Combine(dir, "sub")).FullName;
        var store = PreferenceStore.Open(Path.Combine(sub, "preferences.json"));
        // With its folder gone after opening, the store has nowhere to write, so both sets below
        // fail: two failed writes, but only one warning.
        Directory.Delete(sub);

        store.SetInt("newuser", 1);
        store.SetInt("npa", 1);

        Assert.Equal((1, 1), (store.GetInt("newuser"), store.GetInt("npa")));
        Assert.Equal(2, store.FailedWrites);
        Assert.Single(store.Warnings);
    }

    [Fact]
    public void A_long_damaged_value_is_quoted_only_in_part()
    {
        // The 5000-character key would swell the message if quoted whole; the limit of 600 below
        // shows that it is cut.
        var key = new string('k', 5000);
        File.WriteAllText(PrefPath, $"{{\"ints\": {{\"{key}\": \"x\"}}}}");

        var store = PreferenceStore.Open(PrefPath);

        Assert.InRange(store.Corruption!.Length, 1, 600);
    }

    [Fact]
    public void The_log_on_a_full_disk_drops_and_counts_lines_instead_of_throwing()
    {
        if (!File.Exists("/dev/full")) return;
        var path = Path.Combine(dir, "blocktown.log");
        File.CreateSymbolicLink(path, "/dev/full"); // every write fails with "no space left"
        using var provider = new FileLoggerProvider(path);
        var log = provider.CreateLogger("t");

        for (int i = 0; i < 200; i++) log.LogWarning("line {N}", i);

        // Each of the 200 lines is counted as lost, and none of the calls above threw.
        Assert.Equal(200, provider.DroppedLines);
        Assert.NotNull(provider.LastProblem);
    }

    [Fact]
    public void Stale_temporaries_of_cut_off_writes_are_removed_and_nothing_else()
    {
        // The pattern is a leading dot, the target's file name, a number, 32 hex digits and
        // ".tmp". "notes.tmp" has the ending alone and must survive.
        var stale = Path.Combine(dir, ".SaveFile.json.4242.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "{\"User");
        File.WriteAllText(Path.Combine(dir, ".preferences.json.17.fedcba9876543210fedcba9876543210.tmp"), "");
        File.WriteAllText(Path.Combine(dir, "notes.tmp"), "mine");
        File.WriteAllText(PrefPath, "{}");

        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(dir));

        Assert.Equal(["notes.tmp", "preferences.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void One_lock_to_a_data_folder()
    {
        using var first = DataFolderLock.TryTake(dir);
        Assert.NotNull(first);
        // A second taker gets null rather than an exception, even within the same process.
        Assert.Null(DataFolderLock.TryTake(dir));
        // Releases the lock so that it can be taken again. The using disposes it once more at the
        // end, so Dispose has to bear a second call.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void The_write_probe_of_a_data_folder_never_stays_behind()
    {
        DataFolder.Prepare(dir);
        Assert.Empty(Directory.GetFiles(dir, ".write-test-*"));
    }
}

/// <summary>
/// Checks that scratch folders are tied to a process by the id in their name, which decides whether
/// a clean-up may remove them.
/// </summary>
public sealed class ScratchFolderTests
{
    [Fact]
    public void Scratch_folders_of_dead_processes_are_removed_and_live_ones_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        const string prefix = "bt-scratch-test-";
        var mine = ScratchFolders.Create(prefix);
        // A process id above the kernel's limit can belong to no process.
        var dead = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{prefix}4194305-abc")).FullName;
        File.WriteAllText(Path.Combine(dead, "left.txt"), "x");
        // There is no number where the process id belongs, so no owner can be judged dead and the
        // folder is left alone.
        var unowned = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"{prefix}notapid")).FullName;
        try
        {
            // Only the dead process's folder counts, and it goes even though it still holds a
            // file.
            Assert.Equal(1, ScratchFolders.RemoveStale(prefix));
            Assert.False(Directory.Exists(dead));
            Assert.True(Directory.Exists(mine));
            Assert.True(Directory.Exists(unowned));
            ScratchFolders.Remove(mine);
            Assert.False(Directory.Exists(mine));
        }
        finally
        {
            // The clean-up never takes this folder, so the test must delete it itself, even after
            // a failed assertion.
            Directory.Delete(unowned);
        }
    }

    [Fact]
    public void A_world_without_a_data_folder_uses_a_scratch_folder_named_for_its_process()
    {
        var world = new World();
        // Only the part up to the process id is compared; what follows the last dash is left open.
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), $"blocktown-{Environment.ProcessId}-"), world.DataFolder);
    }
}
