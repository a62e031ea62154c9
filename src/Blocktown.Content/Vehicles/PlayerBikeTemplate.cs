/*
 * Turns an empty root into a bike the player can mount. The package builder makes the bike first,
 * and the game's controller is then pointed at that assembly's seats, lean pivot and hand and foot
 * targets. Points that must move with the bike hang under the lean pivot or the back seat, while
 * the marker, mounting volume and exit point hang under the root.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Content.Vehicles;

/// <summary>Builds a rideable bike onto a template's root: the package bike, the game's controller, the rider's and passenger's points and the mounting volume.</summary>
public static class PlayerBikeTemplate
{
    public const string MountVolumeHolder = "MountVolumes";
    /// <summary>
    /// Centred on the bike, so one volume serves both sides: it reaches 1.3 to the left and right,
    /// which takes in the exit point at 1.
    /// </summary>
    public static readonly Vector3 MountVolumeSize = new(2.6f, 2.2f, 2.8f);
    /// <summary>The bike's ground below its root.</summary>
    public const float GroundY = -0.475f;

    /// <summary>
    /// Throws before anything is added to the root when the vehicle has no bike look.
    /// </summary>
    public static GenricPlayerBikeControl Build(GameObject root, FleetVehicle vehicle)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(vehicle);
        var look = vehicle.Bike ?? throw new ArgumentException($"'{vehicle.Name}' has no bike look.", nameof(vehicle));
        var bike = BikeBuilder.BuildBikeOn(root, look);
        // A freshly placed bike must not answer the controls until a rider takes it over.
        bike.Controller.CanControl = false;
        var t = root.Transform;

        var bc = root.AddComponent<GenricPlayerBikeControl>();
        bc.ikActive = true;
        bc.IKPoints = bike.IKPoints;
        bc.myBike = bike.LeanPivot;
        bc.sitpoint = bike.Seat;
        bc.spineRotPoint = bike.SpineTarget;
        bc.eventPoint = FleetParts.Point(bike.LeanPivot, "EventPoint", new Vector3(0f, 1.2f, 0f));
        var back = bike.BackSeat;
        bc.backpassengerSitPoint = back;
        // The passenger holds the rider's waist and rests the feet on the rear pegs.
        bc.righthandAI = FleetParts.Point(back, "PassengerRightHand", new Vector3(0.2f, 0.3f, 0.25f));
        bc.LeftHandAI = FleetParts.Point(back, "PassengerLeftHand", new Vector3(-0.2f, 0.3f, 0.25f));
        bc.RightFootAI = FleetParts.Point(back, "PassengerRightFoot", new Vector3(0.22f, -0.3f, 0.05f));
        bc.LeftFootAI = FleetParts.Point(back, "PassengerLeftFoot", new Vector3(-0.22f, -0.3f, 0.05f));
        var crash = root.AddComponent<AudioSource>();
        // Otherwise the crash would sound as soon as the bike is placed.
        crash.PlayOnAwake = false;
        bc.crashSound = crash;
        bc.ComeToBikeIndication = FleetParts.Marker(t, 2.2f);
        bc.CutSceneObject = VehicleCutSceneRig.Add(t, new Vector3(2.5f, 1.4f, 4f));

        // The holder stands at the root's origin, so the volume's offset still counts from the
        // root although it sits two levels down.
        var holder = FleetParts.Point(t, MountVolumeHolder, Vector3.Zero);
        FleetParts.Volume(holder, "EnterBikeVolume", "EnterBike", new Vector3(0f, GroundY, 0f), MountVolumeSize);
        // Negative X is the left side, so the rider gets on and off there, at ground height.
        bc.enterExitPoint = FleetParts.Point(t, "EnterExitPoint", new Vector3(-1f, GroundY, 0f));
        return bc;
    }
}
