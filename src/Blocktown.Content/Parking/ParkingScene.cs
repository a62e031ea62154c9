/*
 * Builds the parking scene in four steps, handing back a progress fraction after each so that
 * loading can be spread out. The lot comes first, then the game mode with its levels, then the car
 * and the camera that follows it, and last the HUD. The mode's object is held inactive throughout,
 * because it needs the level holder and the car before it runs.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Parking;

/// <summary>
/// The parking scene: a car park lot holding all twenty courses (only the one played is switched on), the
/// car, its chase camera from above, the HUD and the panels.
/// </summary>
public static class ParkingScene
{
    public const string Name = "ParkingScene";
    public const string CarName = "ParkingCar";
    public static readonly Color Sky = Color.FromHex("A8DADC");

    /// <summary>A small town car: slow enough to creep between cones.</summary>
    public static readonly CarLook Car = new()
    {
        BodyColor = Color.FromHex("E63946"),
        TopSpeed = 45f,
        AccelerationTime = 6f,
    };

    /// <summary>
    /// The expected slices equal the number of yields in Build; change them together.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, SceneNumbers.ParkingScene, Build, expectedSlices: 4);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        SoundManagerSetup.Add(ctx.World);
        ctx.Create("admanager").AddComponent<admanager>();
        // Centred a quarter metre down at half a metre thick, so the asphalt's top is at height 0,
        // where the courses stand.
        var lot = ctx.CreateShape("Lot", ShapeKind.Box, new Vector3(0f, -0.25f, 15f), new Vector3(140f, 0.5f, 140f), new Material("asphalt", Color.FromHex("495057")), isStatic: true);
        lot.AddComponent<BoxCollider>().Size = new Vector3(140f, 0.5f, 140f);
        for (int i = -6; i <= 6; i++)
            ctx.CreateShape("LotLine", ShapeKind.Box, new Vector3(i * 10f, 0.005f, 15f), new Vector3(0.12f, 0.01f, 140f), new Material("lot line", Color.FromHex("6C757D")), isStatic: true);
        yield return 0.2f;

        var modeObject = ctx.Create("GameHandlerParkingMode");
        // Switched off before the component is added, and on again only at the very end.
        modeObject.SetActive(false);
        var mode = modeObject.AddComponent<GameHandlerParkingMode>();
        var holder = ctx.Create("Levels").AddComponent<parkingLevelsHolder>();
        // The courses all start at the same spot and overlap, so Build returns each one inactive.
        // The list index is the level number.
        for (int i = 0; i < ParkingLevels.Count; i++) holder.allLevels.Add(ParkingLevelBuilder.Build(ctx, holder.Transform, i));
        mode.levelHolder = holder;
        yield return 0.7f;

        var car = ctx.Create(CarName);
        car.Tag = liftersensor.PlayerTag;
        // The same point as each level's playerStartPosition.
        car.Transform.Position = new Vector3(0f, 0.9f, 0f);
        var assembly = VehicleBuilder.BuildCarOn(car, Car);
        // The car can neither run nor be steered until other code turns these on.
        assembly.Controller.EngineRunning = false;
        assembly.Controller.CanControl = false;
        car.AddComponent<PlayerParkingMode>();
        car.SetActive(false);
        mode.PlayerCars.Add(car);

        var cam = ctx.Create("CarCamera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 6f, -9f);
        cam.AddComponent<Camera>().Background = Sky;
        var follow = cam.AddComponent<CarCamera>();
        follow.Target = assembly.Controller;
        // High and behind: the cones either side stay in view.
        follow.Distance = 8.5f;
        follow.Height = 5.5f;
        follow.PitchAngle = 26f;
        yield return 0.85f;

        ParkingHud.Build(ctx, mode, assembly.Controller);
        // Must follow the HUD and the assignments above, so the mode wakes up fully wired.
        modeObject.SetActive(true);
        yield return 1f;
    }
}
