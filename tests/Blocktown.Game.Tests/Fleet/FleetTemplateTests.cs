/*
 * Checks that vehicle templates come complete and that their doors move as they should. The large
 * theory places each phone vehicle, sends bikes to CheckBike and walks through a car's seats,
 * cameras, markers and role equipment, with CheckDoors covering the ways in. Within is the shared
 * test that a reference is present and belongs to the placed copy. The remaining tests fire
 * animator triggers, run the world for a set time and read the angle or height of the hinged part.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Fleet;

public class FleetTemplateTests : FleetWorld
{
    /// <summary>
    /// FleetDrivingTests runs over this list too. It is written out by hand, so it must grow with
    /// the phone table or the new vehicle goes untested in both.
    /// </summary>
    public static TheoryData<int> PhoneIndices => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    private GameObject Build(int index) => World.Instantiate(CityFleet.AllVehicles(World)[index]!, new Vector3(0f, 1f, 0f));

    /// <summary>
    /// Comparing roots catches a reference that still points at the template or at a loose object,
    /// which a null check would let through. It relies on root being the top of its own hierarchy,
    /// as the vehicles from Build are.
    /// </summary>
    private static void Within(GameObject root, Transform? point, string what)
    {
        Assert.True(point.IsAlive(), $"{what} is missing");
        Assert.True(point!.Root == root.Transform, $"{what} is not part of the vehicle");
    }

    /// <summary>
    /// A null object turns into a null transform here, so it is reported as missing and does not
    /// throw.
    /// </summary>
    private static void Within(GameObject root, GameObject? o, string what) => Within(root, o?.Transform, what);

    [Theory]
    [MemberData(nameof(PhoneIndices))]
    public void Every_vehicle_carries_every_point_its_role_needs(int index)
    {
        var root = Build(index);
        if (root.GetComponent<GenricPlayerBikeControl>() is { } bike)
        {
            CheckBike(root, bike);
            return;
        }
        var c = root.GetComponent<GenericCarController>()!;
        Assert.Same(root.GetComponent<CarController>(), c.vehicleController);
        // A freshly placed car must not take input until something hands it control.
        Assert.False(c.vehicleController!.CanControl);

        Within(root, c.sitPosition, "seat");
        Assert.True(c.sitPosition!.Transform.ChildCount > 0, "the seat needs the pet's seat as its first child");
        // The order of the children matters: the pet's seat is taken by index, so another child
        // placed before it would be used instead.
        Assert.Equal("PetSeat", c.sitPosition.Transform.GetChild(0).GameObject.Name);
        Within(root, c.enterExitPoint, "enter/exit point");
        Within(root, c.WheelCamera, "wheel camera");
        Within(root, c.HoodCamera, "hood camera");
        Within(root, c.righthandSteer, "right hand");
        Within(root, c.LefthandSteer, "left hand");
        Within(root, c.rightFoot, "right foot");
        Within(root, c.leftfoot, "left foot");
        Within(root, c.backSeatSitPoint, "back seat");
        Within(root, c.backrightfoot, "back right foot");
        Within(root, c.leftbackfoot, "back left foot");
        Within(root, c.EntrypointOfAI, "passenger entry");
        Within(root, c.PointofCameraWhenPickup, "pickup camera");
        Within(root, c.PointofCameraWhenPickup2, "second pickup camera");
        Within(root, c.pointintheambulance, "point inside the back");
        Within(root, c.ambulancebackdoor, "back doors");
        Within(root, c.ComeToCarIndication, "come-to-car marker");
        Assert.True(c.ComeToCarIndication!.ActiveSelf, "a parked car shows its marker");
        Within(root, c.MyNitro, "nitro");
        Within(root, c.myspeedParticles, "speed lines");
        Assert.False(c.MyNitro!.ActiveSelf);
        Assert.False(c.myspeedParticles!.ActiveSelf);

        // The seat's hands, feet and the entry camera's points are all distinct places.
        var places = new[] { c.righthandSteer!, c.LefthandSteer!, c.rightFoot!, c.leftfoot!, c.WheelCamera!, c.HoodCamera! }.Select(p => p.Position).ToList();
        // Two points at the same place would bring the distinct count below 6, as happens when
        // points are created but left unplaced.
        Assert.Equal(places.Count, places.Distinct().Count());

        CheckDoors(root, c);
        bool job = c.ambulanceCar || c.fireTruck;
        // Vehicles without a job must have no siren at all, not merely a silent one; those with
        // one must have it inside the vehicle and switched off.
        Assert.Equal(job, c.siren is not null);
        if (job)
        {
            Within(root, c.siren, "siren");
            Assert.False(c.siren!.ActiveSelf, "sirens start off");
        }
        if (c.taxiCar)
        {
            Assert.NotNull(c.taxiBackDoor);
            // The door is driven by trigger name, so its animator must know these exact names.
            Assert.True(c.taxiBackDoor!.HasParameter("Enter") && c.taxiBackDoor.HasParameter("Exit"));
        }
        else Assert.Null(c.taxiBackDoor);
        if (c.ambulanceCar)
        {
            // The animator sits on the holder's first child, not on the holder. Each car has the
            // holder, but only the ambulance is required to have working doors on it.
            var doors = c.ambulancebackdoor!.GetChild(0).GameObject.GetComponent<Animator>();
            Assert.NotNull(doors);
            Assert.True(doors!.HasParameter("open") && doors.HasParameter("close"));
        }

        // The tank and the fire truck carry a cannon of their own, checked below, and must have no
        // roof guns.
        if (c.tankCar || c.fireTruck) Assert.Null(c._gunsHolder);
        else
        {
            var guns = c._gunsHolder;
            Assert.NotNull(guns);
            foreach (var gun in new[] { guns!.Gun1, guns.Gun2, guns.Gun3 })
            {
                Within(root, gun, "car gun");
                Assert.False(gun!.ActiveSelf, "guns are hidden until picked up");
                Assert.NotNull(gun.GetComponent<SingleGunControl>());
            }
        }
        if (c.tankCar)
        {
            var cannon = root.GetComponent<TankHandler>()!.myGunControl;
            Assert.NotNull(cannon);
            Assert.False(cannon!.GameObject.ActiveSelf, "the cannon is switched on only while the tank is driven");
        }
        if (c.fireTruck)
        {
            var h = root.GetComponent<FireTruckHandler>()!;
            Within(root, h.waterShot, "water cannon");
            Assert.NotNull(h.waterShotParticle);
            // The water cannon's particles and sound must exist but be idle, otherwise a parked
            // fire truck would spray from the moment it is placed.
            Assert.False(h.waterShotParticle!.IsPlaying);
            Assert.NotNull(h.waterShotSound);
            Assert.False(h.waterShotSound!.IsPlaying);
        }
    }

    /// <summary>
    /// Checks the door hinges first and then the trigger volumes that lead to them. Positions are
    /// converted to the vehicle's own space, so the results do not depend on where it was placed.
    /// </summary>
    private static void CheckDoors(GameObject root, GenericCarController c)
    {
        Assert.NotNull(c.LeftDoor);
        Assert.NotNull(c.LeftDoor!.GameObject.GetComponent<DoorLeft>());
        Assert.True(c.LeftDoor.HasParameter("Enter") && c.LeftDoor.HasParameter("Exit"));
        // Doors hang on the body, and each door's volume stands beside its door.
        float halfLength = root.GetComponent<BoxCollider>()!.Size.Z / 2f;
        foreach (var door in new[] { c.LeftDoor, c.RightDoor })
        {
            // The right door may be missing here; further down, that is allowed for the tank
            // alone.
            if (door is null) continue;
            float z = root.Transform.InverseTransformPoint(door.Transform.Position).Z;
            Assert.True(MathF.Abs(z) <= halfLength, $"{door.GameObject.Name} hangs at z {z}, past the body's ends at ±{halfLength}");
        }
        var openers = root.GetComponentsInChildren<DoorOpener>();
        // Two ways in, one each side; the tank's hatch is reached from both.
        Assert.Equal(2, openers.Length);
        if (!c.tankCar) Assert.NotNull(c.RightDoor);
        foreach (var o in openers)
        {
            // The character takes the door volume's grandparent for the car.
            Assert.Same(root.Transform, o.Transform.Parent!.Parent);
            Assert.Equal("EnterExitPoint", o.GameObject.Tag);
            var box = o.GetComponent<BoxCollider>();
            Assert.True(box is { IsTrigger: true }, "a door volume is a trigger");
            // With no right door, the right-hand volume must work the left one. That is how both
            // of the tank's volumes come to open its single hatch.
            Assert.Same(o.Right ? c.RightDoor ?? c.LeftDoor : c.LeftDoor, o.myDoorAnim);
            // The vehicle's right is positive X in its own space.
            float side = root.Transform.InverseTransformPoint(o.Transform.Position).X;
            Assert.True(o.Right ? side > 0f : side < 0f, $"the {(o.Right ? "right" : "left")} door volume is on the wrong side");
            if (!c.tankCar)
            {
                // The distance is measured to the panel hanging under the hinge, and along the
                // vehicle's length only, so standing out to the side of the door is allowed. The
                // tank is left out because its one hatch serves both sides.
                var panel = o.myDoorAnim!.Transform.GetChild(0).Position;
                float dz = root.Transform.InverseTransformPoint(o.Transform.Position).Z - root.Transform.InverseTransformPoint(panel).Z;
                Assert.True(MathF.Abs(dz) < 0.3f, $"the door volume stands {dz} from its door");
            }
        }
    }

    /// <summary>
    /// The bike counterpart of the car checks: the rider's and the passenger's hands and feet, the
    /// seats and the markers must all belong to the placed bike.
    /// </summary>
    private static void CheckBike(GameObject root, GenricPlayerBikeControl b)
    {
        Assert.True(b.ikActive);
        Assert.NotNull(b.IKPoints);
        Within(root, b.IKPoints.RightHand, "right hand");
        Within(root, b.IKPoints.LeftHand, "left hand");
        Within(root, b.IKPoints.RightFoot, "right foot");
        Within(root, b.IKPoints.LeftFoot, "left foot");
        Within(root, b.sitpoint, "seat");
        Within(root, b.spineRotPoint, "spine");
        Within(root, b.myBike, "lean");
        Within(root, b.eventPoint, "event point");
        Within(root, b.enterExitPoint, "enter/exit point");
        Within(root, b.backpassengerSitPoint, "back seat");
        Within(root, b.righthandAI, "passenger right hand");
        Within(root, b.LeftHandAI, "passenger left hand");
        Within(root, b.RightFootAI, "passenger right foot");
        Within(root, b.LeftFootAI, "passenger left foot");
        Within(root, b.ComeToBikeIndication, "come-to-bike marker");
        Assert.NotNull(b.crashSound);
        var volumes = root.GetComponentsInChildren<BoxCollider>().Where(x => x.GameObject.Tag == "EnterBike").ToList();
        // Single fails on none and on two, so a bike has exactly one volume for getting on. Like a
        // car's door volume, it must sit two levels below the root.
        var volume = Assert.Single(volumes);
        Assert.True(volume.IsTrigger);
        Assert.Same(root.Transform, volume.Transform.Parent!.Parent);
    }

    [Fact]
    public void The_left_door_swings_open_on_exit_calls_the_driver_out_and_closes_again()
    {
        var root = Build(1);
        var c = root.GetComponent<GenericCarController>()!;
        var hinge = c.LeftDoor!.Transform;
        // The listener goes on the hinge's own object, beside the door's animator, because that is
        // where the exit call arrives.
        var listener = hinge.GameObject.AddComponent<ExitListener>();
        Run(0.2f);
        Assert.Equal(0f, Yaw(hinge), 1);
        c.LeftDoor.SetTrigger("Exit");
        Run(0.5f);
        // Half a second after the trigger the door is fully open and has made its call; a further
        // 1.5 seconds must see it shut, with the count still at 1. A call repeated on the closing
        // swing would show up in the second count.
        Assert.Equal(DoorAnimations.SideSwing, Yaw(hinge), 1);
        Assert.Equal(1, listener.Calls);
        Run(1.5f);
        Assert.Equal(0f, Yaw(hinge), 1);
        Assert.Equal(1, listener.Calls);

        // Getting in swings the right door the other way, and calls nobody out.
        var right = c.RightDoor!.Transform;
        var rightListener = right.GameObject.AddComponent<ExitListener>();
        c.RightDoor.SetTrigger("Enter");
        Run(0.5f);
        Assert.Equal(-DoorAnimations.SideSwing, Yaw(right), 1);
        Run(1.5f);
        Assert.Equal(0, rightListener.Calls);
    }

    [Fact]
    public void The_ambulance_back_doors_stay_open_until_closed()
    {
        var c = Build(FleetCatalog.AmbulanceIndex).GetComponent<GenericCarController>()!;
        var hinge = c.ambulancebackdoor!.GetChild(0);
        var doors = hinge.GameObject.GetComponent<Animator>()!;
        doors.SetTrigger("open");
        Run(2f);
        // Two seconds is long enough for a side door to open and shut again, so a back door still
        // at full swing shows that it waits for "close".
        Assert.Equal(DoorAnimations.BackSwing, Yaw(hinge), 1);
        doors.SetTrigger("close");
        Run(1f);
        Assert.Equal(0f, Yaw(hinge), 1);
    }

    [Fact]
    public void The_tank_hatch_lifts_out_of_the_hull_when_the_crew_climbs_in()
    {
        var c = Build(FleetCatalog.TankIndex).GetComponent<GenericCarController>()!;
        var hatch = c.LeftDoor!.Transform.GetChild(0);
        Run(2f); // settled on its tracks
        // The shut height is a world height, so it is read only after the tank has stopped
        // dropping; the last check needs the hull to be still to match it to two decimals.
        float shut = hatch.Position.Y;
        c.LeftDoor.SetTrigger("Enter");
        // The reading is taken part-way through the animation, while the hatch is up; it has come
        // down again by the end of the next 1.5 seconds.
        Run(0.45f);
        Assert.True(hatch.Position.Y > shut + 0.2f, $"the hatch went from {shut} to {hatch.Position.Y}");
        Run(1.5f);
        Assert.Equal(shut, hatch.Position.Y, 2);
    }

    // Signed yaw of a hinge about its parent's up axis, degrees.
    private static float Yaw(Transform t)
    {
        // Turning the forward axis by the hinge's rotation gives (sin a, 0, cos a) for a yaw of a,
        // and Atan2 gets a back with its sign. A quarter turn moves Z onto X, and Atan2(1, 0)
        // gives 90; the opposite turn gives -90.
        var f = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Counts the calls a door makes during its swing. Nothing in these tests calls startplayerexit
    /// directly; the door reaches it by name, so renaming the method would leave the count at 0.
    /// </summary>
    private sealed class ExitListener : Behaviour
    {
        public int Calls;
        public void startplayerexit() => Calls++;
    }
}
