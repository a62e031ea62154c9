/*
 * Finds static shapes near a box or along a ray by hashing them into square cells on the X/Z
 * plane; height plays no part in choosing cells. Insert records the cell range on the proxy itself
 * and Remove reads it back, so the two must stay in step. Query gathers both the oversized list
 * and the cells. VisitRayCells walks cells only, so its caller must check Oversized separately and
 * expect a shape that spans several cells to turn up more than once.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Static shapes bucketed by ground cell (X and Z), so a query touches only the shapes around it. Shapes that
/// would cover very many cells (the ground) are kept in a short list that every query checks.
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 16f;
    private const int MaxCellsPerShape = 256;
    // Room in a cell for more shapes than most cells hold: a pickup switched on again in a cell that filled
    // meanwhile grows nothing.
    private const int CellRoom = 8;
    private readonly Dictionary<long, List<ShapeProxy>> cells = new();
    private readonly List<ShapeProxy> oversized = new();
    private int stamp;

    public int Count { get; private set; }
    public ListView<ShapeProxy> Oversized => new(oversized);
    // Occupied cell range, to clip long rays.
    public int MinCellX = int.MaxValue, MinCellZ = int.MaxValue, MaxCellX = int.MinValue, MaxCellZ = int.MinValue;

    /// <summary>
    /// Floor, not a plain cast, keeps negative positions apart: -0.5 falls in cell -1, while
    /// truncation would put it in cell 0 with 0.5.
    /// </summary>
    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the half that holds x.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public void Insert(ShapeProxy p)
    {
        // Must come before the cell range is overwritten, since Remove uses the old range to find
        // the lists holding the shape.
        if (p.InGrid) Remove(p);
        p.InGrid = true;
        Count++;
        p.CellMinX = Cell(p.Min.X);
        p.CellMinZ = Cell(p.Min.Z);
        p.CellMaxX = Cell(p.Max.X);
        p.CellMaxZ = Cell(p.Max.Z);
        long n = (long)(p.CellMaxX - p.CellMinX + 1) * (p.CellMaxZ - p.CellMinZ + 1);
        // 16 by 16 cells is 256 and still goes in the grid; 17 by 16 is 272 and does not. A
        // negative count means the int arithmetic overflowed, so it is treated as too large.
        if (n > MaxCellsPerShape || n < 0)
        {
            p.Oversized = true;
            oversized.Add(p);
            return;
        }
        p.Oversized = false;
        // The range only widens here and Remove leaves it alone. It may cover emptied cells, which
        // costs some lookups but misses no shape.
        MinCellX = Math.Min(MinCellX, p.CellMinX);
        MinCellZ = Math.Min(MinCellZ, p.CellMinZ);
        MaxCellX = Math.Max(MaxCellX, p.CellMaxX);
        MaxCellZ = Math.Max(MaxCellZ, p.CellMaxZ);
        for (int x = p.CellMinX; x <= p.CellMaxX; x++)
            for (int z = p.CellMinZ; z <= p.CellMaxZ; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<ShapeProxy>(CellRoom);
                list.Add(p);
            }
    }

    public void Remove(ShapeProxy p)
    {
        if (!p.InGrid) return;
        p.InGrid = false;
        Count--;
        if (p.Oversized)
        {
            oversized.Remove(p);
            return;
        }
        // Walks the recorded range rather than the current bounds, which may have changed since
        // the shape was inserted.
        for (int x = p.CellMinX; x <= p.CellMaxX; x++)
            for (int z = p.CellMinZ; z <= p.CellMaxZ; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(p);
    }

    public int NextStamp() => ++stamp;

    /// <summary>Adds every static shape whose bounds meet the box (each once) to <paramref name="into"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<ShapeProxy> into)
    {
        int s = NextStamp();
        foreach (var p in oversized)
            if (p.BoundsOverlap(min, max)) { p.QueryStamp = s; into.Add(p); }
        // Clipping keeps a huge box from walking empty space. With no cell ever filled, the range
        // is inverted and the loops do not run.
        int x0 = Math.Max(Cell(min.X), MinCellX), x1 = Math.Min(Cell(max.X), MaxCellX);
        int z0 = Math.Max(Cell(min.Z), MinCellZ), z1 = Math.Min(Cell(max.Z), MaxCellZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (var p in list)
                {
                    if (p.QueryStamp == s) continue;
                    // Stamped before the overlap test, so a shape in several cells is tested once
                    // even when it misses.
                    p.QueryStamp = s;
                    if (p.BoundsOverlap(min, max)) into.Add(p);
                }
            }
    }

    public delegate bool CellVisitor<TState>(ref TState state, List<ShapeProxy> cell, float enterDistance);

    /// <summary>Visits the cells a ray crosses on the ground plane, in order, until the visitor says stop.</summary>
    public void VisitRayCells<TState>(Vector3 origin, Vector3 dir, float maxDistance, ref TState state, CellVisitor<TState> visit)
    {
        if (MinCellX > MaxCellX) return;
        // Clip the ray to the occupied rectangle.
        float minX = MinCellX * CellSize, maxX = (MaxCellX + 1) * CellSize;
        float minZ = MinCellZ * CellSize, maxZ = (MaxCellZ + 1) * CellSize;
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(origin.X, dir.X, minX, maxX, ref t0, ref t1) || !Slab(origin.Z, dir.Z, minZ, maxZ, ref t0, ref t1)) return;
        var start = origin + dir * t0;
        // Rounding can put the entry point just outside the rectangle, hence the clamp.
        int cx = Math.Clamp(Cell(start.X), MinCellX, MaxCellX), cz = Math.Clamp(Cell(start.Z), MinCellZ, MaxCellZ);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        // Ray distance to the next X border. From x = 5 in cell 0, direction +1 gives 11 and -1
        // gives 5; later borders follow every tDeltaX. Infinity keeps a parallel axis from being
        // stepped first.
        float tMaxX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : (((cx + (stepX > 0 ? 1 : 0)) * CellSize) - origin.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : (((cz + (stepZ > 0 ? 1 : 0)) * CellSize) - origin.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        // A straight walk crosses at most width + depth - 1 cells, so this bound cuts no valid
        // walk short.
        int guard = (MaxCellX - MinCellX + 1) + (MaxCellZ - MinCellZ + 1) + 2;
        float tEnter = t0;
        while (guard-- > 0)
        {
            // The visitor gets the distance at which the ray enters the cell, so it can stop once
            // it holds a nearer hit.
            if (cells.TryGetValue(Key(cx, cz), out var list) && list.Count > 0 && !visit(ref state, list, tEnter)) return;
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > t1) return;
                tEnter = tMaxX;
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > t1) return;
                tEnter = tMaxZ;
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < MinCellX || cx > MaxCellX || cz < MinCellZ || cz > MaxCellZ) return;
        }
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A parallel ray never crosses the borders: it is inside for its whole length or not at
        // all.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        // Narrows the caller's interval in place, so the second axis is intersected with the
        // result of the first. From -8 in direction 1, borders 0 and 32 give 8 to 40.
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
