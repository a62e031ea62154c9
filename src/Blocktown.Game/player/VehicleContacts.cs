using System.Numerics;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>Contact reactions the player's car and bike share.</summary>
public static class VehicleContacts
{
    /// <summary>Traffic vehicles sit on this layer; hits on the quiet layer make no sound.</summary>
    public const int TrafficLayer = 25, QuietLayer = 9;

    /// <summary>Collects a pickup and sends a coin icon flying from it to the coin counter.</summary>
    public static void CollectPickup(GameObject volume, GameHandler gh)
    {
        GenericCarController.Must(volume.GetComponent<pickups>()).PickMeUp();
        var coin = gh.World.Instantiate(GenericCarController.Must(gh.singleCoin));
        var camera = gh.World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        var screen = camera.IsAlive() ? camera.WorldToScreenPoint(volume.Transform.Position) : Vector3.Zero;
        if (coin.GetComponent<movetoSomePoint>() is { } flight) flight.SetupStartPointAndDestination(screen, Vector3.Zero);
        coin.SetActive(true);
    }

    /// <summary>Opens the fight offer of a fight marker and remembers where the player comes back to.</summary>
    public static void OfferFight(GameObject volume, GameHandler gh)
    {
        gh.UIPopupSound();
        Show(gh.FightModeOptionsOnFeet, true);
        if (volume.GetComponent<FightEnterHandler>() is { } fight && fight.IsAlive()) gh.spawnpointNumber = fight.spawnpoint;
    }

    /// <summary>The second story mission counts every traffic vehicle the player smashes.</summary>
    public static void CountMissionBlast(GameHandler? gh)
    {
        if (gh.IsAlive() && gh.MissionMode.IsAlive() && gh.MissionMode.ActiveSelf && SecondMissionHandler.instance.IsAlive())
            SecondMissionHandler.instance.AddNumberofBlastCar();
    }

    /// <summary>Swaps a pedestrian for its ragdoll, which goes after 4 s; the caller brings the pedestrian back.</summary>
    public static void KnockDown(CivilianAIController civilian)
    {
        var world = civilian.World;
        var t = civilian.Transform;
        var ragdoll = world.Instantiate(GenericCarController.Must(civilian.ragdoll), t.Position, t.Rotation);
        world.Destroy(ragdoll, 4f);
        GenericCarController.Must(ragdoll.GetComponent<ragdollhandler>()).CurrentMaterial = civilian.mymat;
        ragdoll.SetActive(true);
        civilian.GameObject.SetActive(false);
    }

    /// <summary>Whether a story mission is running: the in-vehicle mode markers stay hidden meanwhile.</summary>
    public static bool MissionRunning(GameHandler? gh) => gh.IsAlive() && gh.MissionMode.IsAlive() && gh.MissionMode.ActiveSelf;
}
