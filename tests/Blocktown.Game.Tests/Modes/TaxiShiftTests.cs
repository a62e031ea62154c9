/*
 * Plays taxi shifts through a ShiftCity, which owns the world and is disposed after each test.
 * Start begins a shift on foot and returns its manager, and Board brings the taxi to a stand and
 * waits for the passenger to get in. One test follows a ride through to the fare and the stand's
 * return; the other breaks a ride off in four ways and checks what is left behind. Stands,
 * passenger, taxi and map marker change together, so the order of the checks follows the order of
 * the ride.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Modes;

/// <summary>Taxi shifts played in the real city: started on foot, driven by setting the taxi's place along the street.</summary>
public sealed class TaxiShiftTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case plays in a city
    /// of its own.
    /// </summary>
    private readonly ShiftCity c = new();

    public void Dispose() => c.Dispose();

    /// <summary>
    /// Waits for the shift object to become active before reading the manager's instance, because
    /// the shift starts only after the player has got into the taxi.
    /// </summary>
    private TaxiMissionManager Start(out GenericCarController taxi)
    {
        taxi = c.StartOnFoot("Taxi", c.GH.StartTaxiModeFromFeet);
        Assert.True(taxi.taxiCar);
        c.Until(() => c.GH.TaxiMode.IsAlive() && c.GH.TaxiMode.ActiveSelf, 2f, "the taxi shift starting after the entry");
        return TaxiMissionManager.instance!;
    }

    /// <summary>
    /// A stand's forward axis points from the sidewalk to the street, the direction DriveUpTo is
    /// given along with the place.
    /// </summary>
    private static Vector3 ToRoad(Transform place) => place.Forward;

    // Drives to the stand and waits until its passenger sits in the back.
    private TaxiPessanger Board(TaxiMissionManager shift, GenericCarController taxi, SingleTaxiPickupHolder stand)
    {
        // Arriving is what sets the boarding off: the taxi is made kinematic, the stand becomes
        // the current pickup point and the driving controls disappear until the passenger is in.
        c.DriveUpTo(taxi, stand.Transform.Position, ToRoad(stand.Transform));
        Assert.True(taxi.rb!.IsKinematic, "the taxi is held at the stand");
        Assert.Same(stand, shift.currentPickupPoint);
        var rider = stand.TP!;
        Assert.True(rider.startmoving);
        Assert.False(c.GH.carControls!.ActiveSelf);
        // startmoving is already true during the walk, so the wait is for startfoot, which marks
        // the passenger as seated.
        c.Until(() => rider.startfoot, 20f, "the passenger boarding");
        return rider;
    }

    [Fact]
    public void A_full_ride_pays_10500_once_the_passenger_is_out_saves_it_and_offers_the_stand_again()
    {
        var shift = Start(out var taxi);
        // Later amounts are compared with this balance, so the test does not depend on how many
        // coins the save starts with.
        int before = SaveData.Instance.UserCoins;
        Assert.True(shift.PickupPoints.Count >= 6 && shift.DropOffPoints.Count >= 8);
        Assert.All(shift.PickupPoints, s => Assert.True(s.mycollider!.Enabled && s.passenger!.GameObject.ActiveInHierarchy));
        Assert.DoesNotContain(shift.DropOffPoints, d => d.ActiveSelf);

        var stand = shift.PickupPoints[2];
        var rider = Board(shift, taxi, stand);

        // Seated: under the taxi, feet pinned, a drop-off and its route shown, the other stands withdrawn.
        Assert.Same(taxi.Transform, rider.Transform.Parent);
        Assert.True(Vector3.Distance(taxi.backSeatSitPoint!.Position, rider.Transform.Position) < 0.05f);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(rider.Transform.Forward, taxi.Transform.Forward) > 0.99f, "the passenger sits facing ahead");
        Assert.Equal(1f, rider.animator!.GetIKGoal(IKGoal.LeftFoot).PositionWeight);
        var drop = shift.currentDropOffPoint!;
        Assert.True(drop.ActiveSelf);
        Assert.Same(drop.Transform, c.GH.MMM!.destination);
        // The stand in use is left out because its passenger is now in the taxi and still showing.
        Assert.All(shift.PickupPoints.Where(s => s != stand), s => Assert.False(s.passenger!.GameObject.ActiveInHierarchy));
        Assert.False(taxi.rb!.IsKinematic);
        Assert.True(c.GH.carControls!.ActiveSelf && c.GH.carCamera!.ActiveSelf);
        Assert.False(c.GH.carSupportCam!.GameObject.ActiveSelf);

        c.Run(3f);
        Assert.Same(taxi.Transform, rider.Transform.Parent);
        // The route is drawn from the taxi to the drop-off.
        var line = c.GH.MMM.lineRenderer!;
        Assert.True(line.Enabled && line.PositionCount >= 2, $"route line: {line.Enabled}, {line.PositionCount} points");
        Assert.True(Vector3.Distance(line.GetPosition(line.PositionCount - 1), drop.Transform.Position) < 8f);
        // The drop-off's transform lies out on the street. Stepping back by ToLane against its
        // forward axis gives the sidewalk place, the same kind of point that Board passes for a
        // stand.
        c.DriveUpTo(taxi, drop.Transform.Position - drop.Transform.Forward * ShiftLanes.ToLane, drop.Transform.Forward);
        Assert.True(taxi.rb.IsKinematic, "the taxi is held at the drop-off");
        // Arriving alone pays nothing; the balance may change only once the passenger gets out.
        Assert.Equal(before, SaveData.Instance.UserCoins);

        // Waits for any change and compares the amount afterwards, so a wrong fare shows up as a
        // wrong number and not as a timeout.
        c.Until(() => SaveData.Instance.UserCoins != before, 10f, "the fare");
        Assert.Equal(before + TaxiMissionManager.Fare, SaveData.Instance.UserCoins);
        Assert.Equal(before + TaxiMissionManager.Fare, c.CoinsOnDisk());
        Assert.True(c.GH.TaxiMissionPassedScreen!.ActiveSelf);
        Assert.Equal("+$ 10500", c.GH.TaxiMissionCurrentMissionMoneyEarned!.Value);
        Assert.Null(rider.Transform.Parent);
        Assert.Null(c.GH.MMM.destination);
        Assert.False(taxi.rb.IsKinematic);
        Assert.True(c.GH.carControls.ActiveSelf);
        // The other stands are offered at once; the served one once its passenger has walked off.
        Assert.All(shift.PickupPoints.Where(s => s != stand), s => Assert.True(s.mycollider!.Enabled));
        Assert.False(stand.mycollider!.Enabled);

        var next = drop.GetComponent<taxiSingleDropPoint>()!.NextDestination!;
        c.Until(() => stand.mycollider.Enabled, 20f, "the served stand coming back");
        // The same passenger object goes back under its stand, at its waiting place, ready for
        // another ride.
        Assert.Same(stand.Transform, rider.Transform.Parent);
        Assert.True(Vector3.Distance(stand.passengerLocation!.Position, rider.Transform.Position) < 0.01f);
        c.Run(5f);
        Assert.False(c.GH.TaxiMissionPassedScreen.ActiveSelf);
        // Checked again after the stand has reopened and 5 more seconds have run, so a fare paid
        // twice would show.
        Assert.Equal(before + TaxiMissionManager.Fare, SaveData.Instance.UserCoins);
        Assert.NotNull(next);
    }

    [Theory]
    // leave on foot (the car's exit) or with the shift's own quit button; while walking up or while riding
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Leaving_mid_ride_leaves_no_passenger_marker_or_route_behind_and_saves(bool onFoot, bool seated)
    {
        var shift = Start(out var taxi);
        var stand = shift.PickupPoints[0];
        var rider = stand.TP!;
        if (seated) Board(shift, taxi, stand);
        else
        {
            c.DriveUpTo(taxi, stand.Transform.Position, ToRoad(stand.Transform));
            c.Run(0.5f);
            Assert.True(rider.startmoving);
        }
        // Removes any save written so far, so the file found at the end must have been written
        // from the moment of leaving on.
        File.Delete(SaveLoadManager.GetFilePath());

        if (onFoot) c.GH.ExitTheCarNow();
        else c.GH.ExitTaxiModeStayingInCar();
        c.Run(3f);

        Assert.False(c.GH.TaxiMode!.ActiveSelf);
        Assert.Empty(c.ShowingOf<TaxiPessanger>());
        Assert.Empty(c.ShowingOf<taxiSingleDropPoint>());
        Assert.Empty(c.ShowingOf<SingleTaxiPickupHolder>());
        Assert.Null(c.GH.MMM!.destination);
        Assert.Equal(0, c.GH.MMM.lineRenderer!.PositionCount);
        // Holds for both starting points: a seated passenger has to be moved out from under the
        // taxi, a walking one never left its stand.
        Assert.Same(stand.Transform, rider.Transform.Parent);
        Assert.False(rider.startmoving || rider.SitInTaxi || rider.startfoot);
        Assert.False(taxi.rb!.IsKinematic);
        Assert.False(c.GH.carSupportCam!.GameObject.ActiveSelf);
        Assert.False(c.GH.TaxiModeOptionPanel!.ActiveSelf);
        Assert.True(File.Exists(SaveLoadManager.GetFilePath()), "leaving the shift saves");
        // The race and stunt points return only for a player who stays in the car.
        Assert.Equal(!onFoot, c.GH.StuntandRacePointHolder!.ActiveSelf);
        if (!onFoot) Assert.True(c.GH.carCamera!.ActiveSelf && c.GH.carControls!.ActiveSelf && c.GH.genericHudControls!.ActiveSelf);

        // A new shift starts with every stand offered and the passenger waiting, not half-way into a taxi.
        if (onFoot) return;
        // Takes the taxi 40 m away from the stand it stopped at, so that the new shift does not
        // open with a pickup already under way there.
        taxi.Transform.Position += taxi.Transform.Forward * 40f;
        c.Run(0.5f);
        // The player is still at the wheel here, so the shift is started directly and not through
        // the on-foot entry that Start uses.
        c.GH.StartTaxiMode();
        c.Run(2f);
        Assert.All(shift.PickupPoints, s => Assert.True(s.mycollider!.Enabled && s.passenger!.GameObject.ActiveInHierarchy));
        Assert.Same(stand.Transform, rider.Transform.Parent);
        Assert.False(rider.SitInTaxi);
    }
}
