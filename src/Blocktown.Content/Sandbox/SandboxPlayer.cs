using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Sandbox;

/// <summary>
/// Puts a playable character, a car and a bike at the sandbox's spawn point, with the follow, car and bike
/// cameras on the main camera; <see cref="SandboxVehicleSwitch"/> moves the player between them with F.
/// </summary>
public static class SandboxPlayer
{
    public const string RideSetPath = "sandbox/rider";
    public const string SitSetPath = "sandbox/driver";

    public static void Add(SandboxSetup s)
    {
        var world = s.Context.World;
        var spawn = s.PlayerSpawn;
        var facing = Quaternion.Identity; // along the street beside the sidewalk, +Z

        var player = s.Context.Create("Player");
        player.Tag = "Player";
        player.Transform.SetPositionAndRotation(spawn.Position + new Vector3(0, 0.05f, 0), facing);
        var animator = player.AddComponent<Animator>();
        animator.AnimationSet = CharacterAnimator.CreateSet("sandbox-player");
        var body = player.AddComponent<ThirdPersonController>();
        body.Animator = animator;
        var melee = player.AddComponent<MeleeCombat>();
        var input = player.AddComponent<ThirdPersonInput>();
        input.Controller = body;
        input.Melee = melee;
        var figure = player.AddComponent<HumanoidRenderer>();
        figure.Shirt = new Material("PlayerShirt", Color.FromHex("FFB703"));
        figure.Trousers = new Material("PlayerTrousers", Color.FromHex("023047"));
        figure.Skin = new Material("PlayerSkin", Color.FromHex("C68642"));
        figure.Hair = new Material("PlayerHair", Color.FromHex("1B1B1B"));

        // The director's camera tour gives way to the player's cameras.
        var cam = s.Brain.GameObject;
        // The brain and the director go off before the follow camera joins the same object, so the
        // tour no longer competes for the main camera.
        s.Brain.Enabled = false;
        if (cam.GetComponent<SandboxDirector>() is { } director) director.Enabled = false;
        var follow = cam.AddComponent<FollowCamera>();
        follow.MainTarget = player.Transform;
        follow.Yaw = 0f;
        body.ReferenceCamera = cam.Transform;
        var carCamera = cam.AddComponent<CarCamera>();
        carCamera.Enabled = false;
        var bikeCamera = cam.AddComponent<BikeCamera>();
        bikeCamera.Enabled = false;

        // The spawn lies 6.5 m to the side of the street's centre line, so 4 m back puts the car
        // 2.5 m from that line, inside the 5 m half-width of the road.
        var car = VehicleBuilder.BuildCar(world, CarLook.Ordinary(Color.FromHex("D62828")),
            spawn.Position + new Vector3(-4f, 0.6f, 4f), facing, "SandboxCar");
        car.Controller.CanControl = false;
        var bike = BikeBuilder.BuildBike(world, new BikeLook(), spawn.Position + new Vector3(-4f, 0.5f, 12f), facing, "SandboxBike");
        bike.Controller.CanControl = false;
        // Registered under the paths that SandboxVehicleSwitch loads when the player takes a seat;
        // without them it falls back to the walking set.
        world.Resources.Register(RideSetPath, SeatedSet("sandbox-rider", PoseKind.Ride));
        world.Resources.Register(SitSetPath, SeatedSet("sandbox-driver", PoseKind.Sit));

        var sw = player.AddComponent<SandboxVehicleSwitch>();
        sw.Car = car;
        sw.Bike = bike;
        sw.Follow = follow;
        sw.CarCamera = carCamera;
        sw.BikeCamera = bikeCamera;
        sw.Traffic = s.Traffic;

        s.Traffic.Target = player.Transform;
        s.StandIn.SetActive(false);
    }

    private static AnimationSet SeatedSet(string name, PoseKind pose)
    {
        // A single looping default state holds the seated pose, on a layer with the IK pass turned
        // on.
        var set = new AnimationSet(name);
        set.AddLayer("Base").WithIKPass().AddState("seated", new AnimationClip(name, 1f, pose, looping: true), isDefault: true);
        return set;
    }
}
