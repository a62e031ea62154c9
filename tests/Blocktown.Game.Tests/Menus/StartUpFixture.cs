using System.Collections;
using Blocktown.Content;
using Blocktown.Content.Ads;
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Ads;

namespace Blocktown.Game.Tests.Menus;

/// <summary>
/// A run of the real start-up scenes with a stand-in main menu (build number 1) that only marks itself, on a
/// fresh data folder, with every shared instance forgotten before and after.
/// </summary>
public class StartUpFixture : IDisposable
{
    public const float Frame = 0.05f;
    public const string MenuMarker = "MainMenuMarker";

    protected StartUpFixture()
    {
        Dir = Directory.CreateTempSubdirectory("bt-menus-").FullName;
        ResetShared();
        SaveLoadManager.UseFolder(Dir);
    }

    protected string Dir { get; }
    protected World World { get; private set; } = null!;
    protected UiDriver Ui { get; private set; } = null!;
    protected MobileAds Sdk => World.GetSystem<MobileAds>();
    protected int ActiveScene => World.Scenes.ActiveSceneBuildIndex;

    /// <summary>Launches with the game's own scenes, the real main menu included.</summary>
    protected World LaunchWholeGame(int memoryMB = 8000)
    {
        World = new World(new WorldOptions
        {
            Seed = 1,
            DataFolder = Dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop", InternetReachable = true },
        });
        ContentRegistry.RegisterAll(World);
        SaveLoadManager.UseFolder(Dir);
        Ui = new UiDriver(World) { FrameTime = Frame };
        return World;
    }

    protected World Launch(int memoryMB = 8000, Action<World>? before = null)
    {
        World = new World(new WorldOptions
        {
            Seed = 1,
            DataFolder = Dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop", InternetReachable = true },
        });
        // The real start-up scenes around a main menu that only marks itself.
        World.Scenes.Register(FirstScene.Definition());
        World.Scenes.Register(LoadingSceneContent.Definition());
        World.Scenes.Register(new SceneDefinition("MainMenu", SceneNumbers.MainMenu, MainMenu));
        ContentRegistry.RegisterPlaceholders(World);
        SaveLoadManager.UseFolder(Dir);
        before?.Invoke(World);
        Ui = new UiDriver(World) { FrameTime = Frame };
        return World;
    }

    protected void Open(int buildIndex)
    {
        World.Scenes.LoadScene(buildIndex);
        World.Tick(Frame);
    }

    private static IEnumerable MainMenu(SceneBuildContext ctx)
    {
        ctx.Create(MenuMarker);
        ctx.Create("admanager").AddComponent<admanager>();
        yield break;
    }

    protected void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Runs until the active scene is the given one; the seconds it took, or fails after the limit.</summary>
    protected float RunUntilScene(int buildIndex, float limit = 30f)
    {
        float t = 0f;
        while (ActiveScene != buildIndex)
        {
            Assert.True(t < limit, $"scene {buildIndex} not active after {limit} s (active: {ActiveScene})");
            World.Tick(Frame);
            t += Frame;
        }
        return t;
    }

    protected GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");

    protected AdScreenOverlay Overlay => World.FindObjectOfType<AdScreenOverlay>() ?? throw new InvalidOperationException("no overlay");

    protected static void ResetShared()
    {
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        ResetShared();
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
