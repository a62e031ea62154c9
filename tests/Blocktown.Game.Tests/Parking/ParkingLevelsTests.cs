/*
 * Drives every parking course from start to bay with the fixture's scripted driver, then compares
 * the course plans as plain data. The driving test needs the scene opened and the engine started
 * first, because the car takes no input before that. The comparison opens no scene.
 */
using Blocktown.Content.Parking;

namespace Blocktown.Game.Tests.Parking;

public class ParkingLevelsTests : ParkingFixture
{
    /// <summary>
    /// One case per level index, from 0 to Count − 1, so a failure names its level.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ParkingLevels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_can_be_driven_to_its_bay_without_a_hit(int level)
    {
        OpenParking(level);
        Assert.Equal(level, Mode.currentlevelnumber);
        Assert.True(Mode.levelHolder!.allLevels[level].GameObject.ActiveSelf);
        StartEngine();
        DriveCourse(new ParkingCourse(ParkingLevels.All[level]));
        Assert.True(Mode.Completed, $"level {level}: not parked; car at {Car.Transform.Position}, {Parker.hitCount} hits");
        Assert.Equal(0, Parker.hitCount);
        // A course with a lift ends up on the deck: the lift carried the car.
        if (ParkingLevels.All[level].HasLift) Assert.True(Car.Transform.Position.Y > ParkingProps.DeckHeight, $"{Car.Transform.Position}");
        var bay = Mode.currentlevel!.endPoint!.Transform;
        // The bay's two children swap on parking: the first goes off and the second comes on.
        Assert.False(bay.GetChild(0).GameObject.ActiveSelf);
        Assert.True(bay.GetChild(1).GameObject.ActiveSelf);
        Assert.True(Mode.LevelCompletePanel!.ActiveSelf);
        Assert.False(Car.EngineRunning || Car.CanControl);
    }

    [Fact]
    public void Levels_grow_harder_narrower_lanes_and_more_to_steer_round()
    {
        var plans = ParkingLevels.All;
        Assert.Equal(20, plans.Length);
        for (int i = 1; i < plans.Length; i++) Assert.True(plans[i].Width <= plans[i - 1].Width, $"level {i} is wider than {i - 1}");
        // Scores a plan: 2 for each turning leg, 1 for each barrier, 2 for a lift, 1 each for a
        // slalom and parked cars. A negative SlalomLeg means none. Three turns, two barriers and a
        // lift make 6 + 2 + 2 = 10.
        static int Load(ParkingLevelPlan p) => p.Legs.Count(l => l.Turn != 0f) * 2 + p.BarrierDistances.Length + (p.HasLift ? 2 : 0) + (p.SlalomLeg >= 0 ? 1 : 0) + (p.ParkedCars ? 1 : 0);
        Assert.True(Load(plans[^1]) > Load(plans[0]) + 8);
        // Compares the first five levels with the last five as sums, so a single level may be
        // easier than the one before it.
        Assert.True(plans.Take(5).Sum(Load) < plans.Skip(15).Sum(Load));
        Assert.Contains(plans, p => p.HasLift);
    }
}
