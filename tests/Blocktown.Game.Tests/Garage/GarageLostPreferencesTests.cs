/*
 * Starts the garage with the preferences and the save file in disagreement, and checks which of
 * them wins. PlayerWithProgress writes a good save and clears the memory; a test then damages one
 * store and runs CreateCarsDataOnStart again. A readable save with vehicles beats a missing
 * newuser preference, while a save without vehicles or with broken text goes through the first
 * run. Log counts the warnings on the way.
 */
using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Game.Tests.Garage;

/// <summary>The preferences and the save file are separate stores: losing the first must never cost the second.</summary>
public sealed class GarageLostPreferencesTests : GarageFixture
{
    /// <summary>
    /// Runs after the fixture has built the world and sends the save system's messages to its log,
    /// which the tests below count.
    /// </summary>
    public GarageLostPreferencesTests() => SaveLoadManager.UseFolder(Dir, World.Log);

    private void PlayerWithProgress()
    {
        Garage.CreateCarsDataOnStart();
        SaveData.Instance.UserCoins = 12345;
        SaveData.Instance.carsdata[3].unlocked = true;
        SaveLoadManager.SaveGame();
        // Without this the progress would still be in memory and the next start would not have to
        // read it from the file.
        Relaunch();
    }

    public static TheoryData<string> Losses => new() { "newuser removed", "every preference cleared", "newuser written as 0" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void Lost_preferences_with_a_good_save_take_the_returning_player_path(string loss)
    {
        PlayerWithProgress();
        switch (loss)
        {
            case "newuser removed": World.Preferences.DeleteKey(PrefKeys.newuser); break;
            case "every preference cleared": World.Preferences.DeleteAll(); break;
            // Handles the written 0, which reads the same as a missing value because the default
            // is also 0.
            default: World.Preferences.SetInt(PrefKeys.newuser, 0); break;
        }
        // Taken before the second start, so the later comparison shows that recovery does not
        // rewrite the good file.
        var before = File.ReadAllText(SavePath);

        Garage.CreateCarsDataOnStart();

        Assert.Equal(12345, SaveData.Instance.UserCoins);
        Assert.True(Garage.carsData[3].unlocked);
        // One shared list is the sign of the returning player path; a first run leaves two
        // separate lists.
        Assert.Same(SaveData.Instance.carsdata, Garage.carsData);
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(1, NewUser);
        Assert.False(Menu.profilepanel!.ActiveSelf);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(File.Exists(DamagedCopyPath));
    }

    [Fact]
    public void A_good_save_without_a_vehicle_list_keeps_its_coins_through_the_first_run()
    {
        // The city can write the file before the garage ever ran: defaults plus coins, no vehicles.
        SaveData.Instance.UserCoins = 2500;
        SaveLoadManager.SaveGame();
        Relaunch();

        Garage.CreateCarsDataOnStart();

        Assert.Equal(2500, ReadBackFromFile().UserCoins);
        Assert.Equal(Factory.Count, ReadBackFromFile().carsdata.Count);
        Assert.True(Menu.profilepanel!.ActiveSelf);
    }

    [Fact]
    public void A_first_run_over_a_damaged_save_keeps_its_bytes_and_starts_fresh()
    {
        // The closing brace is missing, so the text is not valid JSON although the coins can be
        // read by eye. They must survive only in the damaged copy, while the new save starts at
        // 700.
        File.WriteAllText(SavePath, "{\"UserCoins\": 12345");

        Garage.CreateCarsDataOnStart();

        Assert.Equal("{\"UserCoins\": 12345", File.ReadAllText(DamagedCopyPath));
        Assert.Equal(700, ReadBackFromFile().UserCoins);
        Assert.Equal(Factory.Count, ReadBackFromFile().carsdata.Count);
    }

    [Fact]
    public void A_save_path_that_is_a_directory_leaves_a_working_garage_and_one_warning()
    {
        // A directory at this path makes it impossible to write the save as a file.
        Directory.CreateDirectory(SavePath);

        Garage.CreateCarsDataOnStart();
        Garage.NextPreviousCar(0); // browsing saves: refused quietly
        // Steps back from vehicle 1 to vehicle 0, the owned one, which the lock check below then
        // looks at.
        Garage.NextPreviousCar(1);

        Assert.True(Directory.Exists(SavePath));
        Assert.Equal(Factory.Count, SaveData.Instance.carsdata.Count);
        Assert.True(Garage.IsCurrentCarUnlocked());
        Assert.Contains(Dir, SaveLoadManager.SaveProblem);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
    }
}
