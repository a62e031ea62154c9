/*
 * Checks what is left when a traffic vehicle is wrecked: which wreck template applies, how long
 * the wreck lasts, and whether the vehicle leaves traffic. The choice is tested on a bare link
 * component, the rest on vehicles spawned by a held traffic system. The city controller supplies
 * the wreck templates, so its presence or absence is part of what is tested.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

public class WreckTests : FleetWorld
{
    /// <summary>
    /// None means that no template is expected, which for a bike also means it cannot be wrecked.
    /// </summary>
    public enum Wreck { None, Car, Bike1, Bike2 }

    [Theory]
    [InlineData(false, 0, Wreck.Car)]
    [InlineData(false, 2, Wreck.Car)] // a car's number means nothing
    [InlineData(true, 1, Wreck.Bike1)]
    [InlineData(true, 2, Wreck.Bike2)]
    [InlineData(true, 3, Wreck.None)]
    [InlineData(true, 0, Wreck.None)]
    [InlineData(true, -1, Wreck.None)]
    public void The_wreck_is_chosen_by_vehicle_kind_and_bike_number(bool bike, int number, Wreck expected)
    {
        var gh = AddHandler(Vector3.Zero);
        var link = World.CreateObject("Vehicle").AddComponent<GenericTrafficVehicleController>();
        link.bike = bike;
        link.bikenumber = number;
        var want = expected switch
        {
            Wreck.Car => gh.ExplodedCar,
            Wreck.Bike1 => gh.bike1explode,
            Wreck.Bike2 => gh.bike2explode,
            _ => null,
        };
        Assert.Same(want, link.WreckTemplate(gh));
        // CanBeWrecked has to agree with the template choice, though it is asked without a
        // controller.
        Assert.Equal(expected != Wreck.None, link.CanBeWrecked);
        // With no controller there is no template for any kind, even for a vehicle that can be
        // wrecked.
        Assert.Null(link.WreckTemplate(null));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Wrecking_a_city_traffic_vehicle_leaves_its_wreck_for_six_seconds_and_takes_it_out_of_traffic(int typeKind)
    {
        var gh = AddHandler(new Vector3(0f, 0f, 50f));
        var types = CityFleet.TrafficTypes(World);
        var type = typeKind == 0 ? types.First(t => !t.IsBike) : types.First(t => t.IsBike);
        var (system, lane) = Traffic(type);
        var v = system.SpawnAt(lane, 150f);
        Hold(system);
        var link = v.GetComponent<GenericTrafficVehicleController>()!;
        var template = link.WreckTemplate(gh)!;
        int before = Count(template);

        Assert.True(link.Wreck());
        Assert.False(v.IsInTraffic);
        Assert.Equal(before + 1, Count(template));
        var wreck = World.AllObjects.Last(o => o.SourceTemplate == template);
        Assert.Equal(v.Transform.Position, wreck.Transform.Position);
        // The two runs bracket the six seconds: the wreck is there at 5.8 s and gone at 6.2 s.
        Run(5.8f);
        Assert.True(wreck.IsAlive());
        Run(0.4f);
        Assert.False(wreck.IsAlive());
    }

    [Fact]
    public void A_bike_with_another_number_survives_and_stays_in_traffic()
    {
        AddHandler(Vector3.Zero);
        var (system, lane) = Traffic(CityFleet.TrafficTypes(World).First(t => t.IsBike));
        var v = system.SpawnAt(lane, 150f);
        Hold(system);
        var link = v.GetComponent<GenericTrafficVehicleController>()!;
        // Number 3 has no wreck, so Wreck must refuse before it changes anything; the object count
        // shows that nothing was created.
        link.bikenumber = 3;
        int objects = World.ObjectCount;
        Assert.False(link.Wreck());
        Assert.True(v.IsInTraffic);
        Assert.Equal(objects, World.ObjectCount);
    }

    [Fact]
    public void Without_a_city_controller_a_wreck_still_leaves_traffic_but_leaves_nothing_behind()
    {
        var (system, lane) = Traffic(CityFleet.TrafficTypes(World).First(t => !t.IsBike));
        var v = system.SpawnAt(lane, 150f);
        Hold(system);
        int objects = World.ObjectCount;
        // Wreck still returns true here: a missing template does not spare a car, unlike a bike
        // with an unknown number.
        Assert.True(v.GetComponent<GenericTrafficVehicleController>()!.Wreck());
        Assert.False(v.IsInTraffic);
        Assert.Equal(objects, World.ObjectCount);
    }

    /// <summary>
    /// Only root objects count, so child objects from the same template cannot inflate the number.
    /// </summary>
    private int Count(Template t) => World.AllObjects.Count(o => o.SourceTemplate == t && o.Transform.Parent is null);
}
