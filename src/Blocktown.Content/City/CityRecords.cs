using System.Numerics;

namespace Blocktown.Content.City;

/// <summary>An axis-aligned rectangle on the ground (X, Z).</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float SizeX => MaxX - MinX;
    public float SizeZ => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    public static GroundRect Around(float x, float z, float sizeX, float sizeZ) =>
        new(x - sizeX / 2f, z - sizeZ / 2f, x + sizeX / 2f, z + sizeZ / 2f);

    /// <summary>True when the interiors overlap; rectangles that only share an edge do not.</summary>
    public bool Overlaps(GroundRect o, float slack = 1e-3f) =>
        MinX < o.MaxX - slack && o.MinX < MaxX - slack && MinZ < o.MaxZ - slack && o.MinZ < MaxZ - slack;

    public bool Contains(GroundRect o, float slack = 1e-3f) =>
        o.MinX >= MinX - slack && o.MaxX <= MaxX + slack && o.MinZ >= MinZ - slack && o.MaxZ <= MaxZ + slack;

    public bool Contains(Vector3 p, float slack = 1e-3f) =>
        p.X >= MinX - slack && p.X <= MaxX + slack && p.Z >= MinZ - slack && p.Z <= MaxZ + slack;
}

public enum CityBlockKind { Buildings, Park, Hospital, WarZone, StuntPark }

/// <summary>One block between four streets: <see cref="Bounds"/> is its kerb line, <see cref="Lot"/> what lies inside the sidewalk.</summary>
public sealed record CityBlock(int Column, int Row, CityBlockKind Kind, GroundRect Bounds, GroundRect Lot);

public sealed record CityBuilding(GroundRect Footprint, float Height, string ColorHex, CityBlockKind Kind);

/// <summary>A driving lane: a polyline driven from its first point to its last.</summary>
public sealed record CityLane(Vector3[] Points, Vector3 Direction, int FromJunction, int ToJunction, bool Inner)
{
    public Vector3 Start => Points[0];
    public Vector3 End => Points[^1];
    public Vector3 Middle => (Start + End) / 2f;
}

/// <summary>A stretch of road between two crossings, or the crossing box itself.</summary>
public sealed record CityRoad(GroundRect Area, bool AlongX, bool IsCrossing);

public sealed record CityZebra(GroundRect Area, bool StripesAlongX);

/// <summary>A solid box standing on the ground (walls, ramps); <see cref="PitchDegrees"/> tilts ramps about X.</summary>
public sealed record CityBox(Vector3 Center, Vector3 Size, float YawDegrees = 0f, float PitchDegrees = 0f);

public enum CityPlaceKind
{
    PlayerStart,
    CarStart,
    Hospital,
    FireSite,
    WarZoneEntrance,
    StuntPark,
    RaceStart,
    RaceCheckpoint,
    FightSpot,
    TaxiPickup,
    DropOff,
    OnFootJobMarker,
    VehicleRaceMarker,
    VehicleStuntMarker,
    GunPickup,
}

/// <summary>A named place on the map. <see cref="Label"/> tells places of one kind apart (the job of a marker, a gun's number).</summary>
public sealed record CityPlace(CityPlaceKind Kind, Vector3 Position, float YawDegrees, string Label);
