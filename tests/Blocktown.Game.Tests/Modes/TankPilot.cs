using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Modes;

/// <summary>
/// Drives the player's tank the way a newcomer would: along the minimap's route to the war zone, then at the
/// nearest enemy, firing when the enemy is ahead. Its pace (slow corners, one shot at a time) sets the level values.
/// </summary>
internal sealed class TankPilot(JobCity city)
{
    private readonly List<Vector3> route = new();
    private int next;
    public float AimDegrees { get; set; } = 5f;
    public float Range { get; set; } = 55f;
    public float CruiseKmh { get; set; } = 45f;
    public int Shots { get; private set; }
    public bool Arrived { get; private set; }

    private float stuck, reverse;

    private CarController Phys => city.Car!.myPhys!;

    /// <summary>The streets from the city's start to the zone's gate, keeping right, then the way in.</summary>
    public void PlanRoute(IEnumerable<Vector3> corners)
    {
        route.Clear();
        route.AddRange(corners);
        next = 0;
    }

    /// <summary>One frame along the route only; true once its last point is reached.</summary>
    public bool StepRoute()
    {
        Phys.InputSource = CarInputSource.Script;
        var t = city.Car!.Transform;
        while (next < route.Count - 1 && Flat(route[next] - t.Position).Length() < 7f) next++;
        if (next == route.Count - 1 && Flat(route[next] - t.Position).Length() < 4f)
        {
            Phys.SetInputs(0f, 1f, 0f, false);
            return true;
        }
        float toCorner = Flat(route[next] - t.Position).Length();
        Drive(t, route[next], next < route.Count - 1 && toCorner < 25f ? 14f : CruiseKmh, stopShort: 0f);
        return false;
    }

    public void Step()
    {
        var phys = Phys;
        phys.InputSource = CarInputSource.Script;
        var zone = warzoneManager.instance;
        var t = city.Car!.Transform;
        if (!Arrived && zone is { playerinwarzone: true }) Arrived = true;
        if (!Arrived)
        {
            while (next < route.Count - 1 && Flat(route[next] - t.Position).Length() < 7f) next++;
            // Slow into the corners, as the traffic does.
            float toCorner = Flat(route[next] - t.Position).Length();
            Drive(t, route[next], next < route.Count - 1 && toCorner < 25f ? 14f : CruiseKmh, stopShort: 0f);
            return;
        }
        var enemy = zone?.aiTanks.Where(a => a.IsAlive() && a.GameObject.ActiveInHierarchy)
            .OrderBy(a => Vector3.Distance(a!.Transform.Position, t.Position)).FirstOrDefault();
        if (enemy is null)
        {
            phys.SetInputs(0f, 1f, 0f, false);
            return;
        }
        var local = t.InverseTransformPoint(enemy.Transform.Position);
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float distance = new Vector2(local.X, local.Z).Length();
        Drive(t, enemy.Transform.Position, 25f, stopShort: 18f);
        if (MathF.Abs(angle) < AimDegrees && distance < Range)
        {
            city.GH.FireTank();
            Shots++;
        }
    }

    private void Drive(Transform t, Vector3 goal, float kmh, float stopShort)
    {
        var local = t.InverseTransformPoint(goal);
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float distance = new Vector2(local.X, local.Z).Length();
        float steer = Math.Clamp(angle / 25f, -1f, 1f);
        float wanted = MathF.Abs(angle) > 50f ? 12f : kmh;
        if (distance < stopShort) wanted = 0f;
        float speed = Phys.Speed;
        float dt = city.World.Time.DeltaTime;
        if (reverse > 0f)
        {
            reverse -= dt;
            Phys.SetInputs(-1f, 0f, -steer, false);
            return;
        }
        // Pressed against something: shoot it (traffic wrecks), back off and go round.
        if (wanted > 5f && speed < 2f) stuck += dt; else stuck = 0f;
        if (stuck > 1f)
        {
            stuck = 0f;
            reverse = 1.2f;
            city.GH.FireTank();
            Shots++;
        }
        // Turning on the spot when the goal is behind and close.
        float throttle = speed < wanted ? 1f : 0f, brake = speed > wanted + 6f ? 0.6f : 0f;
        if (wanted == 0f && MathF.Abs(angle) > 6f) (throttle, brake) = (0.5f, 0f);
        Phys.SetInputs(throttle, brake, steer, false);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
