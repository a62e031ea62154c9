using System.Numerics;

namespace Blocktown.Engine;

/// <summary>The physics side of one enabled shape: its body, its frame on that body, its world geometry and its contacts.</summary>
internal sealed class ShapeProxy
{
    public ShapeProxy(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    /// <summary>The same collider's proxy taken back into the simulation as new, under a new id.</summary>
    public void Reset(int id)
    {
        Id = id;
        Body = null;
        LocalPosition = default;
        LocalRotation = Quaternion.Identity;
        Scale = Vector3.One;
        Geom = default;
        Min = Max = default;
        Expansion = 0f;
        ShapeDirty = false;
        SeenPosition = SeenScale = default;
        SeenRotation = default;
        SeenChange = -1;
        InGrid = Oversized = false;
        CellMinX = CellMinZ = CellMaxX = CellMaxZ = 0;
        QueryStamp = 0;
        Pairs.Clear();
    }

    public readonly Collider Collider;
    public int Id { get; private set; }
    public Rigidbody? Body;
    /// <summary>The shape's frame relative to its body (world pose when static) and its world scale.</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public Geom Geom;
    public Vector3 Min, Max;
    /// <summary>How far the moving shape may travel this step; widens its bounds and its contact margin.</summary>
    public float Expansion;
    public bool ShapeDirty;
    // The transform pose last seen for a static shape.
    public Vector3 SeenPosition;
    public Quaternion SeenRotation;
    public Vector3 SeenScale;
    public int SeenChange = -1;
    // Static grid bookkeeping.
    public bool InGrid, Oversized;
    public int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    public int QueryStamp;
    // Sized up front: a kerb or a wall first touched by traffic long after loading would grow it mid-drive.
    public readonly List<ContactPair> Pairs = new(4);

    public bool IsStatic => Body is null;
    public bool IsTrigger => Collider.IsTrigger;
    public int Layer => Collider.GameObject.Layer;

    public void SetBounds()
    {
        (Min, Max) = Geom.Bounds();
        if (Expansion > 0f)
        {
            var e = new Vector3(Expansion);
            Min -= e;
            Max += e;
        }
    }

    public bool BoundsOverlap(ShapeProxy o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
