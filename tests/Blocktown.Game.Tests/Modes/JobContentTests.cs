/*
 * Checks the taxi and ambulance templates against the city layout and its navigation mesh. xUnit
 * creates a new instance per test, so the constructor builds a fresh world and Dispose follows
 * every test. A test instantiates one mode template through Mode and then compares its stands,
 * drop-offs or patients with the road areas and, through Walkable, with the mesh. Both manager
 * singletons are static and outlive a world, which is why they are cleared before and after.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game.Tests.City;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The taxi and ambulance shifts' content against the city it stands in.</summary>
public sealed class JobContentTests : IDisposable
{
    private readonly World world;

    public JobContentTests()
    {
        (world, _) = CityWorlds.Build();
        // Ticks until the city's root object exists, for at most 40 frames; running out of frames
        // raises no error here.
        for (int i = 0; i < 40 && world.Find(CityEnvironment.RootName) is null; i++) world.Tick(CityWorlds.Frame);
        TaxiMissionManager.instance = null;
        AmbulanceMissionManager.instance = null;
    }

    public void Dispose()
    {
        TaxiMissionManager.instance = null;
        AmbulanceMissionManager.instance = null;
    }

    private T Mode<T>(Template template) where T : Behaviour => world.Instantiate(template).GetComponent<T>()!;

    /// <summary>
    /// A point slightly off the mesh still counts, as long as the mesh can be sampled within 0.3 of
    /// it.
    /// </summary>
    private bool Walkable(Vector3 p) => world.GetSystem<NavMeshSystem>().SamplePosition(p, out _, 0.3f);

    [Fact]
    public void Every_stand_and_drop_off_stands_on_the_walkable_sidewalk_with_its_volume_on_the_street_and_none_shares_a_place()
    {
        var taxi = Mode<TaxiMissionManager>(TaxiContent.Template(CityContent.Layout));
        var city = CityContent.Layout;
        Assert.True(taxi.PickupPoints.Count >= 6);
        Assert.True(taxi.DropOffPoints.Count >= 8);
        foreach (var stand in taxi.PickupPoints)
        {
            Assert.True(Walkable(stand.passengerLocation!.Position), $"{stand.Name}: the passenger waits off the walkable mesh");
            Assert.Equal("pickuppoint", stand.mycollider!.GameObject.Tag);
            // Climbing from the volume's object must lead back to this very stand, not merely to
            // some holder.
            Assert.Same(stand, stand.mycollider.GameObject.GetComponentInParent<SingleTaxiPickupHolder>());
            Assert.True(city.Roads.Any(r => r.Area.Contains(stand.mycollider.Transform.Position)), $"{stand.Name}: the volume is off the street");
            Assert.NotEmpty(stand.matsofbody);
        }
        foreach (var drop in taxi.DropOffPoints)
        {
            Assert.Equal("dropoffpoint", drop.Tag);
            Assert.False(drop.ActiveSelf);
            Assert.True(city.Roads.Any(r => r.Area.Contains(drop.Transform.Position)), $"{drop.Name}: the volume is off the street");
            Assert.True(Walkable(drop.GetComponent<taxiSingleDropPoint>()!.NextDestination!.Position), $"{drop.Name}: the walk-on point is off the mesh");
            // A ride always goes somewhere: no drop-off lies at a stand.
            float nearest = taxi.PickupPoints.Min(s => Vector3.Distance(s.mycollider!.Transform.Position, drop.Transform.Position));
            // Only the closest stand is compared, which covers the others too; distances run
            // between the volumes' positions, not their edges.
            Assert.True(nearest > TaxiContent.VolumeLength * 2f, $"{drop.Name} lies {nearest:0.0} m from a stand");
        }
    }

    [Fact]
    public void Seven_patients_lie_on_the_sidewalk_each_bound_for_an_existing_hospital_in_order_of_distance()
    {
        var shift = Mode<AmbulanceMissionManager>(AmbulanceContent.Template(CityContent.Layout));
        var city = CityContent.Layout;
        var start = city.Single(CityPlaceKind.PlayerStart).Position;
        Assert.Equal(7, shift.patients.Count);
        Assert.Equal(2, shift.hospitals.Count);
        float last = 0f;
        foreach (var p in shift.patients)
        {
            // The number is an index into hospitals: with two of them, only 0 and 1 pass.
            Assert.InRange(p.myhospitalnumber, 0, shift.hospitals.Count - 1);
            Assert.Equal("pickuppoint", p.pickupPoint!.GameObject.Tag);
            Assert.True(city.Roads.Any(r => r.Area.Contains(p.pickupPoint.Position)), $"{p.Name}: the pickup is off the street");
            Assert.True(Walkable(p.strecture!.Transform.Position), $"{p.Name}: the stretcher lies off the walkable mesh");
            Assert.NotNull(p.strecture.boy1);
            Assert.NotNull(p.strecture.boy2);
            float d = Vector3.Distance(start, p.Transform.Position);
            // Straight-line distance from the player start may stay equal but not shrink; last
            // begins at 0, so the first patient passes.
            Assert.True(d >= last, $"{p.Name} is nearer the start than the patient before");
            last = d;
        }
        Assert.Equal(7, shift.patients.Select(p => p.Transform.Position).Distinct().Count());
        Assert.All(shift.hospitals, h => Assert.Equal("dropoffpoint", h.Tag));
    }
}
