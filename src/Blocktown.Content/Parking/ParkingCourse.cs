using System.Numerics;

namespace Blocktown.Content.Parking;

/// <summary>
/// The centre line of a level's course worked out from its plan: the corners, where the lift stands, the
/// barrier gates and the bay. The scene builds the cones from it and the tests drive along it.
/// </summary>
public sealed class ParkingCourse
{
    /// <summary>Corners of the centre line from the start to the bay's entrance (y is the ground or the deck).</summary>
    public List<Vector3> Points { get; } = new();
    /// <summary>Index in <see cref="Points"/> where the lift's platform begins (its end is the next point), or −1.</summary>
    public int LiftAt { get; private set; } = -1;
    public List<(Vector3 At, Vector3 Heading)> Gates { get; } = new();
    public Vector3 BayCentre { get; private set; }
    public Vector3 BayHeading { get; private set; }
    public ParkingLevelPlan Plan { get; }
    /// <summary>Radius of the line a car drives round a corner, m: the scene's car turns tighter at full lock.</summary>
    public const float TurnRadius = 5f;
    /// <summary>The slalom's cones in the lane, each off the middle to one side (+1 right, −1 left), by a sixth of the width.</summary>
    public List<(Vector3 At, float Side, float Along)> Slalom { get; } = new();
    /// <summary>Centres of the corners' arcs (y is the corner's level).</summary>
    public List<Vector3> TurnCentres { get; } = new();

    public ParkingCourse(ParkingLevelPlan plan)
    {
        Plan = plan;
        var p = Vector3.Zero;
        var h = Vector3.UnitZ;
        Points.Add(p);
        for (int i = 0; i < plan.Legs.Length; i++)
        {
            p += h * plan.Legs[i].Length;
            Points.Add(p);
            if (i == plan.LiftAfterLeg)
            {
                if (plan.Legs[i].Turn != 0f) throw new InvalidOperationException("A lift needs a straight run onto it.");
                LiftAt = Points.Count - 1;
                p += h * ParkingProps.LiftLength + Vector3.UnitY * ParkingProps.DeckHeight;
                Points.Add(p);
            }
            h = Turn(h, plan.Legs[i].Turn);
        }
        BayHeading = h;
        for (int i = 1; i + 1 < Points.Count; i++)
        {
            if (i == LiftAt || i == LiftAt + 1) continue;
            var hin = Heading(Points[i - 1], Points[i]);
            var hout = Heading(Points[i], Points[i + 1]);
            if (Vector3.Dot(hin, hout) > 0.99f) continue;
            TurnCentres.Add(Points[i] - hin * TurnRadius + hout * TurnRadius);
        }
        BayCentre = p + h * (ParkingProps.BayLength / 2f + 0.5f);
        foreach (float d in plan.BarrierDistances) Gates.Add(GateAt(d));
        if (plan.SlalomLeg >= 0) PlaceSlalom();
    }

