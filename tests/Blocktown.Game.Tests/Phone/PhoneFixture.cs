using Blocktown.Content;
using Blocktown.Content.Garage;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Phone;

/// <summary>The real city with its phone, opened on a small device (no intro), worked through the phone's controls.</summary>
public class PhoneFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-phone-").FullName;

    protected World World { get; private set; } = null!;
    protected UiDriver Ui { get; private set; } = null!;
    protected GameHandler Gh { get; private set; } = null!;
    protected MobileFeature Phone => MobileFeature.instance!;
    protected int Vibrations { get; private set; }

    protected void OpenCity(Action<World>? before = null)
    {
        Reset();
        World = new World(new WorldOptions
        {
            Seed = 5,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = 1500, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(World);
        World.Preferences.SetInt(PrefKeys.spawnPoint, 0);
        SaveData.Instance = new SaveData();
        SaveData.Instance.carsdata = GarageFactory.Vehicles().Select(v => v.Data).ToList();
        SaveLoadManager.SaveGame();
        // The reward dispatch outlives the scene that made it, as in a real run.
        var dispatch = World.CreateObject("admanager");
        World.DontDestroyOnLoad(dispatch);
        dispatch.AddComponent<admanager>();
        before?.Invoke(World);
        World.Device.Vibrated += () => Vibrations++;
        World.Scenes.LoadScene(SceneNumbers.City);
        Ui = new UiDriver(World) { FrameTime = Frame };
        Run(0.5f);
        Gh = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
    }

    protected void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    protected void OpenPhone()
    {
        Ui.Click("PhoneButton");
        Assert.True(Phone.Showing);
    }

    /// <summary>Types <paramref name="number"/> on the keypad's keys and presses call.</summary>
    protected void Dial(string number)
    {
        Ui.Click("Keypad");
        foreach (char c in number) Ui.Click("Key" + c);
        Ui.Click("KeyCall");
    }

    /// <summary>The name of the object made from vehicle <paramref name="i"/> of the city's list.</summary>
    protected string VehicleName(int i) => Gh.allvehicles[i]!.Name;

    private static void Reset()
    {
        GameHandler.instance = null;
        MobileFeature.ResetInstance();
        PetsManager.ResetInstance();
        DogController.ResetInstance();
        EagleController.ResetInstance();
        admanager.ResetInstance();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
