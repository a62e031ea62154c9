using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Bench;

/// <summary>
/// Drives every story mission's route in the real city with the player's start car, among the traffic, at a
/// newcomer's pace (about 50 km/h on the straights, slowing for the corners, keeping to the right of the street):
/// each mission from where the one before ended. Prints the driving time of each leg and the whole mission with
/// the time on foot it needs (walking to the gang, the fight, the pick-up); the missions' limits are set from it.
/// </summary>
public sealed class MissionRoutesBenchmark : IBenchmark
{
    public string Name => "mission-routes";
    public string Description => "drives each story mission's route in the city with traffic and prints the times the limits are set from";

    private const float Frame = 1f / 60f;
    private const float Cruise = 14f, Corner = 7f;
    /// <summary>Seconds on foot: out of the car and to the gang, a fight of 3 s a gangster, the case, back to the car.</summary>
    private static float OnFoot(int gang) => 12f + 3f * gang;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-routes-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 5000, 1, adService: true);
            world.Scenes.LoadScene(SceneNumbers.City);
            for (int i = 0; i < 60 * 20; i++) world.Tick(Frame);
            var gh = GameHandler.instance!;
            var city = CityContent.Layout;
            // Out of the way: the start vehicle waits on the same stretch of kerb.
            world.Destroy(gh.currentcarspawned);
            // The first car of the garage (the start vehicle of a fresh save is a bike).
            var start = city.Single(CityPlaceKind.PlayerStart).Position;
            var (lane, laneDir) = city.OnOuterLane(start);
            var carObject = world.Instantiate(gh.PlayerCars[1]!, lane + new Vector3(0f, 0.6f, 0f), MathUtil.LookRotation(laneDir, Vector3.UnitY));
            var car = carObject.GetComponentInChildren<CarController>() ?? throw new InvalidOperationException("the car has no controller");
            for (int i = 0; i < 30; i++) world.Tick(Frame);
            // As the seat work does when the player gets in: the controller on, the engine running, the body free.
            car.Enabled = true;
            car.InputSource = CarInputSource.Script;
            car.StartEngine();
            car.CanControl = true;
            if (car.GetComponent<Rigidbody>() is { } freed) freed.IsKinematic = false;
            var player = gh.CurrentPlayer!;
            // The player rides along unseen by the physics: the traffic fills in around it.
            player.GetComponent<Rigidbody>()!.IsKinematic = true;
            foreach (var shape in player.GetComponentsInChildren<Collider>(includeInactive: true)) shape.Enabled = false;
            var carBody = car.GetComponent<Rigidbody>()!;

            var driven = new List<(float Length, float Seconds)>();
            var stuckLegs = new List<float>();
            float Leg(Vector3 to)
            {
                var route = Route(car.Transform.Position, to);
                float length = Flat(car.Transform.Position, route[0]);
                for (int i = 1; i < route.Count; i++) length += Flat(route[i - 1], route[i]);
                int next = 0;
                float t = 0f, stuck = 0f, backing = 0f;
                while (next < route.Count && t < 300f)
                {
                    var at = car.Transform.Position;
                    while (next < route.Count - 1 && Flat(at, route[next]) < 8f) next++;
                    if (next == route.Count - 1 && Flat(at, route[next]) < 6f) break;
                    var aim = route[next] - at;
                    var fwd = car.Transform.Forward;
                    float angle = MathF.Atan2(Vector3.Cross(fwd with { Y = 0 }, aim with { Y = 0 }).Y, Vector3.Dot(fwd with { Y = 0 }, aim with { Y = 0 }));
                    float speed = car.ForwardSpeed;
                    bool turning = MathF.Abs(angle) > 0.35f || (next < route.Count - 1 && Flat(at, route[next]) < 25f);
                    float want = turning ? Corner : Cruise;
                    stuck = MathF.Abs(speed) < 1f ? stuck + Frame : 0f;
                    if (stuck > 3f) { backing = 1.5f; stuck = 0f; }
                    if (backing > 0f)
                    {
                        backing -= Frame;
                        car.SetInputs(-1f, 0f, -Math.Clamp(angle * 2f, -1f, 1f), false);
                    }
                    else car.SetInputs(speed < want ? 1f : 0f, speed > want + 2f ? 0.6f : 0f, Math.Clamp(angle * 2f, -1f, 1f), false);
                    player.Transform.Position = at;
                    if (args.Contains("debug") && ((int)(t / Frame)) % 150 == 0) Console.WriteLine($"   t={t:0} at {at.X:0},{at.Z:0} -> wp{next}/{route.Count} {route[next].X:0},{route[next].Z:0} v={speed:0.0} angle={angle:0.00} fwd={fwd.X:0.00},{fwd.Z:0.00}");
                    world.Tick(Frame);
                    t += Frame;
                }
                car.SetInputs(0f, 1f, 0f, false);
                for (int i = 0; i < 60; i++) world.Tick(Frame);
                if (t < 300f) driven.Add((length, t));
                else
                {
                    // Stuck for good: put the car at the goal and count the leg at the pace of the legs that were driven.
                    stuckLegs.Add(length);
                    carBody.Position = city.OnOuterLane(to).Point + new Vector3(0f, 0.6f, 0f);
                    carBody.Velocity = Vector3.Zero;
                    for (int i = 0; i < 30; i++) world.Tick(Frame);
                    return -length;
                }
                return t;
            }

            float total = 0f;
            var results = new List<(MissionPlan M, List<float> Legs, float Foot)>();
            foreach (var m in MissionPlaces.Plan(city))
            {
                var legs = new List<float>();
                float foot = 0f;
                switch (m.Kind)
                {
                    case MissionKind.Briefcase:
                        legs.Add(Leg(m.Gang.Position));
                        legs.Add(Leg(m.Destination.Position));
                        foot = OnFoot(m.GangSize);
                        break;
                    case MissionKind.Rescue:
                        legs.Add(Leg(m.Gang.Position));
                        foot = OnFoot(m.GangSize) - 6f;
                        break;
                    case MissionKind.BikePassenger:
                    case MissionKind.Ambulance:
                        // From where the last mission ended back to the vehicle by the start, then the two rides.
                        legs.Add(Leg(m.Vehicle.Position));
                        legs.Add(Leg(m.Gang.Position));
                        legs.Add(Leg(m.Destination.Position));
                        foot = m.Kind == MissionKind.Ambulance ? 10f : 6f;
                        break;
                    case MissionKind.Smash:
                        // A loop of the nearby blocks: the traffic to wreck is met on the way.
                        var here = car.Transform.Position;
                        legs.Add(Leg(here + new Vector3(CityLayout.Pitch * 2f, 0f, 0f)));
                        legs.Add(Leg(here));
                        break;
                }
                results.Add((m, legs, foot));
            }
            float pace = driven.Sum(d => d.Length) / Math.Max(1f, driven.Sum(d => d.Seconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{driven.Count} legs driven through, {driven.Sum(d => d.Length):0} m in {driven.Sum(d => d.Seconds):0} s: {pace:0.0} m/s; {stuckLegs.Count} legs where the driver stuck, counted at that pace"));
            foreach (var (m, legs, foot) in results)
            {
                var secs = legs.Select(l => l >= 0f ? l : -l / pace).ToList();
                float sum = secs.Sum() + foot;
                total += sum;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"mission {m.Number + 1,2} {m.Kind,-13} legs {string.Join(" + ", legs.Select((l, i) => l >= 0f ? secs[i].ToString("0", CultureInfo.InvariantCulture) : $"({secs[i]:0})"))} s, on foot {foot:0} s: {sum:0} s; 1.5 x = {1.5f * sum:0} s; limit set {m.TimeLimit:0} s"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the chain driven in {total / 60f:0.0} min"));
        }
        finally
        {
            GameHandler.ResetInstance();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Along the street grid: to the nearest crossing, along X then Z to the crossing nearest the goal, then to the goal; kept right.</summary>
    private static List<Vector3> Route(Vector3 from, Vector3 to)
    {
        static (int, int) Near(Vector3 p) => ((int)MathF.Round(p.X / CityLayout.Pitch), (int)MathF.Round(p.Z / CityLayout.Pitch));
        var (c0, r0) = Near(from);
        var (c1, r1) = Near(to);
        var centre = new List<Vector3> { from };
        centre.Add(CityLayout.Crossing(c0, r0));
        for (int c = c0; c != c1; c += Math.Sign(c1 - c0)) centre.Add(CityLayout.Crossing(c + Math.Sign(c1 - c0), r0));
        for (int r = r0; r != r1; r += Math.Sign(r1 - r0)) centre.Add(CityLayout.Crossing(c1, r + Math.Sign(r1 - r0)));
        centre.Add(to);
        var kept = new List<Vector3>();
        for (int i = 1; i < centre.Count; i++)
        {
            var d = centre[i] - centre[i - 1];
            d.Y = 0f;
            if (d.LengthSquared() < 1f) continue;
            var right = CityLayout.RightOf(Vector3.Normalize(d)) * CityLayout.OuterLane;
            kept.Add(i == centre.Count - 1 ? centre[i] : centre[i] + right);
        }
        return kept;
    }
}
