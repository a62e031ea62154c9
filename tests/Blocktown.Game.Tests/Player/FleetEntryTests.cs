/*
 * Takes the vehicles of the city fleet one by one, parks each and sends the player in and out
 * through every tagged entry trigger found on it. Park sets the vehicle down, WaysIn collects its
 * triggers, and the test then walks up, enters, waits, leaves and steps away again for each of
 * them. Bikes and cars use different tags, hub calls and waiting times.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game.Tests.City;

namespace Blocktown.Game.Tests.Player;

/// <summary>Every vehicle of the fleet can be got into and out of from each of its ways in.</summary>
public sealed class FleetEntryTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Positions in the list from CityFleet.AllVehicles. A vehicle added there is tested only once
    /// its index is added here.
    /// </summary>
    public static TheoryData<int> Fleet => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    private static readonly Vector3 ParkedAt = new(20f, 0f, 20f);

    private GameObject Park(int index)
    {
        // Placed 0.6 above the ground and given 1.5 s to settle, so the entry points are measured
        // where the vehicle comes to rest.
        var v = f.World.Instantiate(CityFleet.AllVehicles(f.World)[index]!, ParkedAt + new Vector3(0f, 0.6f, 0f));
        f.Run(1.5f);
        return v;
    }

    /// <summary>
    /// Searches the whole object tree, and keeps a tagged object only if its collider is a trigger.
    /// </summary>
    private static List<GameObject> WaysIn(GameObject vehicle, string tag) =>
        CityWorlds.Tree(vehicle).Where(o => o.Tag == tag && o.GetComponent<Collider>() is { IsTrigger: true }).ToList();

    [Theory]
    [MemberData(nameof(Fleet))]
    public void Each_vehicle_takes_the_player_in_from_both_sides_and_lets_them_out(int index)
    {
        var vehicle = Park(index);
        bool bike = vehicle.GetComponent<GenricPlayerBikeControl>() is not null;
        var ways = WaysIn(vehicle, bike ? PlayerController.EnterBikeTag : PlayerController.EnterExitPointTag);
        // Signed distance along the vehicle's right axis: negative values lie on the left,
        // positive ones on the right, whichever way it faces.
        float[] sides = ways.Select(w => Vector3.Dot(w.Transform.Position - vehicle.Transform.Position, vehicle.Transform.Right)).ToArray();
        if (!bike)
        {
            Assert.Contains(sides, s => s < -0.3f);
            Assert.Contains(sides, s => s > 0.3f);
        }
        // Bikes skip the check of both sides, and without this one an empty list would pass the
        // loop untested.
        Assert.NotEmpty(ways);

        foreach (var way in ways)
        {
            // Walk up from outside, as a player would.
            var side = Vector3.Normalize(way.Transform.Position - vehicle.Transform.Position) with { Y = 0f };
            // The height is dropped after normalising, so the start can be a little nearer than
            // 2.5. It only has to lie outside the trigger, so that the next step enters it.
            f.Stand(way.Transform.Position + side * 2.5f + new Vector3(0f, 0.05f, 0f));
            f.Stand(way.Transform.Position with { Y = ParkedAt.Y + 0.05f });
            string where = $"vehicle {index} at {way.Name}";
            if (bike)
            {
                Assert.True(f.Player.canGetInTheBike, where);
                Assert.True(f.Hub.EnterBikeButton!.ActiveSelf, where);
                f.Hub.EnterTheBike();
                f.Run(2f);
                Assert.True(f.Player.inTheBike, where);
                f.Hub.ExitTheBike();
                f.Run(PlayerAnimations.GetOutLength + 1f);
                Assert.False(f.Player.inTheBike, where);
            }
            else
            {
                Assert.True(f.Player.canGetInTheCar, where);
                Assert.True(f.Hub.EnterCarButton!.ActiveSelf, where);
                f.Hub.EnterTheCar();
                Assert.True(f.Player.inTheCar, where);
                Assert.Same(vehicle, f.Hub.CurrentVehicleWithPlayer);
                // Long enough for the driver to reach the seat, as the glide starts only some time
                // after entry.
                f.Run(4f);
                Assert.True(f.Player.sitting, where);
                f.Hub.ExitTheCarNow();
                // Waits for the door and the whole get-out clip, plus a second to spare.
                f.Run(CarDoors.ExitCallAt + PlayerAnimations.GetOutLength + 1f);
                Assert.False(f.Player.inTheCar, where);
                Assert.Null(f.Player.Transform.Parent);
            }
            Assert.True(f.Player.thirdPersonController!.Enabled, where);
            // Out beside the vehicle, not inside it or under it.
            float off = Vector3.Distance(f.Player.Transform.Position with { Y = 0f }, vehicle.Transform.Position with { Y = 0f });
            Assert.True(off > 0.5f, $"{where}: left at {f.Player.Transform.Position}");
            // Leaves the vehicle's reach, so the next way in has to be detected anew.
            f.Stand(ParkedAt + new Vector3(30f, 0.05f, 0f));
        }
    }
}
