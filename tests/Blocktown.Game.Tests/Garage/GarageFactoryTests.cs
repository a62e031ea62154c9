/*
 * Checks the factory's vehicle table, the rules that GarageFactory.Check enforces on it, and the
 * display models built from it. The mistake test takes a valid table, breaks one rule and expects
 * an exception whose message names that rule. The model tests build objects in a world of their
 * own, without the garage fixture, and compare their components and paint with the table.
 */
using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Garage;

public class GarageFactoryTests
{
    [Fact]
    public void The_factory_table_passes_its_checks_with_bikes_at_0_and_6()
    {
        var table = GarageFactory.Vehicles();
        Assert.True(table.Count >= GarageFactory.MinimumVehicles);
        Assert.Equal([0, 6], Enumerable.Range(0, table.Count).Where(i => table[i].IsBike));
        Assert.True(table[0].Data.unlocked);
        Assert.Equal(table.Count, table.Select(v => v.Data.carName).Distinct().Count());
    }

    [Fact]
    public void Each_call_gives_a_fresh_table()
    {
        var a = GarageFactory.Vehicles();
        // Edits an entry inside the first table, so the test would also catch a new list that
        // still shared its vehicle data.
        a[1].Data.price = 1;
        Assert.NotEqual(1, GarageFactory.Vehicles()[1].Data.price);
    }

    /// <summary>
    /// Pairs a mistake with a piece of the expected message. A new row also needs a case in the
    /// switch below: without one the table stays valid, Check does not throw and the test fails.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "short", "at least 10" },
        { "car at 6", "must be a bike" },
        { "bike at 2", "must be a car" },
        { "no look", "exactly one look" },
        { "0 locked", "vehicle 0 must be owned" },
        { "stat 101", "stats run from 0 to 100" },
        { "stat NaN", "stats run from 0 to 100" },
        { "free locked", "positive price" },
        { "suspension 0", "suspension" },
        { "rim 8", "outside the 8 rims" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_content_mistake_fails_when_the_table_is_checked(string mistake, string message)
    {
        var t = GarageFactory.Vehicles();
        switch (mistake)
        {
            case "short": t.RemoveAt(9); break;
            // Both looks are swapped together, so the entry still has exactly one look and only
            // the rule about positions 0 and 6 is broken.
            case "car at 6": t[6] = t[6] with { Bike = null, Car = new CarLook() }; break;
            case "bike at 2": t[2] = t[2] with { Car = null, Bike = new BikeLook() }; break;
            case "no look": t[3] = t[3] with { Car = null }; break;
            // The price of 10 keeps the rule that a locked vehicle needs a positive price
            // satisfied, leaving ownership of vehicle 0 as the broken one.
            case "0 locked": t[0].Data.unlocked = false; t[0].Data.price = 10; break;
            case "stat 101": t[5].Data.Engine = 101f; break;
            // NaN compares false with both 0 and 100, so a check that only looked for values below
            // or above the limits would let it through.
            case "stat NaN": t[5].Data.handling = float.NaN; break;
            case "free locked": t[4].Data.price = 0; break;
            case "suspension 0": t[4].Data.suspension = 0f; break;
            // Eight rims have indexes 0 to 7, so 8 is the first one outside.
            case "rim 8": t[4].Data.currentRim = 8; break;
        }
        var e = Assert.Throws<InvalidOperationException>(() => GarageFactory.Check(t, GarageFactory.Rims.Length));
        Assert.Contains(message, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Display_models_are_bikes_at_0_and_6_stand_still_and_expose_their_paint()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        var table = GarageFactory.Vehicles();
        for (int i = 0; i < table.Count; i++)
        {
            var model = GarageDisplayModels.Build(world, table[i], System.Numerics.Vector3.Zero, $"m{i}");
            // Together with the next line this demands the controller that fits the look and the
            // absence of the other kind.
            Assert.Equal(table[i].IsBike, model.GetComponent<BikeController>() is not null);
            Assert.Equal(!table[i].IsBike, model.GetComponent<CarController>() is not null);
            var look = model.GetComponent<SingleCarModification>()!;
            Assert.Equal(table[i].Data.myColorCode, look.myBodyMaterial[0].Color);
            Assert.NotNull(look.MyRimMaterial);
            Assert.True(model.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Fact]
    public void UpdateMySpecs_paints_every_body_material_and_puts_the_rim_texture_on()
    {
        var world = new World();
        var look = world.CreateObject("model").AddComponent<SingleCarModification>();
        // Two materials in different colours, so painting only the first would leave blue behind
        // and fail.
        look.myBodyMaterial = [new Material("a", Color.Red), new Material("b", Color.Blue)];
        look.MyRimMaterial = new Material("rim", Color.White);

        look.UpdateMySpecs(Color.Green, "rims/star");

        Assert.All(look.myBodyMaterial, m => Assert.Equal(Color.Green, m.Color));
        Assert.Equal("rims/star", look.MyRimMaterial.Texture);
    }
}
