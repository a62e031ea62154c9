/*
 * Writes stat values straight into a vehicle's record, runs the garage's refresh and reads back
 * the bars and star rows.
 */
namespace Blocktown.Game.Tests.Garage;

public sealed class GarageStatsTests : GarageFixture
{
    /// <summary>
    /// The fill is the stat divided by 100 and capped at 1, so 130 gives 1. A boundary value keeps
    /// the lower star count: 25 gives 1 star and 25.5 gives 2, while 0 still earns 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(25f, 1, 0.25f)]
    [InlineData(25.5f, 2, 0.255f)]
    [InlineData(50f, 2, 0.5f)]
    [InlineData(75f, 3, 0.75f)]
    [InlineData(75.5f, 4, 0.755f)]
    [InlineData(130f, 4, 1f)]
    public void Each_stat_fills_both_bars_and_its_stars_by_the_thresholds(float value, int stars, float fill)
    {
        OpenGarageOn(1);
        var data = Garage.carsData[1];
        (data.Acceleration, data.speed, data.Engine, data.handling) = (value, value, value, value);

        Garage.updateCarGeneralStats();

        foreach (var (bar, twin, row) in new[]
        {
            (Garage.accelerationFill, Garage.accelerationFillUpgrade, Garage.accelerationStars),
            (Garage.TopSpeedFill, Garage.TopSpeedFillUpgrade, Garage.topSpeedStars),
            (Garage.EngineFill, Garage.EngineFillUpgrade, Garage.engineStars),
            (Garage.HandleFill, Garage.HandleFillUpgrade, Garage.handlingStars),
        })
        {
            Assert.Equal(fill, bar!.FillAmount, 4);
            Assert.Equal(fill, twin!.FillAmount, 4);
            // Stars fill from index 0 upwards: with 2 stars, indexes 0 and 1 are filled and 2 and
            // 3 are empty.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i < stars ? "stars/filled" : "stars/empty"), row.Select(s => s.Sprite));
        }
    }

    [Fact]
    public void Stars_drop_when_the_next_vehicle_has_lower_stats()
    {
        OpenGarageOn(9);
        // The move from vehicle 9 ends on vehicle 0, so stars left over from vehicle 9 would break
        // the count below.
        Garage.NextPreviousCar(0);
        var shown = Garage.carsData[0];
        Assert.Equal(GarageManager.StarsFor(shown.Acceleration), Garage.accelerationStars.Count(s => s.Sprite == "stars/filled"));
        Assert.Equal(shown.carName, Garage.carName!.Value);
    }
}
