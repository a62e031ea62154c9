/*
 * Moves the player between walking, driving and riding, with Current as the state that decides
 * what the next key press does. Entering parents the player to the seat, turns walking off, swaps
 * the animation set, hands over the controls and then points the camera and traffic at the
 * vehicle. Leaving stops the vehicle and goes through StepOut, which undoes the rest.
 * SandboxPlayer assigns the vehicles, cameras and traffic beforehand.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Sandbox;

/// <summary>Sandbox only: F gets the player into the nearest car or bike within reach, and out again.</summary>
public sealed class SandboxVehicleSwitch : Behaviour
{
    public const float Reach = 4f;

    public CarAssembly? Car { get; set; }
    public BikeAssembly? Bike { get; set; }
    public FollowCamera? Follow { get; set; }
    public CarCamera? CarCamera { get; set; }
    public BikeCamera? BikeCamera { get; set; }
    public TrafficSystem? Traffic { get; set; }

    public enum Seat { OnFoot, InCar, OnBike }
    public Seat Current { get; private set; }

    /// <summary>
    /// The set worn on foot, stored at the first ride and put back by StepOut.
    /// </summary>
    private AnimationSet? walkingSet;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F)) Toggle();
    }

    /// <summary>Gets in when a vehicle is within reach on foot; gets out otherwise.</summary>
    public void Toggle()
    {
        switch (Current)
        {
            case Seat.InCar: LeaveCar(); break;
            case Seat.OnBike: LeaveBike(); break;
            default:
                var p = Transform.Position;
                // A missing vehicle counts as infinitely far, so it fails the reach test and its
                // Enter method is not called.
                float car = Car is null ? float.MaxValue : Vector3.Distance(p, Car.Root.Transform.Position);
                float bike = Bike is null ? float.MaxValue : Vector3.Distance(p, Bike.Root.Transform.Position);
                // The nearer vehicle wins and a tie goes to the car: with the car at 3 m and the
                // bike at 2 m this test fails and the bike is taken. With both beyond 4 m nothing
                // happens.
                if (car <= Reach && car <= bike) EnterCar();
                else if (bike <= Reach) EnterBike();
                break;
        }
    }

    private void EnterCar()
    {
        var c = Car!.Controller;
        // Parenting comes before SetWalking(false), which snaps the player to its parent's pose.
        GameObject.Transform.SetParent(Car.DriverSeat, worldPositionStays: false);
        SetWalking(false);
        UseSet(SandboxPlayer.SitSetPath);
        c.InputSource = CarInputSource.Player;
        c.CanControl = true;
        c.StartEngine();
        // The target is set before the camera is switched on, so its first active frame already
        // has a car to follow.
        CarCamera!.Target = c;
        SwitchCamera(carCamera: true, bikeCamera: false);
        if (Traffic is not null) Traffic.Target = Car.Root.Transform;
        Current = Seat.InCar;
    }

    private void LeaveCar()
    {
        var root = Car!.Root.Transform;
        Car.Controller.CanControl = false;
        Car.Controller.KillEngine();
        // Two metres to the car's left, clear of its side.
        StepOut(root.Position - root.Right * 2f);
        Current = Seat.OnFoot;
    }

    private void EnterBike()
    {
        var b = Bike!;
        GameObject.Transform.SetParent(b.Seat, worldPositionStays: false);
        SetWalking(false);
        UseSet(SandboxPlayer.RideSetPath);
        if (GetComponent<Animator>() is { } animator)
        {
            // The component from an earlier ride is reused. It needs all its references before
            // SitOnBike, and must be enabled again because LeaveBike disabled it.
            var rider = GetComponent<BikeRiderAnimation>() ?? GameObject.AddComponent<BikeRiderAnimation>();
            rider.Animator = animator;
            rider.Bike = b.Controller;
            rider.Seat = b.Seat;
            rider.SpineTarget = b.SpineTarget;
            rider.IKPoints = b.IKPoints;
            rider.BikeRigidbody = b.Body;
            rider.Enabled = true;
            rider.SitOnBike();
        }
        b.Controller.InputSource = CarInputSource.Player;
        b.Controller.CanControl = true;
        b.Controller.StartEngine();
        BikeCamera!.SitOnBike(b.Controller);
        SwitchCamera(carCamera: false, bikeCamera: true);
        if (Traffic is not null) Traffic.Target = b.Root.Transform;
        Current = Seat.OnBike;
    }

    private void LeaveBike()
    {
        var b = Bike!;
        b.Controller.CanControl = false;
        b.Controller.KillEngine();
        if (GetComponent<BikeRiderAnimation>() is { } rider)
        {
            rider.LeaveBike();
            rider.Enabled = false;
        }
        StepOut(b.Root.Transform.Position - b.Root.Transform.Right * 1.5f);
        Current = Seat.OnFoot;
    }

    private void StepOut(Vector3 at)
    {
        // Detached first, then placed in world space while still kinematic, so physics resumes at
        // the new spot. The player faces +Z whatever the vehicle's heading.
        Transform.SetParent(null);
        Transform.SetPositionAndRotation(at + new Vector3(0, 0.1f, 0), Quaternion.Identity);
        SetWalking(true);
        if (GetComponent<Animator>() is { } animator && walkingSet is not null) animator.AnimationSet = walkingSet;
        SwitchCamera(carCamera: false, bikeCamera: false);
        if (Traffic is not null) Traffic.Target = Transform;
    }

    // On foot the character's own body and controls run; seated it rides along, kinematic and without a shape.
    private void SetWalking(bool on)
    {
        if (GetComponent<ThirdPersonController>() is { } c)
        {
            if (c.Body is { } rb)
            {
                // A dynamic, colliding body inside the vehicle would push against it and drift off
                // the seat.
                rb.IsKinematic = !on;
                rb.DetectCollisions = on;
            }
            if (c.Capsule is { } capsule) capsule.Enabled = on;
            c.Enabled = on;
        }
        if (GetComponent<ThirdPersonInput>() is { } i) i.Enabled = on;
        if (GetComponent<MeleeCombat>() is { } m) m.Enabled = on;
        // Seated, the player takes the seat's exact pose; without a parent it stays where it is.
        if (!on) Transform.SetPositionAndRotation(Transform.Parent?.Position ?? Transform.Position, Transform.Parent?.Rotation ?? Transform.Rotation);
    }

    private void UseSet(string path)
    {
        if (GetComponent<Animator>() is not { } animator) return;
        // Stored once, so a later ride cannot overwrite it with a seated set. An unknown path
        // leaves the walking set in place.
        walkingSet ??= animator.AnimationSet;
        animator.AnimationSet = World.Resources.Load<AnimationSet>(path) ?? walkingSet;
    }

    private void SwitchCamera(bool carCamera, bool bikeCamera)
    {
        // The callers pass at most one true value, so one of the three cameras is on at a time;
        // two false values mean on foot.
        if (Follow is not null) Follow.Enabled = !carCamera && !bikeCamera;
        if (CarCamera is not null) CarCamera.Enabled = carCamera;
        if (BikeCamera is not null) BikeCamera.Enabled = bikeCamera;
    }
}
