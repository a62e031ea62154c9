using Blocktown.Content.Parking;

namespace Blocktown.Game.Tests.Parking;

public class ParkingLevelsTests : ParkingFixture
{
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
    }
}
