/*
 * Follows the player onto a bike and off again, and checks what the hub switches each time:
 * control panels, camera, animation set, physics and the bike's own flags. WalkUpToBike must come
 * before EnterTheBike, because mounting acts on the bike the player has registered as
 * currentBikeController. Running the fixture's clock then lets the sitting-down finish. The last
 * test leaves the walk out, to show a press with no bike in reach.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Game.Tests.Player;

public sealed class BikeRidingTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    private GenricPlayerBikeControl WalkUpToBike()
    {
        // The bike is turned by 1.2 radians, so the mounting offset has to go through its
        // transform; simply adding it to the position would stand the player in the wrong place.
        var bike = f.World.Instantiate(PlayerVehicles.Bike(), new Vector3(-10f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        var control = bike.GetComponent<GenricPlayerBikeControl>()!;
        f.Stand(bike.Transform.TransformPoint(PlayerVehicles.MountOffset) + new Vector3(0f, 0.05f, 0f));
        Assert.Same(control, f.Player.currentBikeController);
        return control;
    }

    [Fact]
    public void Mounting_puts_the_rider_on_the_seat_with_the_riding_set_and_the_bike_camera()
    {
        var dog = f.World.CreateObject("DogCompanion");
        f.Hub.dogCompanion = dog;
        var camera = f.World.CreateObject("BikeCamera").AddComponent<BikeCamera>();
        // Starts switched off, so finding it active later shows that mounting turned it on.
        camera.GameObject.SetActive(false);
        f.Hub.bikesCamera = camera;
        var bike = WalkUpToBike();
        f.Hub.EnterTheBike();

        Assert.True(f.Player.inTheBike);
        Assert.Same(f.Player.playerBikeController, f.Player.anim!.AnimationSet);
        // The rider hangs under the bike's first child and so is carried along with it.
        Assert.Same(bike.Transform.GetChild(0), f.Player.Transform.Parent);
        Assert.True(f.Hub.bikeControls!.ActiveSelf);
        Assert.False(f.Hub.playerControls!.ActiveSelf);
        Assert.True(camera.GameObject.ActiveSelf);
        Assert.Same(bike.bikecontroller, camera.Target);
        Assert.Same(camera.Transform, f.MapRotation.player);
        Assert.Same(bike.bikecontroller, f.Player.BA!.Bike);
        Assert.True(f.Player.BA.Enabled);
        Assert.True(bike.bikecontroller!.Enabled && bike.bikecontroller.CanControl && bike.bikecontroller.EngineRunning);
        Assert.False(bike.deletionActivated);

        // Enough time for sitting down to end: the timer is back at 0 and the rider is within a
        // thousandth of a unit of the seat.
        f.Run(2.5f);
        Assert.Equal(0f, f.Player.timeofsitting);
        Assert.True(f.Player.BA.IsSitting);
        Assert.True(Vector3.Distance(bike.sitpoint!.Position, f.Player.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Dismounting_stands_the_player_at_the_mounting_point_facing_the_world_forward()
    {
        var bike = WalkUpToBike();
        // Read before mounting, which replaces the set, so there is something to compare with
        // after getting off.
        var walking = f.Player.anim!.AnimationSet;
        f.Hub.EnterTheBike();
        f.Run(2.5f);
        f.Hub.ExitTheBike();

        Assert.False(f.Player.inTheBike);
        Assert.Null(f.Player.Transform.Parent);
        Assert.Same(walking, f.Player.anim.AnimationSet);
        // No frame runs between getting off and this check, so the position can be compared
        // exactly.
        Assert.Equal(bike.enterExitPoint!.Position, f.Player.Transform.Position);
        // The bike faces 1.2 radians away from this, so the player does not inherit its heading.
        Assert.Equal(Quaternion.Identity, f.Player.Transform.Rotation);
        Assert.True(f.Player.thirdPersonController!.Enabled);
        Assert.False(f.Player.rb!.IsKinematic);
        Assert.False(f.Player.BA!.Enabled);
        Assert.False(bike.bikecontroller!.Enabled);
        Assert.True(f.Hub.playerControls!.ActiveSelf);
        Assert.False(f.Hub.bikeControls!.ActiveSelf);
        Assert.True(bike.deletionActivated, "an abandoned bike starts its removal countdown");
    }

    [Fact]
    public void Leaving_a_bike_during_a_race_ends_the_race_but_no_other_mode()
    {
        f.Hub.RaceMode = f.World.CreateObject("RaceMode");
        // The taxi mode is the counterpart: it must stay active through the same dismount that
        // switches the race off.
        f.Hub.TaxiMode = f.World.CreateObject("TaxiMode");
        WalkUpToBike();
        f.Hub.EnterTheBike();
        f.Run(1f);
        f.Hub.ExitTheBike();
        Assert.False(f.Hub.RaceMode.ActiveSelf);
        Assert.True(f.Hub.TaxiMode.ActiveSelf);
        Assert.True(f.Hub.StuntandRacePointHolder!.ActiveSelf);
    }

    [Fact]
    public void Pressing_enter_bike_without_a_bike_in_reach_keeps_the_player_on_foot()
    {
        // Shown by hand with no bike registered, so the press must hide the button and leave the
        // walking controls on.
        f.Hub.EnterBikeButton!.SetActive(true);
        f.Hub.EnterTheBike();
        Assert.False(f.Hub.EnterBikeButton.ActiveSelf);
        Assert.True(f.Hub.playerControls!.ActiveSelf);
        Assert.False(f.Hub.bikeControls!.ActiveSelf);
        Assert.Equal(Vector3.One, f.Hub.mapArrow!.Transform.LocalScale);
    }
}
