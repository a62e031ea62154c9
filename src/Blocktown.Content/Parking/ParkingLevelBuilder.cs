using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Parking;

/// <summary>Builds one level's course from its plan: cone lines along every leg, gates, the lift and deck, the bay.</summary>
public static class ParkingLevelBuilder
{
    public const float ConeSpacing = 2.2f;

    public static SingleLevelHolder Build(SceneBuildContext ctx, Transform parent, int number)
    {
        var plan = ParkingLevels.All[number];
        var course = new ParkingCourse(plan);
        var root = ctx.Create($"Level {number}", parent);
        var level = root.AddComponent<SingleLevelHolder>();
        var start = ctx.Create("playerStartPosition", root.Transform);
        start.Transform.Position = new Vector3(0f, 0.9f, 0f);
        level.playerStartPosition = start.Transform;

        var cones = ConeSpots(course);
        foreach (var c in cones) ParkingProps.Cone(ctx, root.Transform, c);
        foreach (var (at, h) in course.Gates) ParkingProps.BarrierGate(ctx, root.Transform, at, h, plan.Width);
        if (plan.HasLift)
        {
            var near = course.Points[course.LiftAt];
            var far = course.Points[course.LiftAt + 1];
            var h = Vector3.Normalize(new Vector3(far.X - near.X, 0f, far.Z - near.Z));
            ParkingProps.Lift(ctx, root.Transform, near, h);
            var (min, max) = DeckBounds(course);
            ParkingProps.Deck(ctx, root.Transform, min, max);
        }
        level.endPoint = ParkingProps.Bay(ctx, root.Transform, course.BayCentre, course.BayHeading);
        if (plan.ParkedCars)
        {
            var right = ParkingCourse.Right(course.BayHeading);
            float yaw = MathF.Atan2(course.BayHeading.X, course.BayHeading.Z) * MathUtil.Rad2Deg;
            float off = ParkingProps.BayWidth / 2f + 0.35f + 0.9f;
            ParkingProps.ParkedCar(ctx, root.Transform, course.BayCentre + right * off, yaw, number);
            ParkingProps.ParkedCar(ctx, root.Transform, course.BayCentre - right * off, yaw, number + 3);
        }
        root.SetActive(false);
        return level;
    }

