using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A moving part of a vehicle: each frame, before the animators, its local rotation becomes its rest rotation turned by
/// the <see cref="VehiclePose"/> above it. Wheels roll about their parent's X (the axle) and front wheels steer
/// about its Y; doors swing about <see cref="Axis"/>; the steering wheel turns about its own axis; the body leans.
/// Children (a door's window, a wheel's hub) go with it.
/// </summary>
public sealed class VehiclePart : Behaviour, ISlotted
{
    private VehiclePose? pose;
    private bool hasRest;
    private Quaternion rest = Quaternion.Identity;
    int ISlotted.Slot { get; set; } = -1;

    public VehiclePartKind Kind { get; set; }
    /// <summary>
    /// The turning axis in the parent's frame for doors (positive angles open them); null takes the usual one for the kind:
    /// up for left doors, down for right doors (so both swing outwards from a hinge on their front edge), +X for the back door.
    /// </summary>
    public Vector3? Axis { get; set; }
    /// <summary>Steering-wheel turns per degree of wheel steer.</summary>
    public float SteeringRatio { get; set; } = 3f;

    /// <summary>The local rotation with everything at rest: taken from the transform when first switched on, unless set.</summary>
    public Quaternion RestRotation
    {
        get => rest;
        set
        {
            rest = Quaternion.Normalize(value);
            hasRest = true;
        }
    }

    public VehiclePose? Pose
    {
        get
        {
            if (!pose.IsAlive() || !GameObject.Transform.IsChildOf(pose.Transform)) pose = GameObject.GetComponentInParent<VehiclePose>();
            return pose;
        }
    }

    /// <summary>The turn the pose asks of this part, in its parent's frame.</summary>
    public Quaternion Turn(VehiclePose p)
    {
        switch (Kind)
        {
            case VehiclePartKind.FrontLeftWheel:
            case VehiclePartKind.FrontRightWheel:
                return About(Vector3.UnitY, p.Steer) * About(Vector3.UnitX, p.WheelSpin);
            case VehiclePartKind.RearLeftWheel:
            case VehiclePartKind.RearRightWheel:
                return About(Vector3.UnitX, p.WheelSpin);
            case VehiclePartKind.FrontLeftDoor: return About(Axis ?? Vector3.UnitY, p.FrontLeftDoor);
            case VehiclePartKind.RearLeftDoor: return About(Axis ?? Vector3.UnitY, p.RearLeftDoor);
            case VehiclePartKind.FrontRightDoor: return About(Axis ?? -Vector3.UnitY, p.FrontRightDoor);
            case VehiclePartKind.RearRightDoor: return About(Axis ?? -Vector3.UnitY, p.RearRightDoor);
            case VehiclePartKind.BackDoor: return About(Axis ?? Vector3.UnitX, p.BackDoor);
            // About the wheel's own axis, so it must be applied inside the rest turn; see Apply.
            case VehiclePartKind.SteeringWheel: return About(Vector3.UnitY, -p.Steer * SteeringRatio);
            // Positive lean tips the top to the right (+X), a negative turn about +Z.
            default: return About(Vector3.UnitZ, -p.Lean);
        }
    }

    internal void Apply()
    {
        if (Pose is not { } p) return;
        var turn = Turn(p);
        // The steering wheel turns about its own column; everything else about axes of the vehicle.
        Transform.LocalRotation = Kind == VehiclePartKind.SteeringWheel ? rest * turn : turn * rest;
    }

    protected internal override void OnEnable()
    {
        if (!hasRest) RestRotation = Transform.LocalRotation;
        World.GetSystem<VehiclePartSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.GetSystem<VehiclePartSystem>().Remove(this);

    private static Quaternion About(Vector3 axis, float degrees)
    {
        if (degrees == 0f || axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
    }
}
