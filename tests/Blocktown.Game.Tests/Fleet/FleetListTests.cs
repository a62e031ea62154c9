/*
 * Checks the lists of vehicles that CityFleet builds for a world: which entries are bikes, cars or
 * special vehicles, which templates are shared, and where they are registered. Most tests fetch a
 * list and then either compare template references or place instances and look at their
 * components. Identity matters throughout: the game controller and the resource paths must lead to
 * the same template objects that the lists hold, while a second world must have its own. The last
 * test lets the physics run to see that the placed vehicles stay upright.
 */
using System.Numerics;
using Blocktown.Content.Garage;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Fleet;

public class FleetListTests : FleetWorld
{
    [Fact]
    public void The_players_vehicles_follow_the_garage_with_bikes_exactly_at_0_and_6()
    {
        var cars = CityFleet.PlayerCars(World);
        var garage = GarageFactory.Vehicles();
        Assert.Equal(garage.Count, cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            var v = World.Instantiate(cars[i]!, new Vector3(i * 10f, 1f, 0f));
            bool bike = v.GetComponent<GenricPlayerBikeControl>() is not null;
            Assert.True(bike == garage[i].IsBike, $"vehicle {i}");
            // BikeIndices is a separate list from the garage's IsBike flags, so both are checked
            // against the placed vehicle; changing one without the other fails here.
            Assert.Equal(bike, GarageFactory.BikeIndices.Contains(i));
            Assert.True(bike ^ (v.GetComponent<GenericCarController>() is not null), $"vehicle {i} must be a car or a bike, not both");
            // Cars take the garage's suspension and camber once placed; bikes take none.
            var tuning = v.GetComponent<CustomizationCar>();
            Assert.Equal(!bike, tuning is not null);
            if (tuning is null) continue;
            // The tuning component must arrive switched off yet already pointing at its own car's
            // controller, so whoever enables it later need not wire it up.
            Assert.False(tuning.Enabled);
            Assert.False(tuning.noCustomization);
            Assert.Same(v.GetComponent<CarController>(), tuning.carcontroller);
        }
    }

    public static TheoryData<int, FleetRole> PhoneRoles => new()
    {
        { 0, FleetRole.Bike }, { 1, FleetRole.Car }, { 2, FleetRole.Car }, { 3, FleetRole.Car }, { 4, FleetRole.Tank },
        { 5, FleetRole.Car }, { 6, FleetRole.Bike }, { 7, FleetRole.Bike }, { 8, FleetRole.Car }, { 9, FleetRole.Bike },
        { 10, FleetRole.Taxi }, { 11, FleetRole.Ambulance }, { 12, FleetRole.Car }, { 13, FleetRole.Car }, { 14, FleetRole.FireTruck },
    };

    [Theory]
    [MemberData(nameof(PhoneRoles))]
    public void Each_phone_vehicle_has_its_role_and_no_other(int index, FleetRole role)
    {
        var all = CityFleet.AllVehicles(World);
        Assert.Equal(15, all.Count);
        var v = World.Instantiate(all[index]!, new Vector3(0f, 1f, 0f));
        var car = v.GetComponent<GenericCarController>();
        var bike = v.GetComponent<GenricPlayerBikeControl>();
        if (role == FleetRole.Bike)
        {
            Assert.NotNull(bike);
            Assert.Null(car);
            Assert.NotNull(v.GetComponent<BikeController>());
            // The role flags and handlers checked below belong to cars, so a bike is finished
            // here.
            return;
        }
        Assert.Null(bike);
        Assert.NotNull(car);
        // Each flag is compared with its role and not just asserted true, so a stray second flag
        // fails as well. A plain car must have all four false and neither handler.
        Assert.Equal(role == FleetRole.Tank, car!.tankCar);
        Assert.Equal(role == FleetRole.Taxi, car.taxiCar);
        Assert.Equal(role == FleetRole.Ambulance, car.ambulanceCar);
        Assert.Equal(role == FleetRole.FireTruck, car.fireTruck);
        Assert.Equal(role == FleetRole.Tank, v.GetComponent<TankHandler>() is not null);
        Assert.Equal(role == FleetRole.FireTruck, v.GetComponent<FireTruckHandler>() is not null);
    }

