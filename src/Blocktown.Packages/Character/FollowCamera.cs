using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// The on-foot follow camera: frames <see cref="MainTarget"/> by the current named state (free, fixed angle or
/// fixed point), turns with the mouse (while the right button is held) or the right stick in free mode, and
/// pulls in when a wall stands between the target and the camera. It moves its own object; put the
/// <see cref="Camera"/> on that object or a child.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public const string DefaultStateName = "Default";
    public const string LockOnStateName = "LockOn";

    private readonly List<RaycastHit> hits = new();
    private float distance = -1f, actualDistance;
    private bool placed;

    public FollowCamera()
    {
        States.Add(new FollowCameraState(DefaultStateName));
        States.Add(new FollowCameraState(LockOnStateName) { Mode = FollowCameraMode.FixedAngle, DefaultDistance = 2.77f, FixedAngle = new Vector2(90f, 15f) });
        CurrentState = States[0];
    }

    public Transform? MainTarget { get; set; }
    public List<FollowCameraState> States { get; } = new();
    public FollowCameraState CurrentState { get; private set; }
    public string CurrentStateName => CurrentState.Name;

    /// <summary>Current aim in degrees (yaw about up, pitch positive looking down).</summary>
    public float Yaw { get; set; }
    public float Pitch { get; set; } = 15f;
    /// <summary>The distance in use after smoothing and wall pull-in, m.</summary>
    public float Distance => actualDistance;

    public float MouseSensitivity { get; set; } = 1.5f;
    /// <summary>Right-stick turn rate at full tilt, degrees per second.</summary>
    public float StickSpeed { get; set; } = 160f;
    /// <summary>Mouse look only while this button is held (or the pointer is locked); null turns with every mouse move.</summary>
    public MouseButton? MouseLookButton { get; set; } = MouseButton.Right;
    public bool ReadInput { get; set; } = true;
    /// <summary>Shapes that stop the camera; triggers never do.</summary>
    public int WallLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>Gap kept between the camera and a wall, m.</summary>
    public float WallOffset { get; set; } = 0.2f;
    public float MinDistance { get; set; } = 0.4f;
    /// <summary>
    /// Nearer than this to the pivot (a wall close behind the target), the camera rises over the target instead of
    /// closing in on its head, up to <see cref="MaxLiftPitch"/>.
    /// </summary>
    public float ComfortDistance { get; set; } = 1.6f;
    public float MaxLiftPitch { get; set; } = 80f;
    /// <summary>Degrees the camera is raised above the aimed pitch to keep its distance.</summary>
    public float LiftPitch => liftPitch;
    private float liftPitch;

    public event Action<FollowCameraState>? StateChanged;

    public FollowCameraState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Makes the state named <paramref name="name"/> current; an unknown name changes nothing.</summary>
    public bool ChangeState(string name)
    {
        var s = FindState(name);
        if (s is null) return false;
        if (s == CurrentState) return true;
        CurrentState = s;
        StateChanged?.Invoke(s);
        return true;
    }

    /// <summary>Turns the free aim by the given degrees (x yaw, y pitch).</summary>
    public void AddLook(Vector2 degrees)
    {
        if (!float.IsFinite(degrees.X) || !float.IsFinite(degrees.Y)) return;
        Yaw = MathUtil.WrapAngle(Yaw + degrees.X);
        Pitch = Math.Clamp(Pitch + degrees.Y, CurrentState.MinPitch, CurrentState.MaxPitch);
    }

    /// <summary>Jumps to the state's framing at once (after a teleport or a cut).</summary>
    public void Snap()
    {
        placed = false;
        LateUpdate();
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (MainTarget is not { } target || target.GameObject.IsDestroyed) return;
        var s = CurrentState;
        float dt = World.Time.DeltaTime;
        float k = !placed || s.Smooth <= 0f ? 1f : 1f - MathF.Exp(-s.Smooth * dt);
        if (!placed) { Yaw = MathUtil.ToEuler(target.Rotation).Y; distance = s.DefaultDistance; }

        var pivot = target.Position + Vector3.UnitY * s.Height;
        if (s.Right != 0f) pivot += Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0, Yaw, 0)) * s.Right;

        if (s.Mode == FollowCameraMode.FixedPoint)
        {
            var at = placed ? Vector3.Lerp(Transform.Position, s.FixedPoint, k) : s.FixedPoint;
            Transform.Position = at;
            if (Vector3.DistanceSquared(at, pivot) > 1e-8f) Transform.Rotation = MathUtil.LookRotation(pivot - at, Vector3.UnitY);
            actualDistance = Vector3.Distance(at, pivot);
            placed = true;
            return;
        }

        if (s.Mode == FollowCameraMode.FreeDirectional) ReadLook(dt);
        else
        {
            Yaw = MathUtil.WrapAngle(Yaw + MathUtil.WrapAngle(s.FixedAngle.X - Yaw) * k);
            Pitch += (s.FixedAngle.Y - Pitch) * k;
        }
        Pitch = Math.Clamp(Pitch, -89f, 89f);
        distance += (s.DefaultDistance - distance) * k;

        float lift = LiftFor(pivot, target);
        liftPitch += (lift - liftPitch) * k;
        var rotation = MathUtil.FromEuler(Math.Clamp(Pitch + liftPitch, -89f, 89f), Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        actualDistance = WallDistance(pivot, back, distance, target);
        Transform.SetPositionAndRotation(pivot + back * actualDistance, rotation);
        placed = true;
    }

    private void ReadLook(float dt)
    {
        if (!ReadInput) return;
        var input = World.Input;
        // Stick up reads negative, and a negative pitch looks up.
        var look = input.RightStick * StickSpeed * dt;
        if (input.PointerLocked || MouseLookButton is not { } b || input.GetMouseButton(b)) look += new Vector2(input.MouseDelta.X, input.MouseDelta.Y) * MouseSensitivity * 0.1f;
        if (look != Vector2.Zero) AddLook(look);
    }

    // The least rise over the aimed pitch that keeps the comfort distance from a wall; the roomiest when none does.
    private float LiftFor(Vector3 pivot, Transform target)
    {
        float comfort = MathF.Min(ComfortDistance, distance);
        if (WallDistance(pivot, Back(Pitch), distance, target) >= comfort - 0.01f) return 0f;
        float best = 0f, bestRoom = 0f;
        for (float p = Pitch + 10f; p <= MaxLiftPitch + 0.01f; p += 10f)
        {
            float room = WallDistance(pivot, Back(p), distance, target);
            if (room >= comfort - 0.01f) return p - Pitch;
            if (room > bestRoom + 0.05f) (best, bestRoom) = (p - Pitch, room);
        }
        return MathF.Max(best, 0f);
    }

    private Vector3 Back(float pitch) => -Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(Math.Clamp(pitch, -89f, 89f), Yaw, 0f));

    // How far the camera may go from the pivot along the ray without passing through a wall.
    private float WallDistance(Vector3 pivot, Vector3 dir, float want, Transform target)
    {
        if (want <= MinDistance) return MathF.Max(want, 0f);
        var physics = World.GetSystem<PhysicsWorld>();
        physics.RaycastAll(pivot, dir, hits, want + WallOffset, WallLayers, QueryTriggers.Ignore);
        foreach (var h in hits)
        {
            var t = h.Collider.Transform;
            if (t == target || t.IsChildOf(target) || t.IsChildOf(Transform)) continue;
            return Math.Clamp(h.Distance - WallOffset, MinDistance, want);
        }
        return want;
    }
}
