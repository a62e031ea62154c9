using System.Numerics;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// A rectangular grid of two-way streets with a crossing at every corner: one lane each way, driven on the
/// right, every turn allowed but the U-turn.
/// </summary>
public sealed class RoadGrid
{
    public int Columns { get; init; } = 3;
    public int Rows { get; init; } = 3;
    /// <summary>Centre-to-centre distance of neighbouring crossings.</summary>
    public float Pitch { get; init; } = 60f;
    public float RoadWidth { get; init; } = 10f;
    /// <summary>Distance of each lane's centre line from the street's centre line.</summary>
    public float LaneOffset { get; init; } = 2.5f;
    /// <summary>The centre of crossing (0, 0); the grid grows towards +X and +Z.</summary>
    public Vector3 Origin { get; init; }
    public float StreetSpeed { get; init; } = 11f;
    public float TurnSpeed { get; init; } = 6f;

    public Vector3 Crossing(int column, int row) => Origin + new Vector3(column * Pitch, 0f, row * Pitch);

    /// <summary>The right-hand side of a direction of travel in the horizontal plane.</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));

    public TrafficNetwork Build()
    {
        if (Columns < 1 || Rows < 1 || Columns * Rows < 2) throw new InvalidOperationException("A road grid needs at least two crossings in a row.");
        if (Pitch <= RoadWidth) throw new InvalidOperationException("Crossings overlap: the pitch must exceed the road width.");
        var net = new TrafficNetwork();
        var junctions = new TrafficJunction[Columns, Rows];
        float half = RoadWidth / 2f;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
                junctions[c, r] = net.AddJunction(Crossing(c, r), new Vector3(half, 2f, half));

        // Lanes into and out of each crossing, by the neighbour they lead to or come from.
        var incoming = new Dictionary<(int, int), List<(TrafficLane Lane, Vector3 Dir)>>();
        var outgoing = new Dictionary<(int, int), List<(TrafficLane Lane, Vector3 Dir)>>();
        void Street(int c0, int r0, int c1, int r1)
        {
            var a = Crossing(c0, r0);
            var b = Crossing(c1, r1);
            foreach (var (from, to, fc, fr, tc, tr) in new[] { (a, b, c0, r0, c1, r1), (b, a, c1, r1, c0, r0) })
            {
                var dir = Vector3.Normalize(to - from);
                var side = RightOf(dir) * LaneOffset;
                var lane = net.AddLane(new[] { from + dir * half + side, to - dir * half + side }, StreetSpeed);
                List(outgoing, (fc, fr)).Add((lane, dir));
                List(incoming, (tc, tr)).Add((lane, dir));
            }
        }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                if (c + 1 < Columns) Street(c, r, c + 1, r);
                if (r + 1 < Rows) Street(c, r, c, r + 1);
            }

        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                if (!incoming.TryGetValue((c, r), out var ins) || !outgoing.TryGetValue((c, r), out var outs)) continue;
                foreach (var (inLane, inDir) in ins)
                    foreach (var (outLane, outDir) in outs)
                    {
                        // A dead end turns round; elsewhere nobody does.
                        if (Vector3.Dot(inDir, outDir) < -0.9f && outs.Count > 1) continue;
                        net.AddTurn(junctions[c, r], inLane, outLane, Vector3.Dot(inDir, outDir) > 0.9f ? StreetSpeed : TurnSpeed);
                    }
            }
        return net.Seal();
    }

    private static List<(TrafficLane, Vector3)> List(Dictionary<(int, int), List<(TrafficLane, Vector3)>> d, (int, int) key)
    {
        if (!d.TryGetValue(key, out var l)) d[key] = l = new List<(TrafficLane, Vector3)>();
        return l;
    }
}