    [Fact]
    public void The_phone_shares_the_garage_vehicles_where_the_indices_meet_and_the_controller_gets_every_list()
    {
        var player = CityFleet.PlayerCars(World);
        var all = CityFleet.AllVehicles(World);
        // Shared entries must be the same template object and not a lookalike. Index 4 is the
        // counterexample: the phone has the tank there, so its template must differ from the
        // garage's.
        foreach (int i in FleetCatalog.SharedWithGarage) Assert.Same(player[i], all[i]);
        Assert.NotSame(player[4], all[4]);

        var gh = AddHandler(Vector3.Zero);
        // Equal compares the entries in order, so the controller may hold its own list as long as
        // the templates in it match.
        Assert.Equal(player, gh.PlayerCars);
        Assert.Equal(all, gh.allvehicles);
        // These indices repeat the roles in PhoneRoles; moving a special vehicle in the phone
        // table means changing both places.
        Assert.Same(all[4], gh.TankCar);
        Assert.Same(all[10], gh.TaxiCar);
        Assert.Same(all[11], gh.AmbulanceCar);
        Assert.Same(all[14], gh.FireTruckCar);
        Assert.NotNull(gh.ExplodedCar);
        Assert.NotNull(gh.bike1explode);
        Assert.NotNull(gh.bike2explode);
        Assert.NotSame(gh.bike1explode, gh.bike2explode);
        // The controller's lists are its own: changing them leaves the registry as it was.
        gh.allvehicles.Clear();
        Assert.Equal(15, CityFleet.AllVehicles(World).Count);
    }

    [Fact]
    public void Templates_are_registered_once_under_their_paths_and_the_same_on_every_call()
    {
        var first = CityFleet.AllVehicles(World);
        var again = CityFleet.AllVehicles(World);
        for (int i = 0; i < first.Count; i++)
        {
            // A second call must return the stored template. A fresh build would look the same but
            // would break the reference comparisons made elsewhere and leave the path pointing at
            // another object.
            Assert.Same(first[i], again[i]);
            Assert.Same(first[i], World.Resources.Load(CityFleet.PhonePath + i));
        }
        for (int i = 0; i < CityFleet.PlayerCars(World).Count; i++)
            Assert.NotNull(World.Resources.Load(CityFleet.PlayerPath + i));
        Assert.Same(CityFleet.ExplodedCar(World), World.Resources.Load(CityFleet.ExplodedCarPath));
        Assert.Same(CityFleet.Bike1Explode(World), World.Resources.Load(CityFleet.Bike1ExplodePath));
        Assert.Same(CityFleet.Bike2Explode(World), World.Resources.Load(CityFleet.Bike2ExplodePath));
        // This compares the types one by one, so repeated calls must yield equal entries in the
        // same order.
        Assert.Equal(CityFleet.TrafficTypes(World), CityFleet.TrafficTypes(World));
        // Objects are found by path, so their names carry no separator; each vehicle has its own name.
        var names = first.Select(t => t!.Name).Concat(CityFleet.TrafficTypes(World).Select(t => t.Template.Name)).ToList();
        Assert.DoesNotContain(names, n => n.Contains('/'));
        // Names are counted against distinct templates and not against list length, so a template
        // used at two indices would not be reported as a name clash.
        Assert.Equal(first.Distinct().Count(), first.Select(t => t!.Name).Distinct().Count());

        // Another world gets its own templates.
        var other = new World(new WorldOptions { Seed = 3 });
        // Templates kept in a static cache shared between worlds would fail here.
        Assert.NotSame(first[1], CityFleet.AllVehicles(other)[1]);
    }

    [Fact]
    public void Every_phone_vehicle_stands_on_its_wheels_where_it_is_placed()
    {
        var all = CityFleet.AllVehicles(World);
        // The 15 vehicles stand 12 apart on X, from -84 at index 0 to 84 at index 14, so they do
        // not touch as they drop from 1.5.
        var placed = all.Select((t, i) => World.Instantiate(t!, new Vector3(i * 12f - 84f, 1.5f, 0f))).ToList();
        Run(3f);
        for (int i = 0; i < placed.Count; i++)
        {
            var t = placed[i].Transform;
            // Above 0.95 means a tilt of less than about 18 degrees. The height range catches a
            // vehicle that sinks or is thrown up, and the X range one that slides or rolls out of
            // its slot.
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.95f, $"vehicle {i} tipped over: up {t.Up}");
            Assert.InRange(t.Position.Y, 0.2f, 2.5f);
            Assert.InRange(t.Position.X, i * 12f - 84f - 0.5f, i * 12f - 84f + 0.5f);
        }
    }
}
