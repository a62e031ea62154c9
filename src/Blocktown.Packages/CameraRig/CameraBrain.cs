using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.CameraRig;

/// <summary>On the real camera: puts it where the live virtual camera is, blending over a moment when the live one changes.</summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? live;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private float fromFov;
    private float blendElapsed;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 1f;
    public VirtualCamera? LiveCamera => live;
    public bool IsBlending => live is not null && blendElapsed < BlendSeconds;

    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    protected override void OnEnable() => World.GetSystem<CameraRigSystem>().Brains.Add(this);
    protected override void OnDisable() => World.GetSystem<CameraRigSystem>().Brains.Remove(this);

    internal void Apply(VirtualCamera? next, float dt)
    {
        var cam = GetComponent<Camera>();
        if (next != live)
        {
            var old = live;
            fromPosition = Transform.Position;
            fromRotation = Transform.Rotation;
            fromFov = cam?.FieldOfView ?? 60f;
            // The first camera of all is a cut: there is nothing to blend from.
            blendElapsed = old is null ? BlendSeconds : 0f;
            live = next;
            LiveCameraChanged?.Invoke(old, next);
        }
        if (live is null) return;
        var (pos, rot) = live.Solve();
        blendElapsed += dt;
        float t = BlendSeconds <= 0f ? 1f : Math.Clamp(blendElapsed / BlendSeconds, 0f, 1f);
        t = t * t * (3f - 2f * t);
        Transform.SetPositionAndRotation(Vector3.Lerp(fromPosition, pos, t), Quaternion.Slerp(fromRotation, rot, t));
        if (cam is not null) cam.FieldOfView = MathUtil.Lerp(fromFov, live.FieldOfView, t);
    }
}
