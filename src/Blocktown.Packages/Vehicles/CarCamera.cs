using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// Follows a car: behind and above it in the chase view, at its bumper in the wheel view. The chase view eases
/// after the car's heading and pulls in when a wall stands between the car and the camera.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private readonly List<RaycastHit> hits = new();
    private float yaw;
    private bool placed;
    private CarController? target;

    public CarController? Target
    {
        get => target;
        set
        {
            if (target == value) return;
            target = value;
            placed = false;
        }
    }

    public CarCameraView View { get; private set; } = CarCameraView.ThirdPerson;
    /// <summary>Chase distance behind the car and height above it, metres.</summary>
    public float Distance { get; set; } = 6f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Downward tilt of the chase view, degrees.</summary>
    public float PitchAngle { get; set; } = 11.8f;
    /// <summary>How quickly the chase view catches up: position and heading, per second.</summary>
    public float FollowRate { get; set; } = 8f;
    public float TurnRate { get; set; } = 5f;
    /// <summary>Wheel view offset from the car's front when it has no bumper point.</summary>
    public Vector3 WheelViewOffset { get; set; } = new(0f, 0.3f, 2.4f);
    /// <summary>Layers that block the chase view.</summary>
    public int BlockingMask { get; set; } = ~0;

    /// <summary>How far the camera sees; it sets the far clip of the camera on this object.</summary>
    public float FarViewDistance
    {
        get => GetComponent<Camera>()?.FarClip ?? farView;
        set
        {
            farView = value;
            if (GetComponent<Camera>() is { } cam) cam.FarClip = value;
        }
    }
    private float farView = 1000f;

    public void SetView(CarCameraView view)
    {
        View = view;
        placed = false;
    }

    /// <summary>Cycles chase view, wheel view, chase view.</summary>
    public void ChangeView() => SetView(View == CarCameraView.ThirdPerson ? CarCameraView.Wheel : CarCameraView.ThirdPerson);

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (Target is not { IsDestroyed: false } car || !car.GameObject.ActiveInHierarchy) return;
        float dt = World.Time.DeltaTime;
        var t = car.Transform;

        if (View == CarCameraView.Wheel)
        {
            var point = car.BumperCameraPoint;
            Transform.Position = point is not null ? point.Position : t.TransformPoint(WheelViewOffset);
            Transform.Rotation = t.Rotation;
            placed = true;
            return;
        }

        float carYaw = HeadingOf(t.Forward, yaw);
        // Going backwards the camera keeps looking the way the car faces instead of swinging round.
        if (!placed) yaw = carYaw;
        else yaw += MathUtil.WrapAngle(carYaw - yaw) * Math.Clamp(TurnRate * dt, 0f, 1f);

        var rotation = MathUtil.FromEuler(PitchAngle, yaw, 0f);
        var pivot = t.Position + Vector3.UnitY * 0.5f;
        var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f));
        var wanted = t.Position + back * Distance + Vector3.UnitY * Height;
        wanted = ClearOfWalls(car, pivot, wanted);

        Transform.Position = placed ? Vector3.Lerp(Transform.Position, wanted, Math.Clamp(FollowRate * dt, 0f, 1f)) : wanted;
        Transform.Rotation = rotation;
        placed = true;
    }

    private static float HeadingOf(Vector3 forward, float fallback)
    {
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return fallback;
        return MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
    }

    private Vector3 ClearOfWalls(CarController car, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-4f) return to;
        hits.Clear();
        World.GetSystem<PhysicsWorld>().RaycastAll(from, dir / length, hits, length, BlockingMask, QueryTriggers.Ignore);
        float nearest = length;
        foreach (var h in hits)
        {
            if (h.Rigidbody == car.Body || h.Rigidbody is not null) continue;
            nearest = MathF.Min(nearest, h.Distance);
        }
        return nearest >= length ? to : from + dir / length * MathF.Max(0.5f, nearest - 0.3f);
    }
}
