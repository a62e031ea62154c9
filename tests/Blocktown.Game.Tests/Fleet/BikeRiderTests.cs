/*
 * Tests how a traffic bike's rider dresses, holds on to its bike and reads the bike's speed. Two
 * tests start from the bike template in the city's traffic types; the others call Rider, which
 * builds a loose bike and rider by hand so that the test itself sets the body's velocity. The pose
 * and stop tests set that velocity, tick the world once and then read the rider's fields and the
 * animator's IK goals. The skin tests switch the rider's object off and on, and compare the
 * rider's chosen material with the shirt its figure wears.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

public class BikeRiderTests : FleetWorld
{
    /// <summary>
    /// First throws when the city has no bike type, so a test that needs one stops here with a
    /// clear cause.
    /// </summary>
    private TrafficVehicleType BikeType => CityFleet.TrafficTypes(World).First(t => t.IsBike);

    [Fact]
    public void Riders_wear_a_skin_from_their_list_and_not_all_the_same_one()
    {
        var worn = new List<Material>();
        for (int i = 0; i < 24; i++)
        {
            var bike = World.Instantiate(BikeType.Template, new Vector3(i * 3f, 0f, 0f));
            var ai = bike.GetComponentInChildren<BikeAICharacter>()!;
            Assert.NotNull(ai.CurrentMaterial);
            Assert.Contains(ai.CurrentMaterial!, ai.ReskinME);
            Assert.Same(ai.CurrentMaterial, ai.myBody!.Shirt);
            worn.Add(ai.CurrentMaterial!);
        }
        // Two different skins among the 24 riders are enough, so the test does not depend on which
        // rider gets which skin.
        Assert.True(worn.Distinct().Count() > 1, "every rider wore the same skin");
    }

    [Fact]
    public void A_rider_with_no_skins_keeps_the_outfit_it_has()
    {
        var shirt = new Material("own shirt", Color.Red);
        // The list must be empty and not null: Rider replaces null with its three default skins.
        var rider = Rider(out _, out _, skins: [], shirt);
        Assert.Null(rider.CurrentMaterial);
        Assert.Same(shirt, rider.myBody!.Shirt);
        // Waking up again is a second chance to lose the shirt, so the check is repeated after an
        // off and on.
        rider.GameObject.SetActive(false);
        rider.GameObject.SetActive(true);
        Assert.Same(shirt, rider.myBody.Shirt);
    }

    [Fact]
    public void A_pooled_rider_dresses_again_each_time_its_bike_comes_back()
    {
        var rider = Rider(out _, out _);
        var seen = new HashSet<Material>();
        for (int i = 0; i < 20; i++)
        {
            // Switching the object off and on stands in for a bike leaving and rejoining the road.
            // The same rider object is kept, so a new skin can come only from its being enabled
            // again.
            rider.GameObject.SetActive(false);
            rider.GameObject.SetActive(true);
            seen.Add(rider.CurrentMaterial!);
            Assert.Same(rider.CurrentMaterial, rider.myBody!.Shirt);
        }
        Assert.True(seen.Count > 1);
    }

    // speed, ikActive, left hand, right hand, right foot, left foot pinned
    [Theory]
    [InlineData(0f, true, true, false, true, false)]
    [InlineData(10f, true, true, true, true, false)]
    [InlineData(30f, true, true, true, true, false)]
    [InlineData(31f, true, true, true, true, true)]
    [InlineData(10f, false, false, false, false, false)]
    [InlineData(40f, false, false, false, false, false)]
    public void Hands_and_feet_go_to_the_bike_by_speed(float speed, bool ikActive, bool leftHand, bool rightHand, bool rightFoot, bool leftFoot)
    {
        var rider = Rider(out var body, out var points);
        rider.ikActive = ikActive;
        // The velocity is set before the tick because the rider works out its speed and pose
        // during it.
        body.Velocity = new Vector3(0f, 0f, speed);
        World.Tick(Frame);
        Assert.Equal(speed, rider.speed, 2);
        var anim = rider.anim!;
        // The rows fix where each limb lets go. At 0 the right hand and left foot are free; at 10
        // the right hand is back on the bar; the left foot is still free at 30 and pinned at 31.
        // With ikActive off, nothing is pinned at 10 or at 40.
        Check(anim, IKGoal.LeftHand, leftHand, points.leftHand!);
        Check(anim, IKGoal.RightHand, rightHand, points.rightHand!);
        Check(anim, IKGoal.RightFoot, rightFoot, points.rightFoot!);
        Check(anim, IKGoal.LeftFoot, leftFoot, points.leftFoot!);
    }

    private static void Check(Animator anim, IKGoal goal, bool pinned, Transform point)
    {
        var state = anim.GetIKGoal(goal);
        Assert.True(pinned == state.IsActive, $"{goal} pinned: {state.IsActive}, expected {pinned}");
        // A free limb's weights and position do not matter, so its check ends with the active
        // flag.
        if (!pinned) return;
        Assert.Equal(1f, state.PositionWeight);
        Assert.Equal(1f, state.RotationWeight);
        // The nearest two points Rider sets out are 1.5 apart, so this tolerance also catches a
        // goal sent to another limb's point.
        Assert.True(Vector3.Distance(point.Position, state.Position) < 1e-3f, $"{goal} at {state.Position}, not {point.Position}");
    }

    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(0.5f, true, true)] // between 0 and 1 the flag stays as it was
    [InlineData(0.5f, false, false)]
    [InlineData(1f, false, false)]
    [InlineData(1.5f, true, false)]
    public void The_rider_knows_when_the_bike_has_stopped(float speed, bool before, bool after)
    {
        var rider = Rider(out var body, out _);
        // The flag is seeded so that a row can tell "left alone" from "set": at 0.5 both starting
        // values must survive the tick, while at 1.5 a true must be cleared within it.
        rider.stoped = before;
        // This velocity runs along X and the pose test's along Z, so a speed taken from one axis
        // alone would fail one of the two tests.
        body.Velocity = new Vector3(speed, 0f, 0f);
        World.Tick(Frame);
        Assert.Equal(after, rider.stoped);
    }

    [Fact]
    public void A_rider_in_traffic_reads_the_lane_speed_of_its_bike()
    {
        var (system, lane) = Traffic(BikeType);
        var bike = system.SpawnAt(lane, 20f);
        // The bike needs time to get moving. If both speeds were still zero the comparison below
        // would prove nothing, which is why the bike's own speed is checked first.
        Run(2f);
        var rider = bike.GetComponentInChildren<BikeAICharacter>()!;
        Assert.True(bike.Speed > 1f);
        Assert.Equal(bike.Speed, rider.speed, 3);
        Assert.False(rider.stoped);
        // Moving, its right hand is on the bar.
        Assert.True(rider.anim!.GetIKGoal(IKGoal.RightHand).IsActive);
    }

    // A rider on a free body whose speed the test sets, with pose points standing apart.
    private BikeAICharacter Rider(out Rigidbody body, out BikeAIIKPoints points, List<Material>? skins = null, Material? shirt = null)
    {
        var bikeObject = World.CreateObject("Bike");
        bikeObject.Transform.Position = new Vector3(0f, 30f, 0f);
        body = bikeObject.AddComponent<Rigidbody>();
        // Without gravity or drag the velocity a test sets is still the same when the rider reads
        // it, so the expected speeds can be exact figures.
        body.UseGravity = false;
        body.Drag = 0f;
        var v = bikeObject.AddComponent<TrafficVehicle>();
        var riderObject = World.CreateObject("Rider");
        // The rider stays inactive while its components and fields are filled in, because it
        // dresses and finds its bike's body on being enabled. Activating it earlier would run that
        // with no skins and no bike.
        riderObject.SetActive(false);
        var anim = riderObject.AddComponent<Animator>();
        anim.AnimationSet = TrafficTemplates.RiderSet();
        var figure = riderObject.AddComponent<HumanoidRenderer>();
        figure.Shirt = shirt;
        var ai = riderObject.AddComponent<BikeAICharacter>();
        Transform P(string name, float x, float y) { var o = World.CreateObject(name); o.Transform.Position = new Vector3(x, y, 5f); return o.Transform; }
        points = new BikeAIIKPoints { rightHand = P("rh", 1f, 2f), leftHand = P("lh", -1f, 2f), rightFoot = P("rf", 1f, 0.5f), leftFoot = P("lf", -1f, 0.5f) };
        ai.IKPoints = points;
        ai.anim = anim;
        ai.myBody = figure;
        ai.mybike = v;
        ai.ikActive = true;
        // Only null brings in the three defaults; an empty list is passed on as it is.
        ai.ReskinME = skins ?? [new Material("a", Color.Red), new Material("b", Color.Blue), new Material("c", Color.Green)];
        riderObject.SetActive(true);
        // Nothing above assigns rbofMybike, and the rider's object is not a child of the bike. The
        // rider must have reached the body through mybike when it was activated, before any tick.
        Assert.Same(body, ai.rbofMybike);
        return ai;
    }
}
