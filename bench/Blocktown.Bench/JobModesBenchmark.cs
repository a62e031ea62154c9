/*
 * Plays two job shifts one after the other in a single headless world and times its ticks. Run
 * brings the player to each job with StartOnFoot, places the vehicle with DriveUpTo and measures
 * stretches of play with Phase. The ticks spent on setup and driving up are not timed. Samples of
 * a shift's two phases are pooled for its report, and the lines about passenger, stretcher and
 * route show whether the work really took place. The taxi shift must be left, and the car with it,
 * before the ambulance can be started on foot.
 */
using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Bench;

/// <summary>
/// The city headless on a large device with a taxi shift, then an ambulance shift, running: frames timed while
/// every stand waits, while a passenger walks up, boards and rides with the route line drawn, and while the
/// medics carry a stretcher to the ambulance and it drives on to hospital.
/// </summary>
public sealed class JobModesBenchmark : IBenchmark
{
    public string Name => "jobs";
    public string Description => "city headless with the taxi or the ambulance shift running (target median world.Tick <= 2 ms)";

    private const float Frame = 1f / 60f;
    private const double Target = 2.0;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-jobs-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 8000, 1, adService: false);
            // Stored before the city is loaded, so that the scene starts with it.
            world.Preferences.SetInt(PrefKeys.spawnPoint, 1);
            world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
            world.Scenes.LoadScene(SceneNumbers.City);
            Ticks(world, 20f);
            var gh = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");

            var taxi = StartOnFoot(world, gh, "Taxi", gh.StartTaxiModeFromFeet);
            Ticks(world, 3f);
            var shift = TaxiMissionManager.instance ?? throw new InvalidOperationException("no taxi shift");
            var all = new List<double>();
            all.AddRange(Phase("taxi: every stand waiting", 600, world));
            var stand = shift.PickupPoints[2];
            DriveUpTo(world, taxi, stand.Transform.Position, stand.Transform.Forward);
            all.AddRange(Phase("taxi: passenger walking up, boarding, riding with the route", 900, world));
            Console.WriteLine($"passenger seated: {stand.TP?.startfoot}, route drawn: {gh.MMM?.destination?.GameObject.Name ?? "none"}");
            Stats.Report("taxi shift frame (world.Tick)", all.ToArray(), Target);

            gh.ExitTaxiModeStayingInCar();
            gh.ExitTheCarNow();
            Ticks(world, 3f);
            var ambulance = StartOnFoot(world, gh, "Ambulance", gh.StartAmbulanceModeFromFeet);
            Ticks(world, 3f);
            var jobs = AmbulanceMissionManager.instance ?? throw new InvalidOperationException("no ambulance shift");
            var both = new List<double>();
            both.AddRange(Phase("ambulance: driving to the patient, route drawn", 600, world));
            var pickup = jobs.currentPatient!.pickupPoint!;
            // DriveUpTo expects a place on the sidewalk and adds its own step to the lane, so the
            // pickup point is first moved back by ToLane.
            DriveUpTo(world, ambulance, pickup.Position - pickup.Forward * TaxiContent.ToLane, pickup.Forward);
            both.AddRange(Phase("ambulance: medics carrying the stretcher in, then the route to hospital", 900, world));
            Console.WriteLine($"stretcher loaded: {jobs.currentPatient.strecture?.picked}, route drawn: {gh.MMM?.destination?.GameObject.Name ?? "none"}");
            Stats.Report("ambulance shift frame (world.Tick)", both.ToArray(), Target);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Ticks and times the given number of frames. A copy is sorted for the printed figures, so the
    /// returned samples keep their running order. The p99 is by nearest rank: of 600 samples, index
    /// 594 - 1 = 593.
    /// </summary>
    private static double[] Phase(string label, int frames, World world)
    {
        var samples = Stats.Time(0, frames, () => world.Tick(Frame));
        var s = (double[])samples.Clone();
        Array.Sort(s);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label}: median {Stats.Median(s):0.000} ms, p99 {s[(int)Math.Ceiling(0.99 * s.Length) - 1]:0.000} ms, max {s[^1]:0.000} ms"));
        return samples;
    }

    /// <summary>
    /// The division is cut to a whole number, so a run may be a frame shorter than the time asked
    /// for.
    /// </summary>
    private static void Ticks(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) world.Tick(Frame);
    }

    /// <summary>
    /// Goes through the game's own steps in order: stand on the job's marker, accept, take the car
    /// the handler then holds, stand at its entry point and get in. The ticks in between let the
    /// world notice each move before the next call relies on it. It returns the car with the player
    /// inside.
    /// </summary>
    private static GenericCarController StartOnFoot(World world, GameHandler gh, string job, Action accept)
    {
        var player = gh.CurrentPlayer!;
        var marker = gh.PedalModesOptions!.Transform.Find(job + "Marker")!.GameObject;
        player.Transform.Position = marker.Transform.Position + new Vector3(0f, 0.05f, 0f);
        Ticks(world, 0.2f);
        accept();
        var car = gh.car!.GetComponent<GenericCarController>()!;
        Ticks(world, 0.5f);
        player.Transform.Position = car.enterExitPoint!.Position + new Vector3(0f, 0.1f, 0f);
        Ticks(world, 0.2f);
        gh.EnterTheCar();
        Ticks(world, 3f);
        return car;
    }

    // Down the kerb lane beside a sidewalk place, as the tests drive, until a volume holds the car.
    private static void DriveUpTo(World world, GenericCarController car, Vector3 sidewalk, Vector3 toRoad)
    {
        toRoad = Vector3.Normalize(toRoad with { Y = 0f });
        // From the middle of the sidewalk to the kerb, on to the middle of the road, then back to
        // the outer lane.
        var at = sidewalk + toRoad * (CityLayout.Walk / 2f + CityLayout.Road / 2f - CityLayout.OuterLane);
        at.Y = CityEnvironment.VehicleDropHeight;
        // A quarter turn of the direction to the road, giving the direction of travel: (0, 0, 1)
        // becomes (1, 0, 0).
        var forward = new Vector3(toRoad.Z, 0f, -toRoad.X);
        var facing = MathUtil.LookRotation(forward, Vector3.UnitY);
        // Moves from 25 before the place to 0.5 past it, 0.2 a frame at speed 12. A kinematic body
        // means that a volume has taken hold of the car, and pushing on would drag it out.
        for (float d = -25f; d <= 0.5f && !car.rb!.IsKinematic; d += 12f * Frame)
        {
            car.Transform.SetPositionAndRotation(at + forward * d, facing);
            // The speed is set to match the steps, so the physics sees a car driving and not one
            // that jumps.
            car.rb.Velocity = forward * 12f;
            world.Tick(Frame);
        }
    }
}
