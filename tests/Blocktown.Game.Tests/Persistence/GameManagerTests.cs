/*
 * Checks that GameManager holds one run's state: Instance gives the same object until Relaunch,
 * after which a new one starts at zero, and nothing of it enters the save file.
 */
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

public sealed class GameManagerTests : SaveFolder
{
    /// <summary>
    /// The step adds one below 19 and stays put at 19, so 18 is the last level that moves.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(17, 18)]
    [InlineData(18, 19)]
    [InlineData(19, 19)]
    public void The_next_parking_level_stops_at_19(int level, int next)
    {
        GameManager.Instance.CurrentLevelParkingMode = level;
        GameManager.Instance.AdvanceParkingLevel();
        Assert.Equal(next, GameManager.Instance.CurrentLevelParkingMode);
    }

    [Fact]
    public void The_manager_is_one_object_for_the_run_and_starts_at_zero_each_launch()
    {
        var gm = GameManager.Instance;
        gm.CurrentMode = GameModes.Taxi;
        gm.NextScenetoLoad = SceneNumbers.City;
        Assert.Same(gm, GameManager.Instance);

        // The mode and scene set above are non-zero, so a leak would have something to write.
        SaveLoadManager.SaveGame(); // not part of the save file
        Assert.DoesNotContain("CurrentMode", FileText());

        Relaunch();
        var fresh = GameManager.Instance;
        Assert.NotSame(gm, fresh);
        Assert.Equal((0, 0, 0, 0), (fresh.CurrentMode, fresh.NextScenetoLoad, fresh.CurrentLevelParkingMode, fresh.CurrentLevelMissionMode));
    }
}
