using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Missions;

/// <summary>The real city scene as the game opens it, with the story chain's shared instances forgotten before and after.</summary>
public abstract class StoryCityFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-story-").FullName;

    protected World World { get; private set; } = null!;
    protected GameHandler GH { get; private set; } = null!;
    protected UiDriver Ui { get; private set; } = null!;
    protected string DataDir => dir;

    /// <summary>Opens the city on a fresh visit (the normal start), with the stored mission index.</summary>
    protected void OpenCity(int mission = 0, int memoryMB = 4000, int seed = 5, bool settle = true, int mode = GameModes.FreeRoam)
    {
        MissionResets.All();
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        World.Device.SetWindowSize(1280, 720);
        ContentRegistry.RegisterAll(World);
        World.Preferences.SetInt(PrefKeys.C_Mission, mission);
        GameManager.Instance.CurrentMode = mode;
        World.Scenes.LoadScene(SceneNumbers.City);
        World.Tick(Frame);
        GH = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
        Ui = new UiDriver(World) { FrameTime = Frame };
        if (settle) Run(1f);
    }

    protected void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    /// <summary>Runs until the condition holds, at most <paramref name="seconds"/>.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (condition()) return true;
            World.Tick(Frame);
        }
        return condition();
    }

    /// <summary>Puts the on-foot player at a point, as walking there would.</summary>
    protected void Walk(Vector3 to)
    {
        var p = GH.CurrentPlayer!;
        p.Transform.Position = to;
        if (p.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        Run(0.3f);
    }

    public void Dispose()
    {
        MissionResets.All();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Forgets every process-wide reference the city and the story chain keep.</summary>
internal static class MissionResets
{
    public static void All()
    {
        GameHandler.ResetInstance();
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        MiniMapManager.instance = null;
        MissionModeHandler.instance = null;
        SingleMissionHolder.instance = null;
        SecondMissionHandler.instance = null;
        ThirdMissionHandler.instance = null;
        ForthMissionHandler.instance = null;
        ResuceFriendMission.instance = null;
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }
}
