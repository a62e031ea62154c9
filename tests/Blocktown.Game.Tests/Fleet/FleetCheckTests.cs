/*
 * Checks that inconsistent fleet tables are refused with a message that points to the fault. One
 * theory spoils a single thing in the phone table and hands it to FleetCatalog.Check with the
 * garage table; another gives CityFleet.CheckTraffic one-row traffic lists with a bad twin or
 * wreck number. The fact between them runs the unspoilt tables through both checks, so a check
 * that refused everything would fail too.
 */
using Blocktown.Content.Vehicles;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Fleet;

public class FleetCheckTests
{
    private static readonly FleetVehicle Car = new("Car", FleetRole.Car, Car: new CarLook());

    public static TheoryData<string, string> BrokenTables => new()
    {
        { "tank", "Phone vehicle 4" },
        { "bike at 9", "Phone vehicle 9" },
        { "short", "not 14" },
        { "two looks", "exactly the look" },
        { "second taxi", "second Taxi" },
        { "car at garage bike", "garage's vehicle 6" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_phone_table_fails_at_load_naming_the_row(string fault, string message)
    {
        var garage = FleetCatalog.Garage();
        var phone = FleetCatalog.Phone();
        // There is no default case: a misspelt fault leaves the table valid, and Assert.Throws
        // then fails. Each case breaks one rule; "short" takes one row from 15 and leaves 14, and
        // "second taxi" adds to the taxi already at 10.
        switch (fault)
        {
            case "tank": phone[4] = Car; break;
            case "bike at 9": phone[9] = Car; break;
            case "short": phone.RemoveAt(13); break;
            // Car already has a car look, so adding a bike look gives the row two.
            case "two looks": phone[1] = Car with { Bike = new BikeLook() }; break;
            case "second taxi": phone[12] = new FleetVehicle("Taxi 2", FleetRole.Taxi, Car: CarLook.Taxi()); break;
            case "car at garage bike": phone[6] = Car; break;
        }
        var e = Assert.Throws<InvalidOperationException>(() => FleetCatalog.Check(phone, garage));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_factory_tables_pass_their_own_checks()
    {
        var phone = FleetCatalog.Phone();
        FleetCatalog.Check(phone, FleetCatalog.Garage());
        CityFleet.CheckTraffic(phone, CityFleet.TrafficCars, CityFleet.TrafficBikes);
    }

    [Theory]
    [InlineData(4, 0, 1, "not an ordinary car")] // a traffic car that turns into the tank
    [InlineData(1, 3, 1, "not a bike")]
    [InlineData(1, 0, 3, "no wreck")]
    public void A_traffic_type_with_the_wrong_twin_or_no_wreck_fails_at_load(int carTwin, int bikeTwin, int bikeNumber, string message)
    {
        // Each list holds one row, and the half not under test is valid, so the message can come
        // only from the bad value. In the second case, for example, phone vehicle 3 is a car and
        // cannot be a traffic bike's twin.
        var e = Assert.Throws<InvalidOperationException>(() =>
            CityFleet.CheckTraffic(FleetCatalog.Phone(), [(carTwin, 1f)], [(bikeTwin, bikeNumber, 1f)]));
        Assert.Contains(message, e.Message);
    }
}
