using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A collision or trigger shape on an object. The concrete shapes are <see cref="BoxCollider"/>,
/// <see cref="SphereCollider"/> and <see cref="CapsuleCollider"/>. A shape belongs to the nearest
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static scenery.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    internal Collider() { }

    /// <summary>Reports overlaps instead of pushing bodies apart.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A change of kind ends every current contact (with exit events) and starts afresh.
            if (Proxy is not null) World.GetSystem<PhysicsWorld>().Reregister(this);
        }
    }

    /// <summary>Friction and bounce; null uses the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The body this shape moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Proxy is { } p ? p.Body : GetComponentInParent<Rigidbody>();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public virtual bool Contains(Vector3 worldPoint) => CurrentGeometry().Contains(worldPoint);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public virtual (Vector3 Min, Vector3 Max) WorldBounds => CurrentGeometry().Bounds();

    /// <summary>The point of the shape nearest to <paramref name="worldPoint"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => CurrentGeometry().ClosestPoint(worldPoint);

    /// <summary>Casts a ray against this shape alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var dir = direction / len;
        var g = CurrentGeometry();
        if (!RayCasts.Cast(g, origin, dir, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + dir * t, n, t, this);
        return true;
    }

    internal ShapeProxy? Proxy;
    internal ShapeProxy? SpareProxy;

    /// <summary>The shape in world space for a shape frame at <paramref name="position"/>, <paramref name="rotation"/> and <paramref name="scale"/>.</summary>
    internal abstract Geom Geometry(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>Volume for sharing a body's mass among its shapes.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Inertia of the shape about its own centre for unit mass, in the shape frame.</summary>
    internal abstract Mat3 UnitInertia(Vector3 scale);

    /// <summary>The shape's centre in the shape frame.</summary>
    internal abstract Vector3 LocalCenter(Vector3 scale);

    internal Geom CurrentGeometry() => Geometry(Transform.Position, Transform.Rotation, Transform.LossyScale);

    /// <summary>Size, centre or radius changed.</summary>
    protected void ShapeChanged()
    {
        if (Proxy is not null) World.GetSystem<PhysicsWorld>().Reshape(Proxy);
    }

    protected internal override void OnEnable() => World.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World.GetSystem<PhysicsWorld>().Unregister(this);
}
