/*
 * Builds the complete city world for a test and offers the small moves the tests are made of:
 * advancing time, placing the player, punching and listing the civilians who are awake. The
 * constructor clears the static instances, creates the world, registers content, loads the city
 * and ticks once before reading the game handler. Because those instances are static, two fixtures
 * must not be alive at once: making or disposing one resets what the other depends on.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>The real city scene as the game opens it on a mid-sized device (no intro), for its street life.</summary>
public sealed class CityStreetLifeFixture : IDisposable
{
    /// <summary>
    /// Sixty ticks make one second of game time.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// A data folder of its own for each fixture, deleted in Dispose, so saved data cannot leak
    /// between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bt-streetlife-").FullName;

    public World World { get; }
    public GameHandler GH { get; }
    public PlayerController Player => GH.CurrentPlayer!;

    public CityStreetLifeFixture(int memoryMB = 5000, int seed = 5)
    {
        // Static instances outlive a world, so leftovers from an earlier test must go before the
        // new scene sets its own.
        Reset();
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        SaveLoadManager.UseWorld(World);
        // Content is registered and the preferences are set before the scene that uses them is
        // loaded.
        ContentRegistry.RegisterAll(World);
        World.Preferences.SetInt(PrefKeys.spawnPoint, 0);
        World.CreateObject("AdmobAds").AddComponent<AdmobAds>().deviceEligble = true;
        World.Scenes.LoadScene(SceneNumbers.City);
        // The handler is read after one tick of the loaded scene; if there is still none, the
        // constructor throws here rather than letting later calls fail on null.
        World.Tick(Frame);
        GH = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
    }

    public void Run(float seconds)
    {
        // Rounded rather than truncated, so a division that lands just under a whole number does
        // not lose a tick: 0.5 s gives 30.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="done"/> holds or the time is up; says whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            if (done()) return true;
            World.Tick(Frame);
        }
        // Asked once more so that the effect of the last tick counts.
        return done();
    }

    public List<CivilianAIController> AwakeCivilians() =>
        World.FindObjectsOfType<CivilianAIController>().Where(c => c.GameObject.ActiveInHierarchy && !c.dead).ToList();

    /// <summary>Puts the player character at a place, still, facing along <paramref name="facing"/>.</summary>
    public void PutPlayer(Vector3 at, Vector3? facing = null)
    {
        var p = Player;
        // Body and transform are both moved so that they agree, and the velocity is cleared so
        // that earlier motion does not carry the player away.
        if (p.GetComponent<Rigidbody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.Position = at; }
        p.Transform.Position = at;
        // A direction under about a millimetre long once flattened is ignored and the old rotation
        // stays, as it could not be normalised reliably.
        if (facing is { } f && (f with { Y = 0 }).LengthSquared() > 1e-6f)
            p.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(f with { Y = 0 }), Vector3.UnitY);
    }

    public void Punch() => Player.GetComponent<MeleeCombat>()!.Attack();

    private static void Reset()
    {
        GameHandler.ResetInstance();
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        MiniMapManager.instance = null;
        CivilianAiHandler.instance = null;
        // A fresh object instead of null, so coins and progress start anew for each world.
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(dir, recursive: true);
    }
}
