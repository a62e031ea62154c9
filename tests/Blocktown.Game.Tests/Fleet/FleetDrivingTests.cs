/*
 * Drives each phone vehicle on its own to show that its template leaves it free to move. The
 * vehicle is dropped and left to settle, its bike or car controller is given a held throttle, and
 * its position three seconds later is compared with where it started.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Fleet;

public class FleetDrivingTests : FleetWorld
{
    /// <summary>
    /// Held starts true and the test does not clear it, so the throttle stays down for the whole
    /// run.
    /// </summary>
    private sealed class HeldDown : IHoldable
    {
        public bool Held { get; set; } = true;
    }

    public static TheoryData<int> PhoneIndices => FleetTemplateTests.PhoneIndices;

    [Theory]
    [MemberData(nameof(PhoneIndices))]
    public void Every_phone_vehicle_drives_off_straight_when_given_throttle(int index)
    {
        var v = World.Instantiate(CityFleet.AllVehicles(World)[index]!, new Vector3(0f, 1.5f, 0f));
        Run(1.5f);
        // The start is taken after the drop has settled, so that falling and bouncing do not count
        // as driving.
        var start = v.Transform.Position;
        var throttle = new HeldDown();
        if (v.GetComponent<BikeController>() is { } bike)
        {
            bike.ThrottleButton = throttle;
            bike.EngineRunning = bike.CanControl = true;
        }
        else
        {
            var car = v.GetComponent<CarController>()!;
            car.ThrottleButton = throttle;
            // A parked car's own controller is switched off until a driver takes it.
            car.Enabled = true;
            car.EngineRunning = car.CanControl = true;
        }
        Run(3f);
        var moved = v.Transform.Position - start;
        // Nothing the templates add (volumes, guns, markers) holds the vehicle back or pushes it aside.
        Assert.True(moved.Z > 8f, $"vehicle {index} moved only {moved}");
        // The sideways limit grows with the distance: 8 forward allows less than 2 to either side.
        // An up value above 0.9 below means a tilt of less than about 26 degrees.
        Assert.True(MathF.Abs(moved.X) < 0.25f * moved.Z, $"vehicle {index} drifted sideways: {moved}");
        Assert.True(Vector3.Dot(v.Transform.Up, Vector3.UnitY) > 0.9f, $"vehicle {index} tipped: {v.Transform.Up}");
    }
}
