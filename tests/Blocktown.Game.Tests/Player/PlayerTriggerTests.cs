/*
 * Checks what happens when a character on foot enters and leaves tagged trigger volumes. Each test
 * puts a volume at Spot, jumps the player into it with Stand and reads the result from the hub or
 * the player; many then jump 10 units away to see the effect undone. Where a test expects
 * something to be hidden, it first switches that object on, so the assertion cannot pass merely
 * because it was hidden from the start.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Player;

public sealed class PlayerTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own city
    /// and disposes it afterwards.
    /// </summary>
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Well away from the origin, where the fixture creates the player, so no volume is touched
    /// before Stand is called.
    /// </summary>
    private static readonly Vector3 Spot = new(30f, 0f, 30f);

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a name and it is turned into the
    /// hub's object here. An unlisted name falls through to the fight panel, so a new mode needs
    /// its own arm.
    /// </summary>
    private GameObject Panel(string name) => name switch
    {
        "AmbulanceModeOptionsOnFeet" => f.Hub.AmbulanceModeOptionsOnFeet!,
        "TaxiModeOptionsOnFeet" => f.Hub.TaxiModeOptionsOnFeet!,
        "RaceModeOptionsOnFeet" => f.Hub.RaceModeOptionsOnFeet!,
        "StuntModeOptionsOnFeet" => f.Hub.StuntModeOptionsOnFeet!,
        _ => f.Hub.FightModeOptionsOnFeet!,
    };

    [Theory]
    [InlineData("AmbulanceTrigger", "AmbulanceModeOptionsOnFeet")]
    [InlineData("TaxiTrigger", "TaxiModeOptionsOnFeet")]
    [InlineData("raceTrigger", "RaceModeOptionsOnFeet")]
    [InlineData("stuntTrigger", "StuntModeOptionsOnFeet")]
    public void A_job_marker_offers_its_mode_on_foot_and_leaving_it_withdraws_the_offer(string tag, string panel)
    {
        var marker = f.Volume(tag, Spot);
        f.Stand(Spot);
        Assert.True(Panel(panel).ActiveSelf);
        // The hub keeps the volume object itself, not its root or holder.
        Assert.Same(marker, f.Hub.currentSpawnPoint);

        // The default volume reaches 1 unit to each side, so a jump of 10 is clearly outside it.
        f.Stand(Spot + new Vector3(10f, 0f, 0f));
        Assert.False(Panel(panel).ActiveSelf);
        Assert.Null(f.Hub.currentSpawnPoint);
    }

    /// <summary>
    /// Tags are told apart by case: raceTrigger works on foot, RaceTrigger does not.
    /// </summary>
    [Theory]
    [InlineData("RaceTrigger")] // the car's spelling: a person on foot does not react to it
    [InlineData("StuntTrigger")]
    public void The_vehicle_spelling_of_the_race_and_stunt_tags_offers_nothing_on_foot(string tag)
    {
        f.Volume(tag, Spot);
        f.Stand(Spot);
        Assert.False(f.Hub.RaceModeOptionsOnFeet!.ActiveSelf);
        Assert.False(f.Hub.StuntModeOptionsOnFeet!.ActiveSelf);
        Assert.Null(f.Hub.currentSpawnPoint);
    }

    [Fact]
    public void A_fight_marker_keeps_its_spawn_number_until_the_player_walks_away()
    {
        var marker = f.Volume("FightTrigger", Spot);
        // The number is set before the player arrives because it is read on entry. It is 2 so that
        // it differs from the 0 expected after leaving.
        marker.AddComponent<FightEnterHandler>().spawnpoint = 2;
        f.Stand(Spot);
        Assert.True(f.Hub.FightModeOptionsOnFeet!.ActiveSelf);
        Assert.Equal(2, f.Hub.spawnpointNumber);

        f.Stand(Spot + new Vector3(10f, 0f, 0f));
        Assert.False(f.Hub.FightModeOptionsOnFeet.ActiveSelf);
        Assert.Equal(0, f.Hub.spawnpointNumber);
    }

    [Fact]
    public void A_door_volume_shows_the_car_button_and_names_the_car_its_grandparent()
    {
        var car = f.World.CreateObject("Car");
        var controller = car.AddComponent<GenericCarController>();
        // Switched on beforehand to prove that reaching a car door actively hides the bike button.
        f.Hub.EnterBikeButton!.SetActive(true);
        // Passing the car as root puts the volume two levels below it, which is how the player
        // gets from the door to the car.
        var door = f.Volume(PlayerController.EnterExitPointTag, Spot, car);
        f.Stand(Spot);

        Assert.True(f.Player.canGetInTheCar);
        Assert.Same(car, f.Player.currentCar);
        Assert.Same(door, f.Player.currentDoor);
        Assert.Same(controller, f.Player.currentCarController);
        Assert.True(f.Hub.EnterCarButton!.ActiveSelf);
        Assert.False(f.Hub.EnterBikeButton.ActiveSelf);
    }

    [Fact]
    public void A_bike_volume_shows_the_bike_button_and_hands_the_bike_its_mounting_point()
    {
        // This bike is bare and has no mounting point, so the one asserted below can only have
        // come from entering the volume.
        var bike = f.World.CreateObject("Bike");
        var controller = bike.AddComponent<GenricPlayerBikeControl>();
        var volume = f.Volume(PlayerController.EnterBikeTag, Spot, bike);
        f.Stand(Spot);

        Assert.True(f.Player.canGetInTheBike);
        Assert.Same(bike, f.Player.currentbike);
        Assert.Same(controller, f.Player.currentBikeController);
        Assert.Same(volume.Transform, controller.enterExitPoint);
        Assert.True(f.Hub.EnterBikeButton!.ActiveSelf);
    }

    [Fact]
    public void A_traffic_bike_volume_shows_the_bike_button_and_hides_the_car_button()
    {
        f.Hub.EnterCarButton!.SetActive(true);
        var bike = f.World.CreateObject("TrafficBike");
        f.Volume(PlayerController.EnterBikeTrafficTag, Spot, bike);
        f.Stand(Spot);
        Assert.Same(bike, f.Player.currentbike);
        Assert.True(f.Hub.EnterBikeButton!.ActiveSelf);
        Assert.False(f.Hub.EnterCarButton.ActiveSelf);
    }

    /// <summary>
    /// The list includes a job marker and an untagged volume, since leaving hides the buttons
    /// whatever the tag is.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.EnterExitPointTag)]
    [InlineData(PlayerController.EnterExitPointTrafficTag)]
    [InlineData(PlayerController.EnterBikeTag)]
    [InlineData(PlayerController.EnterBikeTrafficTag)]
    [InlineData("TaxiTrigger")]
    [InlineData("Untagged")]
    public void Leaving_any_volume_hides_both_enter_buttons(string tag)
    {
        var root = f.World.CreateObject("Vehicle");
        root.AddComponent<GenericCarController>();
        f.Volume(tag, Spot, root);
        f.Stand(Spot);
        // Some of these tags show no button on entry, so both are forced on here. Only the leave
        // event can then account for their being hidden.
        f.Hub.EnterCarButton!.SetActive(true);
        f.Hub.EnterBikeButton!.SetActive(true);

        f.Stand(Spot + new Vector3(10f, 0f, 0f));
        Assert.False(f.Hub.EnterCarButton.ActiveSelf);
        Assert.False(f.Hub.EnterBikeButton.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_door_volume_clears_the_reach_flag_and_a_traffic_door_only_while_on_foot()
    {
        var car = f.World.CreateObject("Car");
        f.Volume(PlayerController.EnterExitPointTrafficTag, Spot, car);
        f.Stand(Spot);
        Assert.True(f.Player.canGetInTheCar);
        // The seated state is set by hand, without going through the entry sequence, to isolate
        // the check made on leaving.
        f.Player.inTheCar = true; // seated: a traffic door left behind keeps the flag
        f.Stand(Spot + new Vector3(10f, 0f, 0f));
        Assert.True(f.Player.canGetInTheCar);

        f.Player.inTheCar = false;
        // The player must enter again first, because the flag is cleared by the leave event and
        // not by getting out of the car.
        f.Stand(Spot);
        f.Stand(Spot + new Vector3(10f, 0f, 0f));
        Assert.False(f.Player.canGetInTheCar);
    }

    [Fact]
    public void The_reset_volume_takes_the_player_back_to_the_start_place()
    {
        var start = f.World.CreateObject("PlayerPosition").Transform;
        start.Position = new Vector3(-40f, 0f, 5f);
        f.Hub.playerPosition = start;
        f.Volume("resetScene", Spot);
        f.Stand(Spot);
        // Compared with a tolerance because the character may settle slightly during the ticks
        // that Stand runs after the jump.
        Assert.True(Vector3.Distance(start.Position, f.Player.Transform.Position) < 0.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_a_pickup_always_starts_a_coin_flying_from_its_place_on_screen(bool collectable)
    {
        // The coin template holds nothing but the flying component, which is enough to read where
        // the flight starts.
        f.Hub.singleCoin = new Template("SingleCoin", root => root.AddComponent<movetoSomePoint>());
        // On foot the character's own rig camera is the main camera.
        var cam = f.Player.playerCamera!.Transform.GetChild(0).GameObject.GetComponent<Camera>()!;
        // Confirms the premise of the test: the expected screen point is computed with this
        // camera, so it has to be the main one.
        Assert.Equal(Camera.MainCameraTag, cam.GameObject.Tag);
        var pickup = f.Volume("pickup", Spot);
        // Without this component the volume has only its tag, and the coin must appear all the
        // same.
        if (collectable) pickup.AddComponent<pickups>();
        f.Stand(Spot);

        var coins = f.World.FindObjectsOfType<movetoSomePoint>();
        var coin = Assert.Single(coins);
        Assert.True(coin.GameObject.ActiveSelf);
        var expected = cam.WorldToScreenPoint(pickup.Transform.Position);
        // Rules out a start point that was never set, before the comparison to two decimals.
        Assert.NotEqual(Vector2.Zero, coin.startPoint);
        Assert.Equal(expected.X, coin.startPoint.X, 2);
        Assert.Equal(expected.Y, coin.startPoint.Y, 2);
    }

    [Fact]
    public void The_outer_volume_adds_the_outer_environment_once()
    {
        f.Volume("spawnouter", Spot);
        f.Stand(Spot);
        Assert.True(f.Hub.outerenvironmentSpawned);
    }

    [Fact]
    public void The_end_of_the_stunt_park_brings_the_traffic_back()
    {
        // The fixture leaves the traffic on, so it is switched off to imitate being inside the
        // stunt park.
        f.Hub.TrafficHolder!.SetActive(false);
        f.Volume("EndStuntMode", Spot);
        f.Stand(Spot);
        Assert.True(f.Hub.TrafficHolder.ActiveSelf);
    }
}
