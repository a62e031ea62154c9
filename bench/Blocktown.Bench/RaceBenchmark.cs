using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Racing;

namespace Blocktown.Bench;

/// <summary>
/// The city headless during a race: the player in the start car on the grid, the five AI racers racing. Times
/// world.Tick through the race and reports the AI racers' lap times in simulated seconds.
/// </summary>
public sealed class RaceBenchmark : IBenchmark
{
    public string Name => "race";
    public string Description => "city headless during a race with all AI racers (target median world.Tick <= 2 ms); AI lap times in simulated time";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-race-").FullName;
        try
        {
            var world = new World(new WorldOptions
            {
                Seed = 1,
                DataFolder = dir,
                Device = new DeviceInfo { SystemMemoryMB = 8000, DeviceModel = "Desktop" },
            });
            SaveLoadManager.UseFolder(dir);
            ContentRegistry.RegisterAll(world);
            // Back from a fight spot: no intro flight, the player at the wheel within seconds.
            world.Preferences.SetInt(PrefKeys.spawnPoint, 1);
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            world.Scenes.LoadScene(SceneNumbers.City);
            Ticks(world, 20f);
            var gh = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
            // The race car of an on-foot start takes the start vehicle's place.
            var start = gh.currentcarspawned ?? throw new InvalidOperationException("no start vehicle");
            var car = world.Instantiate(gh.PlayerCars[2]!, start.Transform.Position + new Vector3(0f, 0.3f, 0f), start.Transform.Rotation);
            world.Destroy(start);
            Ticks(world, 1f);
            gh.CurrentPlayer!.Transform.Position = car.Transform.Position - car.Transform.Right * 1.8f + new Vector3(0f, 0.05f, 0f);
            Ticks(world, 0.5f);
            gh.EnterTheCar();
            Ticks(world, 6f);
            gh.CarStartEngine();
            if (gh.CurrentVehicleWithPlayer != car) throw new InvalidOperationException("the player did not get into the start car");
            gh.StartRaceMode();
            Ticks(world, 0.5f);
            var race = gh.RaceMode!.GetComponent<RaceModeHandler>()!.Race ?? throw new InvalidOperationException("no race set");
            race.UI!.StartCountdown(race.CountdownSeconds);
            Console.WriteLine($"{race.Racers.Count} racers, {world.ObjectCount} objects, scenes loaded: {string.Join(", ", world.Scenes.LoadedScenes.Select(s => s.Name))}");

            var me = race.Player!;
            var samples = Stats.Time(120, 60 * 60, () => { DriveOnKeys(world, race, me); world.Tick(Frame); });
            Stats.Report("city frame during the race (world.Tick)", samples, 2.0);
            Array.Sort(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {samples[(int)Math.Ceiling(0.99 * samples.Length) - 1]:0.000} ms"));

            var ai = race.Racers.Where(r => !r.forPlayer).ToList();
            for (int i = 0; i < 60 * 200 && (ai.Any(r => r.Lap < 2) || me.Lap < 2); i++)
            {
                DriveOnKeys(world, race, me);
                world.Tick(Frame);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the player's car driven on the keys (full throttle, braking to 45 km/h in time for each corner): laps {string.Join(", ", me.LapTimes.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture) + " s"))}, place {me.Position}"));
            float lap = race.Circuit!.LapLength;
            foreach (var r in ai)
            {
                var times = string.Join(", ", r.LapTimes.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture) + " s"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.RacerName}: laps {times} (cruise {r.GetComponent<AIRacer>()!.CruiseSpeed:0} km/h, put back on its line {r.GetComponent<AIRacer>()!.Recoveries} times)"));
            }
            var flying = ai.Where(r => r.LapTimes.Count > 1).Select(r => r.LapTimes[1]).Order().ToList();
            if (flying.Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"one AI lap of the {lap:0} m circuit, simulated: fastest {flying[0]:0.0} s, median {flying[flying.Count / 2]:0.0} s, slowest {flying[^1]:0.0} s (average {lap / flying[flying.Count / 2] * 3.6f:0} km/h)"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A plain driver on the keys: steers for the path node 25 m ahead, holds W, and brakes (S) when the next
    /// corner is near and the car is faster than 45 km/h. No racing line, no late braking.
    /// </summary>
    private static void DriveOnKeys(World world, RaceManager race, RacerStatistics me)
    {
        var circuit = race.Circuit!;
        var car = me.GetComponent<Blocktown.Packages.Vehicles.CarController>()!;
        var (aim, _) = circuit.PointAt(me.Distance + 25f);
        var local = me.Transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        // A corner within the way the car needs to slow to 45 km/h at a firm 6 m/s², plus a margin.
        float v = car.Speed / 3.6f, slow = 45f / 3.6f;
        float need = MathF.Max(0f, (v * v - slow * slow) / (2f * 6f)) + 15f;
        var (_, dirHere) = circuit.PointAt(me.Distance);
        bool corner = false;
        for (float d = 5f; d <= need && !corner; d += 5f) corner = Vector3.Dot(circuit.PointAt(me.Distance + d).Direction, dirHere) < 0.7f;
        bool brake = corner && car.Speed > 45f;
        world.Input.SetKey(Key.W, !brake);
        world.Input.SetKey(Key.S, brake);
        world.Input.SetKey(Key.D, angle > 3f);
        world.Input.SetKey(Key.A, angle < -3f);
    }

    private static void Ticks(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) world.Tick(Frame);
    }
}
