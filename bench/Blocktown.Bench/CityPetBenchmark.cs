/*
 * Finds what a following pet adds to a city frame by timing the same walk with and without one.
 * Run alternates the two cases and pools their samples; Sample builds a fresh world for each,
 * resets the game's static state, opens the city and moves the player back and forth while
 * ticking.
 */
using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>
/// The city headless as city-play opens it, with the selected pet dog following the player against the same city
/// without a pet, the player walking to and fro along the sidewalk; alternating runs. The pet's cost is the
/// difference of the medians.
/// </summary>
public sealed class CityPetBenchmark : IBenchmark
{
    public string Name => "city-pet";
    public string Description => "city headless: world.Tick with the pet dog following a walking player vs. no pet (difference of medians)";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var with = new List<double>();
        var without = new List<double>();
        // Order is with, without, with, without, giving 6000 samples a side, so slow drift of the
        // machine falls on both.
        for (int round = 0; round < 2; round++)
        {
            with.AddRange(Sample(pet: 0));
            without.AddRange(Sample(pet: -1));
        }
        Stats.Report("city frame, dog following ", with.ToArray(), 2.0);
        Stats.Report("city frame, no pet         ", without.ToArray(), 2.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"difference of medians: {Stats.Median(with.ToArray()) - Stats.Median(without.ToArray()):0.000} ms"));
    }

    private static double[] Sample(int pet)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-citypet-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 8000, 1, adService: true);
            // These statics outlive a world, so they are cleared before the scene loads; otherwise
            // a run could meet objects from the previous one.
            GameHandler.instance = null;
            PetsManager.ResetInstance();
            DogController.ResetInstance();
            SaveData.Instance = new SaveData { currentPet = pet < 0 ? 99 : pet };
            world.Preferences.SetInt(PrefKeys.spawnPoint, 1);
            world.Scenes.LoadScene(SceneNumbers.City);
            for (int i = 0; i < 60 * 30; i++) world.Tick(Frame);
            var gh = GameHandler.instance!;
            var player = gh.CurrentPlayer!.Transform;
            var nav = world.GetSystem<NavMeshSystem>();
            var a = player.Position;
            // The far end is a walkable point near 25 m ahead. If none is found it equals the
            // start, and the player stays put.
            var b = nav.SamplePosition(a + player.Forward * 25f, out var hit, 30f) ? hit.Position : a;
            var dog = PetsManager.instance?.groundpet;
            // Stops the run here, because without a dog both sides would measure the same thing.
            if (pet >= 0 && dog is null) throw new InvalidOperationException("the city made no dog");
            int k = 0;
            var samples = Stats.Time(300, 3000, () =>
            {
                // To and fro over 10 s each way, at walking pace.
                float t = (k++ % 1200) / 600f;
                // Frame 300 gives t = 0.5, halfway out; frame 900 gives 1.5, which folds to 0.5,
                // halfway back. The move precedes the tick so that the dog reacts to it in the
                // same frame.
                player.Position = Vector3.Lerp(a, b, t <= 1f ? t : 2f - t);
                world.Tick(Frame);
            });
            if (dog is not null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"dog {Vector3.Distance(dog.Transform.Position, player.Position):0.0} m from the player at the end, on the mesh: {dog.agent?.IsOnNavMesh}"));
            return samples;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
