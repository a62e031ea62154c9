using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Hosting;
using Blocktown.Windowing;
using Microsoft.Extensions.Logging.Abstractions;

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

    /// <summary>The game's own window on <paramref name="world"/>, uncapped; null (and one line on stderr) where none can open.</summary>
    public static WindowBackend? OpenWindow(World world, string benchmark, string title, int width = 1280, int height = 720)
    {
        world.Device.SetWindowSize(width, height);
        var backend = new WindowBackend(NullLoggerFactory.Instance);
        try
        {
            backend.Open(world, new HostSettings { Uncapped = true, Title = title });
            return backend;
        }
        catch (WindowUnavailableException e)
        {
            backend.Dispose();
            Console.Error.WriteLine($"{benchmark}: {e.Message}; run under xvfb-run");
            return null;
        }
    }
}
