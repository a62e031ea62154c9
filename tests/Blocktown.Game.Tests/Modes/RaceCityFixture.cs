using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>
/// The real city scene with the player at the wheel of the start vehicle (a car or a bike), for the race and
/// stunt modes. Frames are a fixed 1/30 s; the seed is fixed.
/// </summary>
public class RaceCityFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-race-").FullName;

    public World World { get; private set; } = null!;
    public GameHandler GH { get; private set; } = null!;

    /// <summary>Opens the city and seats the player in the start vehicle (index <paramref name="vehicle"/> of the garage: 0 is a bike).</summary>
    public GameObject OpenInVehicle(int vehicle = 2, int memoryMB = 8000)
    {
        Reset();
        World = new World(new WorldOptions
        {
            Seed = 5,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        SaveLoadManager.UseFolder(dir);
        ContentRegistry.RegisterAll(World);
        World.Preferences.SetInt(PrefKeys.spawnPoint, 1);
        World.CreateObject("AdmobAds").AddComponent<AdmobAds>().deviceEligble = true;
        World.Scenes.LoadScene(SceneNumbers.City);
        World.Tick(Frame);
        GH = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
        Run(2f);
        // The chosen vehicle takes the start vehicle's place at the kerb.
        var start = GH.currentcarspawned ?? throw new InvalidOperationException("no start vehicle");
        var ride = World.Instantiate(GH.PlayerCars[vehicle]!, start.Transform.Position + new Vector3(0f, 0.3f, 0f), start.Transform.Rotation);
        World.Destroy(start);
        Run(1f);
        var player = GH.CurrentPlayer!;
        bool bike = ride.GetComponent<GenricPlayerBikeControl>() is not null;
        player.Transform.Position = ride.Transform.Position + ride.Transform.Right * (bike ? -1f : -1.8f) + new Vector3(0f, 0.05f, 0f);
        Run(0.5f);
        if (bike) GH.EnterTheBike(); else GH.EnterTheCar();
        Run(6f);
        Assert.Same(ride, GH.CurrentVehicleWithPlayer);
        if (!bike) GH.CarStartEngine();
        return ride;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames && !done(); i++) World.Tick(Frame);
        return done();
    }

    private static void Reset()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
