/*
 * Covers the integer and float preferences kept in a JSON file, and the key names in PrefKeys.
 * Each OpenPreferences call reads the same file into a store, so opening it a second time shows
 * what a restart would find. The preferences share a folder with the save file, and one test
 * drives both stores to show that neither disturbs the other.
 */
using System.Reflection;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

public sealed class PreferenceKeyTests : SaveFolder
{
    private PreferenceStore OpenPreferences() => PreferenceStore.Open(Path.Combine(Dir, "preferences.json"));

    /// <summary>
    /// Each row gives a key, the default its reader passes, and a value unlike that default, so a
    /// lost write cannot pass for a kept one.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.spawnPoint, 0, 4)]
    [InlineData(PrefKeys.shirtPlayer1, 0, 3)]
    [InlineData(PrefKeys.shirtPlayer2, 2, 0)]
    [InlineData(PrefKeys.pantPlayer2, 2, 0)]
    [InlineData(PrefKeys.shoesPlayer2, 0, 1)]
    [InlineData(PrefKeys.capPlayer1, -1, 0)]
    [InlineData(PrefKeys.capPlayer2, -1, 2)]
    [InlineData(PrefKeys.glassesPlayer1, -1, 0)]
    [InlineData(PrefKeys.glassesPlayer2, -1, 1)]
    [InlineData(PrefKeys.maskPlayer1, -1, 0)]
    [InlineData(PrefKeys.maskPlayer2, -1, 3)]
    [InlineData(PrefKeys.npa, 0, 1)]
    [InlineData(PrefKeys.RewardKey, 0, 20)]
    public void A_fresh_install_reads_the_default_and_a_written_value_survives_a_restart(string key, int readDefault, int written)
    {
        var fresh = OpenPreferences();
        Assert.Equal(readDefault, fresh.GetInt(key, readDefault));
        // Reading with a default must not store it; the key is still absent after GetInt.
        Assert.False(fresh.HasKey(key));

        fresh.SetInt(key, written);

        // No save call comes in between, so SetInt itself has to reach the disk.
        var restarted = OpenPreferences();
        Assert.Equal(written, restarted.GetInt(key, readDefault));
        Assert.True(restarted.HasKey(key));
    }

    [Fact]
    public void The_countdown_keeps_its_remaining_seconds_as_a_float()
    {
        const float sceneSetFirstValue = 86400f;
        var prefs = OpenPreferences();
        Assert.Equal(sceneSetFirstValue, prefs.GetFloat(PrefKeys.timers, sceneSetFirstValue));
        // The half second would be lost if the value passed through an int.
        prefs.SetFloat(PrefKeys.timers, 3599.5f);
        Assert.Equal(3599.5f, OpenPreferences().GetFloat(PrefKeys.timers, sceneSetFirstValue));
    }

    [Fact]
    public void The_save_file_and_the_preferences_never_touch_each_other()
    {
        var prefs = OpenPreferences();
        prefs.SetInt(PrefKeys.C_Mission, 5);
        prefs.SetFloat(PrefKeys.timers, 12f);
        // Both kinds of data are now on disk, so each of the three resets below has a chance to
        // harm the preferences.
        SaveProgress();

        EditFile(json => json["UserCoins"] = 1); // a digest mismatch resets the save...
        SaveLoadManager.LoadGame();
        File.WriteAllText(SavePath, "damaged");  // ...and so does damage...
        SaveLoadManager.LoadGame();
        SaveLoadManager.ResetSavedGame();        // ...and a reset

        var after = OpenPreferences();
        Assert.Equal(5, after.GetInt(PrefKeys.C_Mission));
        Assert.Equal(12f, after.GetFloat(PrefKeys.timers));

        SaveData.Instance.UserCoins = 999;
        SaveLoadManager.SaveGame();
        var saved = FileText();
        // Now the other direction: clearing the preferences must leave the save file's text as it
        // was and still loadable.
        after.DeleteAll();
        Assert.Equal(saved, FileText());
        Relaunch();
        SaveLoadManager.LoadGame();
        Assert.Equal(999, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void Every_key_name_is_distinct()
    {
        // Reflection picks up constants added later without a change here; they must be strings,
        // or the cast throws. The pack keys are built by methods, so packs 1 to 4 add their eight
        // names by hand. A duplicate makes the distinct count smaller.
        var names = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!)
            .Concat(Enumerable.Range(1, 4).SelectMany(i => new[] { PrefKeys.PackStatus(i), PrefKeys.PackStatusCount(i) }))
            .ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [InlineData(1, "pack1status", "pack1statusCount")]
    [InlineData(4, "pack4status", "pack4statusCount")]
    public void Pack_keys_are_numbered_from_one(int pack, string status, string count)
    {
        Assert.Equal(status, PrefKeys.PackStatus(pack));
        Assert.Equal(count, PrefKeys.PackStatusCount(pack));
    }

    /// <summary>
    /// These are the nearest numbers on either side of the valid range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void There_is_no_pack_outside_one_to_four(int pack) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.PackStatus(pack));
}
