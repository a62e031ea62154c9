using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A body that moves its object: dynamic (gravity, forces, contacts) or kinematic (moves only as told and pushes
/// dynamic bodies). Its shapes are the colliders on its object and on children without a body of their own.
/// Velocities are in m/s and rad/s in world space; setting the transform teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 velocity, angularVelocity;
    private Vector3? customCenterOfMass;
    private RigidbodyConstraints constraints;

    internal PhysicsWorld? Physics;
    internal readonly List<ShapeProxy> Shapes = new();
    internal bool MassDirty = true;
    internal int SolverIndex = -1;
    internal int Ordinal;
    // Pose the physics last wrote to (or read from) the transform; a difference means a teleport.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal Vector3 BodyPosition;
    internal Quaternion BodyRotation = Quaternion.Identity;
    internal Vector3 ComLocal;
    internal float InvMass = 1f;
    internal Mat3 InvInertiaLocal = Mat3.Identity;
    internal Vector3 InertiaDiagonal = Vector3.One;
    internal Vector3 ForceAccum, TorqueAccum;
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive and finite.");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>False keeps the body out of every contact and trigger.</summary>
    public bool DetectCollisions { get; set; } = true;
    /// <summary>Angular speed limit in rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    /// <summary>
    /// Linear speed limit in m/s: far above anything that drives, runs or falls in a city, so it only ever
    /// stops a body fired off by a contact it could not resolve from leaving the world.
    /// </summary>
    public float MaxLinearVelocity { get; set; } = 150f;
    /// <summary>Fastest speed at which contacts push overlapping bodies apart, m/s.</summary>
    public float MaxDepenetrationVelocity { get; set; } = 10f;

    /// <summary>A kinematic body moves only as told. Becoming kinematic stops it, so it is released from rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            ForceAccum = TorqueAccum = Vector3.Zero;
            TargetPosition = null;
            TargetRotation = null;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            velocity *= LinearFree;
            angularVelocity *= AngularFree;
        }
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = Finite(value) * LinearFree;
    }

    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = Finite(value) * AngularFree;
    }

    public float Speed => velocity.Length();

    /// <summary>The centre of mass in the object's local space (computed from the shapes unless set).</summary>
    public Vector3 CenterOfMass
    {
        get { EnsureMass(); return ComLocal; }
        set { customCenterOfMass = value; MassDirty = true; }
    }

    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        MassDirty = true;
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>Principal moments of inertia, kg·m².</summary>
    public Vector3 InertiaTensor
    {
        get { EnsureMass(); return InertiaDiagonal; }
    }

    /// <summary>The body's pose as the physics sees it (the transform's, unless a step is pending a write).</summary>
    public Vector3 Position
    {
        get => Physics is null ? Transform.Position : BodyPosition;
        set
        {
            Transform.Position = value;
            if (Physics is not null) Physics.TeleportBody(this);
        }
    }

    public Quaternion Rotation
    {
        get => Physics is null ? Transform.Rotation : BodyRotation;
        set
        {
            Transform.Rotation = value;
            if (Physics is not null) Physics.TeleportBody(this);
        }
    }

    internal Vector3 LinearFree => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 AngularFree => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    internal bool IsDynamic => !isKinematic;

    // ---- forces ------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: ForceAccum += force; break;
            case ForceMode.Acceleration: ForceAccum += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            default: Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        torque = Finite(torque);
        EnsureMass();
        switch (mode)
        {
            case ForceMode.Force: TorqueAccum += torque; break;
            case ForceMode.Acceleration: TorqueAccum += WorldInertia().Transform(torque); break;
            case ForceMode.Impulse: AngularVelocity += WorldInvInertia().Transform(torque); break;
            default: AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddForce(force, mode);
        if (mode is ForceMode.Force or ForceMode.Impulse) AddTorque(torque, mode);
        else AddTorque(torque * mass, mode == ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic)
        {
            Position = position;
            return;
        }
        TargetPosition = Finite(position);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic)
        {
            Rotation = rotation;
            return;
        }
        TargetRotation = Quaternion.Normalize(rotation);
    }

    // Bodies never sleep; these exist so callers written for sleeping engines work unchanged.
    public bool IsSleeping() => false;
    public void Sleep() => velocity = angularVelocity = Vector3.Zero;
    public void WakeUp() { }

    // ---- mass properties ---------------------------------------------------------------------------

    internal void EnsureMass()
    {
        if (!MassDirty) return;
        MassDirty = false;
        InvMass = 1f / mass;
        float totalVolume = 0f;
        foreach (var s in Shapes)
            if (!s.Collider.IsTrigger) totalVolume += s.Collider.Volume(s.Scale);
        var com = Vector3.Zero;
        if (totalVolume > 1e-9f)
        {
            foreach (var s in Shapes)
            {
                if (s.Collider.IsTrigger) continue;
                float share = s.Collider.Volume(s.Scale) / totalVolume;
                com += share * ShapeCenterInBody(s);
            }
        }
        ComLocal = customCenterOfMass ?? com;
        var inertia = Mat3.Zero;
        if (totalVolume > 1e-9f)
        {
            foreach (var s in Shapes)
            {
                if (s.Collider.IsTrigger) continue;
                float m = mass * s.Collider.Volume(s.Scale) / totalVolume;
                var rot = Mat3.FromQuaternion(s.LocalRotation);
                var local = m * s.Collider.UnitInertia(s.Scale);
                inertia += rot * local * rot.Transposed + Mat3.PointMass(m, ShapeCenterInBody(s) - ComLocal);
            }
        }
        else inertia = Mat3.Diagonal(new Vector3(mass));
        // Thin or degenerate shapes must still turn sensibly.
        float floor = mass * 1e-4f;
        inertia += Mat3.Diagonal(new Vector3(floor));
        InertiaDiagonal = inertia.Diagonal3;
        InvInertiaLocal = inertia.Inverse();
    }

    private static Vector3 ShapeCenterInBody(ShapeProxy s) => s.LocalPosition + Vector3.Transform(s.Collider.LocalCenter(s.Scale), s.LocalRotation);

    internal Mat3 WorldInvInertia()
    {
        EnsureMass();
        var r = Mat3.FromQuaternion(Rotation);
        return (r * InvInertiaLocal * r.Transposed).Masked(AngularFree);
    }

    private Mat3 WorldInertia()
    {
        EnsureMass();
        var r = Mat3.FromQuaternion(Rotation);
        return r * InvInertiaLocal.Inverse() * r.Transposed;
    }

    internal void SetVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentException("A body cannot take a value that is not a finite number.");

    internal override void OnObjectActivityChanged(bool active)
    {
        if (active) World.GetSystem<PhysicsWorld>().AddBody(this);
        else World.FindSystem<PhysicsWorld>()?.RemoveBody(this);
    }

    internal override void DestroyNow()
    {
        World.FindSystem<PhysicsWorld>()?.RemoveBody(this);
        base.DestroyNow();
    }
}
