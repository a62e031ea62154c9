using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// A world with a 1280 × 720 window and a fixed frame, and the city's shared instances forgotten before and
/// after. The city controller is made without its start-up, so its services can be called on their own.
/// </summary>
public abstract class CityHudFixture : IDisposable
{
    public const float Frame = 0.05f;

    protected CityHudFixture(int memoryMB = 4000)
    {
        ResetShared();
        Dir = Directory.CreateTempSubdirectory("bt-hud-").FullName;
        World = new World(new WorldOptions
        {
            Seed = 1,
            DataFolder = Dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB },
        });
        World.Device.SetWindowSize(1280, 720);
    }

    protected World World { get; }
    protected string Dir { get; }

    protected void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    protected void Step() => World.Tick(Frame);

    /// <summary>The controller, switched off before its first frame so no start-up runs.</summary>
    protected GameHandler Controller()
    {
        var gh = World.CreateObject("GameHandler").AddComponent<GameHandler>();
        gh.Enabled = false;
        Assert.Same(gh, GameHandler.instance);
        return gh;
    }

    /// <summary>An on-foot player with the package controller and an animator that knows the action triggers.</summary>
    protected PlayerController Player(GameHandler gh, float health = 100f)
    {
        var obj = World.CreateObject("Player");
        var player = obj.AddComponent<PlayerController>();
        var character = obj.AddComponent<ThirdPersonController>();
        character.Health.SetWithoutEvents(health);
        var model = World.CreateObject("Model", obj.Transform);
        player.anim = model.AddComponent<Animator>();
        var set = new AnimationSet("player").AddTrigger("backflip").AddTrigger("batattack").AddTrigger("kick");
        set.BaseLayer.AddState("idle", null);
        player.anim.AnimationSet = set;
        gh.CurrentPlayer = player;
        return player;
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static void ResetShared()
    {
        GameHandler.ResetInstance();
        MiniMapManager.ResetInstance();
        HealthRefillPanel.ResetInstance();
        SoundManager.ResetInstance();
        admanager.ResetInstance();
        AdmobAds.ResetInstance();
        GameManager.ResetInstance();
        SaveData.Instance = new SaveData();
    }

    public void Dispose()
    {
        ResetShared();
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
