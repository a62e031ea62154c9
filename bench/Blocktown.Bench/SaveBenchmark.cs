/*
 * Times saving and loading through SaveLoadManager, which works on the static SaveData.Instance
 * and a file in the chosen folder. Run points it at a temporary folder, fills the record, and
 * saves before it loads, since the load needs the file.
 */
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>One SaveGame and one LoadGame of a record with fifteen vehicles, in a temporary data folder.</summary>
public sealed class SaveBenchmark : IBenchmark
{
    public string Name => "save";
    public string Description => "SaveGame and LoadGame with a 15-vehicle list (target: 2 ms each)";

    public void Run(IReadOnlyList<string> args)
    {
        // The first argument sets the number of timed runs; a missing, non-numeric, zero or
        // negative one gives 500.
        int runs = args.Count > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 500;
        var dir = Directory.CreateTempSubdirectory("bt-bench-save-").FullName;
        try
        {
            SaveLoadManager.UseFolder(dir);
            SaveData.Instance = Fill(new SaveData());

            var save = Stats.Time(20, runs, SaveLoadManager.SaveGame);
            var load = Stats.Time(20, runs, SaveLoadManager.LoadGame);
            // After all the loads the list must still hold 15 entries, so a load that dropped
            // vehicles or appended them on each run would stop the benchmark here.
            if (SaveData.Instance.carsdata.Count != 15) throw new InvalidOperationException("the load did not keep the vehicles");

            Console.WriteLine($"file: {new FileInfo(SaveLoadManager.GetFilePath()).Length} bytes");
            Stats.Report("SaveGame", save, 2);
            Stats.Report("LoadGame", load, 2);
        }
        finally
        {
            // The instance is static and would otherwise carry the filled record into the next
            // benchmark.
            SaveData.Instance = new SaveData();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static SaveData Fill(SaveData d)
    {
        d.userName = "Benchmark";
        d.UserCoins = 123456;
        for (int i = 0; i < 15; i++)
        {
            // Values vary with the index so that entries differ: vehicle 6 is unlocked, costs
            // 30000 and has rim 2.
            d.carsdata.Add(new CarData
            {
                carName = $"Vehicle {i}", unlocked = i % 3 == 0, price = 5000 * i, speed = 0.1f * i, handling = 0.37f + i * 0.01f,
                Acceleration = 0.5f, Engine = 0.25f + i * 0.02f, currentRim = i % 4, camber = -i * 0.3f, suspension = 0.15f + i * 0.005f,
                myColorCode = new Color(i / 15f, 0.2f, 1f - i / 15f, 1f),
            });
        }
        return d;
    }
}