    /// <summary>Where the cones stand: both sides of every leg, a row behind the start and round the bay, the slalom.</summary>
    public static List<Vector3> ConeSpots(ParkingCourse course)
    {
        var plan = course.Plan;
        float half = plan.Width / 2f;
        var spots = new List<Vector3>();
        var outerCorners = new List<Vector3>();
        int n = course.Points.Count;
        for (int i = 0; i + 1 < n; i++)
        {
            if (i == course.LiftAt) continue;
            var a = course.Points[i];
            var b = course.Points[i + 1];
            a.Y = b.Y = i > course.LiftAt && course.LiftAt >= 0 ? ParkingProps.DeckHeight : 0f;
            var h = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            var right = ParkingCourse.Right(h);
            float turnIn = i > 0 && i - 1 != course.LiftAt ? TurnAt(course, i) : 0f;
            float turnOut = i + 1 < n - 1 && i + 1 != course.LiftAt ? TurnAt(course, i + 1) : 0f;
            bool last = i + 1 == n - 1;
            foreach (float side in new[] { -1f, 1f })
            {
                // The inner line of a corner stops where it meets the next leg's; the outer runs to the far corner.
                float startExt = turnIn == 0f ? (i == 0 ? 3f : 0f) : Math.Sign(turnIn) == Math.Sign(side) ? -half : half;
                float endExt = last ? (plan.ParkedCars ? 0f : ParkingProps.BayLength + 0.5f) : turnOut == 0f ? 0f : Math.Sign(turnOut) == Math.Sign(side) ? -half : half;
                var from = a - h * startExt + right * side * half;
                var to = b + h * endExt + right * side * half;
                if (turnOut != 0f && Math.Sign(turnOut) != Math.Sign(side)) outerCorners.Add(to);
                Line(spots, from, to);
            }
        }
        // Behind the start and behind the bay.
        Line(spots, new Vector3(-half, 0f, -3f), new Vector3(half, 0f, -3f));
        var bayBack = course.BayCentre + course.BayHeading * (ParkingProps.BayLength / 2f + 0.6f);
        var bayRight = ParkingCourse.Right(course.BayHeading);
        Line(spots, bayBack - bayRight * (plan.ParkedCars ? ParkingProps.BayWidth / 2f + 2.2f : half), bayBack + bayRight * (plan.ParkedCars ? ParkingProps.BayWidth / 2f + 2.2f : half));
        spots.AddRange(course.Slalom.Select(c => c.At));

        // The outer corner is cut off so a long car can swing its nose round it.
        var kept = new List<Vector3>();
        foreach (var s in spots)
        {
            bool cut = outerCorners.Any(c => Vector2.Distance(new(s.X, s.Z), new(c.X, c.Z)) < plan.Width * 0.75f && MathF.Abs(s.Y - c.Y) < 0.5f);
            bool onGate = course.Gates.Any(g => Vector2.Distance(new(s.X, s.Z), new(g.At.X, g.At.Z)) < half + 0.9f && Vector2.Distance(new(s.X, s.Z), new(g.At.X, g.At.Z)) > half - 0.9f
                && MathF.Abs(Vector3.Dot(s - g.At, g.Heading)) < 0.9f);
            // ... and the inner corner rounded, clear of a car on the corner's arc.
            bool inner = course.TurnCentres.Any(c => Vector2.Distance(new(s.X, s.Z), new(c.X, c.Z)) < ParkingCourse.TurnRadius - 0.3f && MathF.Abs(s.Y - c.Y) < 0.5f);
            bool twin = kept.Any(k => Vector3.Distance(k, s) < 0.6f);
            if (!cut && !onGate && !inner && !twin) kept.Add(s);
        }
        return kept;
    }

    private static float TurnAt(ParkingCourse course, int point)
    {
        // The turn at a corner: the legs' order matches the points' except after the lift's extra point.
        int leg = point - 1;
        if (course.LiftAt >= 0 && point > course.LiftAt + 1) leg--;
        return leg >= 0 && leg < course.Plan.Legs.Length ? course.Plan.Legs[leg].Turn : 0f;
    }

    private static void Line(List<Vector3> spots, Vector3 from, Vector3 to)
    {
        float len = Vector3.Distance(from, to);
        int count = Math.Max(1, (int)MathF.Round(len / ConeSpacing));
        for (int k = 0; k <= count; k++) spots.Add(Vector3.Lerp(from, to, k / (float)count));
    }

    /// <summary>The deck: everything after the lift, a lane and a margin wide, from the lift's far end on.</summary>
    public static (Vector3 Min, Vector3 Max) DeckBounds(ParkingCourse course)
    {
        var liftEnd = course.Points[course.LiftAt + 1];
        var liftStart = course.Points[course.LiftAt];
        if (MathF.Abs(liftEnd.X - liftStart.X) > 1e-3f || liftEnd.Z <= liftStart.Z) throw new InvalidOperationException("A lift runs along the course's first direction.");
        var pts = course.Points.Skip(course.LiftAt + 1).Append(course.BayCentre + course.BayHeading * (ParkingProps.BayLength / 2f + 1f)).ToList();
        float m = course.Plan.Width / 2f + 2f;
        var min = new Vector3(pts.Min(p => p.X) - m, 0f, liftEnd.Z);
        var max = new Vector3(pts.Max(p => p.X) + m, 0f, pts.Max(p => p.Z) + m);
        if (pts.Any(p => p.Z < liftEnd.Z - 1e-3f)) throw new InvalidOperationException("The deck's course turns back over the lift.");
        return (min, max);
    }
}
