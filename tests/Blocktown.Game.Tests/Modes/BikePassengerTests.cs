/*
 * Follows one bike passenger through a whole ride in the city: waiting, walking to the bike,
 * riding on the back, getting off and leaving. The test builds the pickup and drop-off volumes
 * itself at two taxi places of the city layout, puts the player on a bike, and then drives to each
 * volume in turn. Arriving at a volume triggers the next stage, so the checks after each drive
 * read the state that the arrival left in the bike and the rider.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The bike passenger's cycle in the real city, set up the way a story mission places one.</summary>
public sealed class BikePassengerTests : IDisposable
{
    private readonly ShiftCity c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// Makes a trigger box in the lane beside the kerb. It is 4 high with its centre at 2, so it
    /// stands on the ground rather than reaching below it, and the tag is what tells a pickup from
    /// a drop-off.
    /// </summary>
    private static GameObject Volume(World world, string name, string tag, Vector3 sidewalk, Vector3 toRoad)
    {
        var o = world.CreateObject(name);
        var (at, _) = ShiftCity.KerbLane(sidewalk, toRoad);
        o.Transform.Position = at with { Y = 0f };
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 6f);
        box.Center = new Vector3(0f, 2f, 0f);
        return o;
    }

    [Fact]
    public void A_passenger_walks_to_the_stopped_bike_rides_on_the_back_gets_off_at_the_drop_off_and_walks_away()
    {
        var places = CityContent.Layout.Of(CityPlaceKind.TaxiPickup).ToList();
        // Two different places are needed, or the drop-off would lie on top of the pickup.
        var (from, to) = (places[0], places[1]);
        // Turns a place's yaw into the direction of its road: a yaw of 0 gives +Z and 90 gives +X.
        Vector3 Road(CityPlace p) => Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.YawDegrees * MathUtil.Deg2Rad));

        var pickup = Volume(c.World, "BikePickup", "RandomPickup", from.Position, Road(from));
        var holder = pickup.AddComponent<GenericPickupHolder>();
        holder.myParticle = c.World.CreateObject("Sparkle", pickup.Transform);
        var waiting = c.World.CreateObject("Waiting");
        waiting.Transform.Position = from.Position;
        holder.GP = JobPeople.BikePassenger(waiting.Transform, "Bike passenger", 3);
        var rider = holder.GP;
        var drop = Volume(c.World, "BikeDropOff", "RandomDropOff", to.Position, Road(to));
        var end = c.World.CreateObject("WalkOn").Transform;
        // The passenger walks on to a point 6 to the side of the drop-off, turned with the place
        // so that it does not lead into the road.
        end.Position = to.Position + Vector3.Transform(new Vector3(6f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, to.YawDegrees * MathUtil.Deg2Rad));
        drop.AddComponent<GeneralPassengerDropoffPoint>().NextDestination = end;

        var bikeObject = c.World.Instantiate(c.GH.PlayerCars[0]!);
        var bike = bikeObject.GetComponent<GenricPlayerBikeControl>()!;
        bikeObject.Transform.Position = c.Player.Transform.Position + new Vector3(3f, 0.5f, 0f);
        // The bike is created half a unit up, so it gets time to settle before the player is moved
        // to its entry point.
        c.Run(0.5f);
        c.Player.Transform.Position = bike.enterExitPoint!.Position + new Vector3(0f, 0.1f, 0f);
        c.Until(() => c.Player.canGetInTheBike, 2f, "reaching the bike");
        c.GH.EnterTheBike();
        c.Until(() => c.Player.inTheBike, 5f, "getting on");
        c.Run(3f);

        c.DriveUpTo(bike.Transform, bike.rb!, from.Position, Road(from));
        // The bike is held and AIisSitting is set on arrival, while the passenger still has to
        // walk over; SitInBike is the flag that tells when he is really on.
        Assert.True(bike.rb!.IsKinematic && bike.AIisSitting);
        Assert.False(holder.myParticle.ActiveSelf);
        Assert.True(rider.startmoving);
        Assert.False(c.GH.bikeControls!.ActiveSelf);
        c.Until(() => rider.SitInBike, 20f, "the passenger climbing on");
        Assert.Same(rider.GameObject, bike.AISittingOnBack);
        Assert.Same(bike.Transform.GetChild(0), rider.Transform.Parent);
        Assert.False(bike.rb.IsKinematic);
        Assert.True(c.GH.bikeControls.ActiveSelf);
        // The hand's grip is set by the animation in later frames, so some must pass before its
        // weight is read.
        c.Run(0.1f);
        Assert.Equal(1f, rider.animator!.GetIKGoal(IKGoal.RightHand).PositionWeight);

        c.DriveUpTo(bike.Transform, bike.rb, to.Position, Road(to));
        // The passenger is off as soon as the drive ends: both sides drop their link, and the
        // volume hides itself.
        Assert.False(rider.SitInBike || bike.AIisSitting);
        Assert.Null(bike.AISittingOnBack);
        Assert.Null(rider.Transform.Parent);
        Assert.True(rider.journeycompleted);
        Assert.False(drop.ActiveSelf);
        // Long enough for the walk away to end with the passenger being destroyed.
        c.Run(3.2f);
        // Off the back a second ago plus two: gone, and the bike free to ride again.
        Assert.False(rider.IsAlive());
        Assert.False(bike.rb.IsKinematic);
    }
}
