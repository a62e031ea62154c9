/*
 * Opens the city scene for tests in a new world and advances it by fixed frames. Open resets the
 * process-wide instances and save data first, then registers the content and stores the start
 * settings before loading the scene, so they are in place when it starts.
 */
using Blocktown.Content;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>The real city scene opened as the game opens it, in a fresh world on the given data folder.</summary>
internal static class RealCity
{
    public static World Open(string dataFolder, int memoryMB, int seed = 5, int spawnPoint = 1, int mode = GameModes.FreeRoam, bool? eligible = null)
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        var world = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dataFolder,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(world);
        world.Preferences.SetInt(PrefKeys.spawnPoint, spawnPoint);
        GameManager.Instance.CurrentMode = mode;
        // Null creates no AdmobAds object at all, which is not the same as passing false.
        if (eligible is { } e) world.CreateObject("AdmobAds").AddComponent<AdmobAds>().deviceEligble = e;
        world.Scenes.LoadScene(SceneNumbers.City);
        return world;
    }

    public static void Run(World world, float seconds, float frame = 1f / 30f)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / frame); i++) world.Tick(frame);
    }
}
