/*
 * Records what the character is standing at and shows the matching buttons or panels.
 * OnTriggerEnter stores the vehicle, door or marker in fields that the car and bike methods read
 * later, when the player chooses to get in. OnTriggerExit withdraws the offer, but it leaves the
 * stored vehicle references in place. Without a hub the vehicle fields are still kept up to date,
 * while the mode offers are skipped.
 */
using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The volumes the character walks into and out of, tested by tag in a fixed order.
public partial class PlayerController
{
    /// <summary>
    /// Tags are compared as exact, case-sensitive strings, so these must match the tags set on the
    /// volumes.
    /// </summary>
    public const string EnterExitPointTag = "EnterExitPoint";
    public const string EnterExitPointTrafficTag = "EnterExitPointTraffic";
    public const string EnterBikeTag = "EnterBike";
    public const string EnterBikeTrafficTag = "EnterBikeTraffic";

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.GameObject;
        var gh = Hub;
        string tag = volume.Tag;
        // A vehicle's door or mounting volume sits two levels below the vehicle's root.
        var vehicle = volume.Transform.Parent?.Parent?.GameObject;

        // GetInCurrentCar needs both the car and its controller. A root without a
        // GenericCarController stores null, and getting in then does nothing.
        if (tag == EnterExitPointTag)
        {
            canGetInTheCar = true;
            currentDoor = volume;
            currentCar = vehicle;
            currentCarController = vehicle.IsAlive() ? vehicle.GetComponent<GenericCarController>() : null;
            if (gh is not null) { Show(gh.EnterCarButton, true); Show(gh.EnterBikeButton, false); }
        }
        if (tag == "resetScene" && gh is not null && gh.playerPosition.IsAlive())
            Transform.Position = gh.playerPosition.Position;
        // A traffic car has no player controller to store here. SwitchbeforeSittingCurrentCar uses
        // dummyenterpoint to place the character before it asks the car to swap itself.
        if (tag == EnterExitPointTrafficTag)
        {
            canGetInTheCar = true;
            currentCar = vehicle;
            dummyenterpoint = volume.Transform;
            if (gh is not null) Show(gh.EnterCarButton, true);
        }
        // Only currentbike is stored, which is enough for the pull-off attack to find the rider.
        if (tag == EnterBikeTrafficTag)
        {
            canGetInTheBike = true;
            currentbike = vehicle;
            if (gh is not null) { Show(gh.EnterBikeButton, true); Show(gh.EnterCarButton, false); }
        }
        if (tag == EnterBikeTag)
        {
            canGetInTheBike = true;
            currentbike = vehicle;
            currentBikeController = vehicle.IsAlive() ? vehicle.GetComponent<GenricPlayerBikeControl>() : null;
            // The volume just entered becomes the spot where PlayerLeaveTheBike later puts the
            // character down.
            if (currentBikeController.IsAlive()) currentBikeController.enterExitPoint = volume.Transform;
            if (gh is not null) Show(gh.EnterBikeButton, true);
        }
        if (tag == "pickup")
        {
            if (volume.GetComponent<pickups>() is { } pickup) pickup.PickMeUp();
            if (gh is not null) StartCoinFly(gh, volume.Transform.Position);
        }
        // Everything below only drives hub state, so it ends here without one.
        if (gh is null) return;
        if (tag == "AmbulanceTrigger") OfferOnFoot(gh, gh.AmbulanceModeOptionsOnFeet, volume);
        if (tag == "TaxiTrigger") OfferOnFoot(gh, gh.TaxiModeOptionsOnFeet, volume);
        if (tag == "raceTrigger") OfferOnFoot(gh, gh.RaceModeOptionsOnFeet, volume);
        if (tag == "stuntTrigger") OfferOnFoot(gh, gh.StuntModeOptionsOnFeet, volume);
        // A fight is identified by a number rather than by its marker object, so it does not go
        // through OfferOnFoot. Without a FightEnterHandler the number stays as it was.
        if (tag == "FightTrigger")
        {
            gh.UIPopupSound();
            Show(gh.FightModeOptionsOnFeet, true);
            if (volume.GetComponent<FightEnterHandler>() is { } fight) gh.spawnpointNumber = fight.spawnpoint;
        }
        if (tag == "EndStuntMode")
        {
            if (StuntModeHandler.instance.IsAlive()) StuntModeHandler.instance.disableStuntMode();
            // Traffic returns even when no stunt handler is alive.
            Show(gh.TrafficHolder, true);
        }
        if (tag == "spawnouter") gh.SpawnOuterEnvironment();
    }

    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.GameObject.Tag;
        var gh = Hub;
        // Getting into a traffic car can itself carry the character out of the volume. The
        // inTheCar test keeps canGetInTheCar set in that case, while an ordinary car door clears
        // it regardless.
        if (tag == EnterExitPointTag || (tag == EnterExitPointTrafficTag && !inTheCar))
        {
            canGetInTheCar = false;
            if (gh is not null) Show(gh.EnterCarButton, false);
        }
        if (gh is not null)
        {
            // Whatever was left, no enter button stays behind.
            Show(gh.EnterCarButton, false);
            Show(gh.EnterBikeButton, false);
        }
        // The same rule as for cars: a traffic bike's volume is ignored once the player is riding.
        if (tag == EnterBikeTag || (tag == EnterBikeTrafficTag && !inTheBike))
        {
            canGetInTheBike = false;
            if (gh is not null) Show(gh.EnterBikeButton, false);
        }
        if (gh is null) return;
        var panel = tag switch
        {
            "AmbulanceTrigger" => gh.AmbulanceModeOptionsOnFeet,
            "TaxiTrigger" => gh.TaxiModeOptionsOnFeet,
            "raceTrigger" => gh.RaceModeOptionsOnFeet,
            "stuntTrigger" => gh.StuntModeOptionsOnFeet,
            _ => null,
        };
        // Tests the tag rather than the panel, because a panel may be null for a known tag and
        // currentSpawnPoint must still be cleared.
        if (tag is "AmbulanceTrigger" or "TaxiTrigger" or "raceTrigger" or "stuntTrigger")
        {
            Show(panel, false);
            gh.currentSpawnPoint = null;
        }
        if (tag == "FightTrigger")
        {
            gh.UIPopupSound();
            Show(gh.FightModeOptionsOnFeet, false);
            // Zero undoes the number taken from the fight volume on entry.
            gh.spawnpointNumber = 0;
        }
    }

    /// <summary>
    /// Shared by the four mode markers. The marker is remembered in currentSpawnPoint until the
    /// character leaves a volume of one of those four kinds.
    /// </summary>
    private static void OfferOnFoot(GameHandler gh, GameObject? panel, GameObject marker)
    {
        gh.UIPopupSound();
        Show(panel, true);
        gh.currentSpawnPoint = marker;
    }

    // The coin icon flies from where the pickup shows on screen, whether or not the pickup was taken.
    private void StartCoinFly(GameHandler gh, Vector3 at)
    {
        // Without a coin prefab there is no animation, and the pickup itself has already been
        // handled.
        if (gh.singleCoin is null) return;
        var coin = World.Instantiate(gh.singleCoin);
        var camera = World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        var screen = camera.IsAlive() ? camera.WorldToScreenPoint(at) : Vector3.Zero;
        // The start point is handed over before the coin is activated, so it does not show at its
        // prefab position first. Screen depth is dropped, and without a live main camera the
        // flight starts at (0, 0).
        if (coin.GetComponent<movetoSomePoint>() is { } fly) fly.SetupStartPointAndDestination(new Vector2(screen.X, screen.Y), Vector2.Zero);
        coin.SetActive(true);
    }
}