    public static Vector3 Heading(Vector3 a, Vector3 b) => Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));

    /// <summary>
    /// The line to drive, every <paramref name="spacing"/> metres from the start to the bay's middle: the legs'
    /// middle, round each corner on an arc of <see cref="TurnRadius"/>.
    /// </summary>
    public List<Vector3> DrivingLine(float spacing = 0.5f)
    {
        var line = new List<Vector3>();
        var corners = Points.Append(BayCentre).ToList();
        var from = corners[0];
        for (int i = 1; i < corners.Count; i++)
        {
            var c = corners[i];
            bool corner = i + 1 < corners.Count && i != LiftAt && i != LiftAt + 1 && Vector3.Dot(Heading(corners[i - 1], c), Heading(c, corners[i + 1])) < 0.99f;
            var to = corner ? c - Heading(corners[i - 1], c) * TurnRadius : c;
            Straight(line, from, to, spacing);
            if (corner)
            {
                var hin = Heading(corners[i - 1], c);
                var hout = Heading(c, corners[i + 1]);
                var centre = c - hin * TurnRadius + hout * TurnRadius;
                int steps = (int)MathF.Ceiling(MathF.PI / 2f * TurnRadius / spacing);
                for (int k = 0; k < steps; k++)
                {
                    float a = MathF.PI / 2f * k / steps;
                    line.Add(centre - hout * TurnRadius * MathF.Cos(a) + hin * TurnRadius * MathF.Sin(a));
                }
                from = c + hout * TurnRadius;
            }
            else from = c;
        }
        line.Add(BayCentre);
        for (int i = 0; i < line.Count; i++) line[i] = WeaveAround(line[i]);
        return line;
    }

    private static void Straight(List<Vector3> line, Vector3 a, Vector3 b, float spacing)
    {
        int steps = Math.Max(1, (int)(Flat(a, b) / spacing));
        for (int k = 0; k < steps; k++) line.Add(Vector3.Lerp(a, b, k / (float)steps));
    }

    private (Vector3 A, Vector3 B) SlalomLeg()
    {
        int i = Plan.SlalomLeg;
        // Legs after the lift sit one point further on.
        if (LiftAt >= 0 && i > Plan.LiftAfterLeg) i++;
        return (Points[i], Points[i + 1]);
    }

    private void PlaceSlalom()
    {
        var (a, b) = SlalomLeg();
        var h = Heading(a, b);
        var right = Right(h);
        float len = Flat(a, b);
        int k = 0;
        for (float d = 7f; d < len - 5f; d += 7f)
        {
            if (Gates.Any(g => Vector3.Distance(g.At, a + h * d) < 4f)) continue;
            float side = k++ % 2 == 0 ? 1f : -1f;
            Slalom.Add((a + h * d + right * side * Plan.Width / 6f, side, d));
        }
    }

    // Along the slalom the line swings to the open side of each cone.
    private Vector3 WeaveAround(Vector3 p)
    {
        if (Slalom.Count == 0) return p;
        var (a, b) = SlalomLeg();
        var h = Heading(a, b);
        var right = Right(h);
        float along = Vector3.Dot(p - a, h), off = Vector3.Dot(p - a, right);
        if (MathF.Abs(off) > 0.5f || along < 0f || along > Flat(a, b) || MathF.Abs(p.Y - a.Y) > 0.5f) return p;
        var knots = new List<(float D, float Off)> { (Slalom[0].Along - 5f, 0f) };
        foreach (var (_, side, d) in Slalom) knots.Add((d, -side * Plan.Width / 6f));
        knots.Add((Slalom[^1].Along + 5f, 0f));
        for (int i = 0; i + 1 < knots.Count; i++)
        {
            if (along < knots[i].D || along > knots[i + 1].D) continue;
            float t = (along - knots[i].D) / (knots[i + 1].D - knots[i].D);
            return p + right * (knots[i].Off + (knots[i + 1].Off - knots[i].Off) * t);
        }
        return p;
    }

    /// <summary>Turns a ground heading by a right angle: + to the right, − to the left.</summary>
    public static Vector3 Turn(Vector3 h, float degrees)
    {
        if (degrees == 0f) return h;
        var right = Right(h);
        return degrees > 0f ? right : -right;
    }

    public static Vector3 Right(Vector3 h) => new(h.Z, 0f, -h.X);

    /// <summary>Length of the ground between two points, ignoring the lift's rise.</summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length();

    // A gate stands on a straight, at least a lane's width from either corner and off the lift.
    private (Vector3, Vector3) GateAt(float distance)
    {
        float run = 0f;
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            var a = Points[i];
            var b = Points[i + 1];
            float len = Flat(a, b);
            if (distance <= run + len)
            {
                float into = distance - run;
                float margin = Plan.Width / 2f + 1f;
                if (i == LiftAt || into < (i == 0 ? 3f : margin) || len - into < margin)
                    throw new InvalidOperationException($"A barrier {distance} m along the course stands on a corner or the lift.");
                var h = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
                return (a + h * into, h);
            }
            run += len;
        }
        throw new InvalidOperationException($"A barrier {distance} m along the course is past its end.");
    }
}
