using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

public enum MissionKind { Briefcase, Smash, BikePassenger, Ambulance, Rescue }

/// <summary>A point of a mission on the map and the way it faces.</summary>
public sealed record MissionPlace(Vector3 Position, float Yaw);

/// <summary>
/// One mission of the chain: its kind, the gang's spot (or the passenger's or patient's), where things are taken,
/// where a mission vehicle waits, the gang size (for the smash: the cars to wreck), the time limit and its lines.
/// </summary>
public sealed record MissionPlan(int Number, MissionKind Kind, MissionPlace Gang, MissionPlace Destination, MissionPlace Vehicle,
    int GangSize, float TimeLimit, string[] Objectives);

/// <summary>
/// Where the ten missions happen. Each is given as blocks counted from the start block (column, row offsets and
/// the side of the block: 0 south, 1 north, 2 west, 3 east), so it lands on a sidewalk of the real city whatever
/// the seed; a block that is not an ordinary one (war zone, stunt park) gives way to its nearest ordinary neighbour.
/// The time limits are one and a half times a measured run of each route: the mission-routes benchmark drives
/// the chain in the city among the traffic, each mission from where the one before ended, and adds the time on foot.
/// </summary>
public static class MissionPlaces
{
    public const float GangZoneRadius = 12f;

    private sealed record Entry(MissionKind Kind, (int Dc, int Dr, int Side) Gang, (int Dc, int Dr, int Side) Destination, int Size, float Limit, string[] Objectives);

    private static readonly Entry[] Chain =
    {
        new(MissionKind.Briefcase, (1, 0, 0), (-1, 1, 3), 3, 190f, new[] { "Take the gang's briefcase and deliver it" }),
        new(MissionKind.Smash, (0, 0, 0), (0, 0, 0), 5, 320f, new[] { "Wreck 5 cars in the traffic" }),
        new(MissionKind.Briefcase, (-2, -1, 1), (2, 1, 2), 4, 470f, new[] { "Grab the square gang's case, run it across town" }),
        new(MissionKind.BikePassenger, (2, -1, 0), (-2, 2, 3), 0, 450f, new[] { "Get on the bike at the marker", "Pick up the passenger", "Drop the passenger at the marker" }),
        new(MissionKind.Rescue, (1, 2, 2), (0, 0, 0), 4, 120f, new[] { "Save your friend: beat the whole gang" }),
        new(MissionKind.Briefcase, (-3, 0, 3), (3, -2, 1), 5, 630f, new[] { "Take the west side gang's money to the drop" }),
        new(MissionKind.Ambulance, (2, 2, 1), (0, 0, 0), 0, 450f, new[] { "Get into the ambulance", "Drive to the patient", "Rush the patient to hospital" }),
        new(MissionKind.Briefcase, (3, 1, 2), (-3, -3, 1), 5, 430f, new[] { "Take the dock gang's case and deliver it" }),
        new(MissionKind.Rescue, (-2, 3, 0), (0, 0, 0), 6, 240f, new[] { "Free your friend again: beat all six" }),
        new(MissionKind.Briefcase, (3, 3, 2), (-3, 2, 3), 6, 470f, new[] { "Take the rivals' last case and bring it in" }),
    };

    public static IReadOnlyList<MissionPlan> Plan(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var start = city.CityBlocks.Single(b => b.Column == CityLayout.Blocks / 2 && b.Row == CityLayout.Blocks / 2);
        var player = city.Single(CityPlaceKind.PlayerStart).Position;
        var hospitals = city.Of(CityPlaceKind.Hospital).ToList();
        var plans = new List<MissionPlan>();
        for (int i = 0; i < Chain.Length; i++)
        {
            var s = Chain[i];
            var gang = Sidewalk(city, start, s.Gang);
            var destination = s.Kind == MissionKind.Ambulance
                ? Nearest(hospitals, gang.Position) : Sidewalk(city, start, s.Destination);
            // A mission vehicle waits on the lane beside the start.
            var (lane, dir) = city.OnOuterLane(player + new Vector3(-12f, 0f, 0f));
            var vehicle = new MissionPlace(lane + new Vector3(0f, CityEnvironment.VehicleDropHeight, 0f), MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
            plans.Add(new MissionPlan(i, s.Kind, gang, destination, vehicle, s.Size, s.Limit, s.Objectives));
        }
        return plans;
    }

    private static MissionPlace Nearest(List<CityPlace> places, Vector3 to)
    {
        var p = places.OrderBy(h => Vector3.DistanceSquared(h.Position, to)).First();
        return new MissionPlace(p.Position, p.YawDegrees);
    }

    /// <summary>The middle of one side's sidewalk of the block at the given offset from the start block.</summary>
    public static MissionPlace Sidewalk(CityLayout city, CityBlock start, (int Dc, int Dr, int Side) at)
    {
        int c = Math.Clamp(start.Column + at.Dc, 0, CityLayout.Blocks - 1), r = Math.Clamp(start.Row + at.Dr, 0, CityLayout.Blocks - 1);
        var block = city.CityBlocks
            .Where(b => b.Kind is CityBlockKind.Buildings or CityBlockKind.Park)
            .OrderBy(b => Math.Abs(b.Column - c) + Math.Abs(b.Row - r)).ThenBy(b => b.Column).ThenBy(b => b.Row).First();
        var k = block.Bounds.Center;
        float half = CityLayout.Walk / 2f, y = CityLayout.Kerb;
        return at.Side switch
        {
            0 => new MissionPlace(new Vector3(k.X, y, block.Bounds.MinZ + half), 180f),
            1 => new MissionPlace(new Vector3(k.X, y, block.Bounds.MaxZ - half), 0f),
            2 => new MissionPlace(new Vector3(block.Bounds.MinX + half, y, k.Y), 270f),
            _ => new MissionPlace(new Vector3(block.Bounds.MaxX - half, y, k.Y), 90f),
        };
    }
}
