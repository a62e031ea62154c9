using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// Where the eight fire-truck levels burn: the four fire sites of the city, then four more buildings that face a
/// street. Each level parks the truck in the street beside the building, facing so that the building is on the
/// truck's left (the water cannon turns from straight ahead round to the left), and lights its fires on the
/// facade, or on the frontage in front of a building set back from the sidewalk.
/// </summary>
public static class FireTruckSites
{
    public const int Levels = 8;
    /// <summary>Parking line: this far from the street's centre, towards the building.</summary>
    public const float ParkOffset = 3.5f;
    /// <summary>Fires stand no deeper than this behind the sidewalk, so the jet reaches them from the street.</summary>
    public const float MaxFireDepth = 3.5f;
    /// <summary>Keeps the truck out of the crossings at either end of the block.</summary>
    public const float CrossingClearance = 16f;
    /// <summary>The truck stops this far before the middle of the fires.</summary>
    public const float ParkBehind = 5f;

    /// <summary>Fires per level and the seconds of water each needs: more, and longer, as the levels go on.</summary>
    public static readonly int[] FireCounts = { 2, 2, 3, 3, 3, 4, 4, 5 };
    public static readonly float[] FireHealth = { 2.5f, 2.5f, 3f, 3f, 3.5f, 3.5f, 4f, 4f };

    public sealed record Fire(Vector3 Position, bool OnFrontage);

    public sealed record Site(int Level, CityBuilding Building, Vector3 Park, float ParkYaw, Vector3 TowardsBuilding, Fire[] Fires);

    public static IReadOnlyList<Site> Sites(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var chosen = new List<CityBuilding>();
        foreach (var place in city.Of(CityPlaceKind.FireSite))
            chosen.Add(city.Buildings.First(b => b.Footprint.Contains(place.Position)));
        // Four more, each in a block of its own away from the others, nearest the street first.
        var rng = new GameRandom(city.Seed * 131 + 7);
        var usedBlocks = chosen.Select(b => BlockOf(city, b)).ToHashSet();
        var candidates = city.Buildings
            .Where(b => b.Kind == CityBlockKind.Buildings && !chosen.Contains(b))
            .Select(b => (b, side: NearestSide(city, b)))
            .Where(x => x.side.Gap <= MaxFireDepth + 1f)
            .OrderBy(_ => rng.Value)
            .ToList();
        foreach (var (b, _) in candidates)
        {
            if (chosen.Count == Levels) break;
            var block = BlockOf(city, b);
            if (usedBlocks.Add(block)) chosen.Add(b);
        }
        return chosen.Select((b, level) => Build(city, level, b)).ToList();
    }

    private static CityBlock BlockOf(CityLayout city, CityBuilding b) => city.CityBlocks.First(k => k.Lot.Contains(b.Footprint));

    /// <summary>The side of the building nearest its block's edge: the outward normal and the gap to the lot edge.</summary>
    private static (Vector3 Normal, float Gap) NearestSide(CityLayout city, CityBuilding b)
    {
        var lot = BlockOf(city, b).Lot;
        var f = b.Footprint;
        var sides = new[]
        {
            (new Vector3(0, 0, -1), f.MinZ - lot.MinZ), (new Vector3(0, 0, 1), lot.MaxZ - f.MaxZ),
            (new Vector3(-1, 0, 0), f.MinX - lot.MinX), (new Vector3(1, 0, 0), lot.MaxX - f.MaxX),
        };
        return sides.OrderBy(s => s.Item2).First();
    }

    private static Site Build(CityLayout city, int level, CityBuilding b)
    {
        var block = BlockOf(city, b);
        var (n, gap) = NearestSide(city, b);
        var f = b.Footprint;
        var bounds = block.Bounds;
        // The street's centre line on that side, and the along-street axis.
        bool alongX = n.X == 0f;
        float centre = alongX
            ? (n.Z < 0 ? bounds.MinZ - CityLayout.Road / 2f : bounds.MaxZ + CityLayout.Road / 2f)
            : (n.X < 0 ? bounds.MinX - CityLayout.Road / 2f : bounds.MaxX + CityLayout.Road / 2f);
        float faceMid = alongX ? f.Center.X : f.Center.Y;
        float lo = (alongX ? bounds.MinX : bounds.MinZ) + CrossingClearance, hi = (alongX ? bounds.MaxX : bounds.MaxZ) - CrossingClearance;
        float along = Math.Clamp(faceMid, lo, hi);
        // From the street towards the building is −n.
        var towards = -n;
        // Facing so that its left is the building: left of d is (−d.z, 0, d.x).
        var heading = new Vector3(towards.Z, 0f, -towards.X);
        // Parked short of the fires: the cannon swings from ahead round to the left, not behind.
        float parkAlong = Math.Clamp(along - (alongX ? heading.X : heading.Z) * ParkBehind, lo, hi);
        var park = alongX
            ? new Vector3(parkAlong, 0f, centre + towards.Z * ParkOffset)
            : new Vector3(centre + towards.X * ParkOffset, 0f, parkAlong);
        float yaw = MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg;

        // The facade line, or the frontage just behind the sidewalk when the building stands further back.
        float lotEdge = alongX ? (n.Z < 0 ? block.Lot.MinZ : block.Lot.MaxZ) : (n.X < 0 ? block.Lot.MinX : block.Lot.MaxX);
        bool frontage = gap > MaxFireDepth;
        float depth = frontage ? 1.5f : gap - 0.4f;
        float line = lotEdge + (alongX ? towards.Z : towards.X) * depth;
        int count = FireCounts[level];
        float faceLo = MathF.Max((alongX ? f.MinX : f.MinZ) + 1.5f, along - 8f), faceHi = MathF.Min((alongX ? f.MaxX : f.MaxZ) - 1.5f, along + 8f);
        if (frontage || faceHi - faceLo < 2f) (faceLo, faceHi) = (along - 7f, along + 7f);
        var fires = new Fire[count];
        float top = MathF.Min(b.Height - 1f, 7f);
        for (int i = 0; i < count; i++)
        {
            float s = count == 1 ? 0.5f : (float)i / (count - 1);
            float at = MathUtil.Lerp(faceLo, faceHi, s);
            // Frontage fires sit low on burning debris; facade fires climb and fall window by window.
            float y = frontage ? CityLayout.Kerb + 1f : CityLayout.Kerb + MathUtil.Lerp(2f, top, (i * 37 % 5) / 4f);
            var p = alongX ? new Vector3(at, y, line) : new Vector3(line, y, at);
            fires[i] = new Fire(p, frontage);
        }
        return new Site(level, b, park, yaw, towards, fires);
    }
}
