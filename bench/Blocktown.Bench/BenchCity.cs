using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>The world the city benchmarks start from: the game's content on a desktop of the given memory.</summary>
internal static class BenchCity
{
    /// <param name="adService">The ad service as a real run has it from the first scene (the city reads its eligibility).</param>
    public static World NewWorld(string dataFolder, int memoryMB, int seed, bool adService)
    {
        var world = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dataFolder,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(world);
        if (adService) world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
        return world;
    }
}
