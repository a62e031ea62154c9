using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Frames a fight from a fixed angle: it starts where the player's camera is, glides to a point beside the
/// middle of the two fighters and looks at them, and hands its pose back to the player's camera when switched off
/// so the view does not jump.
/// </summary>
public partial class playerCombatCamera : Behaviour
{
    public Transform? combatModePoint;
    public float speed = 5f;
    public Vector3 offset;
    public Vector3 lookatOffset;
    /// <summary>The framed point: the middle of the two fighters.</summary>
    public Vector3 orignalposition;

    protected override void OnEnable()
    {
        var cam = PlayerCamera();
        if (cam is not null) Transform.SetPositionAndRotation(cam.Position, cam.Rotation);
    }

    protected override void OnDisable()
    {
        var cam = PlayerCamera();
        if (cam is not null) cam.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    public void setcombatmodeposition(Transform? A, Transform? B)
    {
        if (!A.IsAlive() || !B.IsAlive()) return;
        orignalposition = (A.Position + B.Position) * 0.5f;
    }

    protected override void Update()
    {
        if (!combatModePoint.IsAlive()) return;
        var t = Transform;
        t.Position = Vector3.Lerp(t.Position, orignalposition + offset, Math.Clamp(speed * World.Time.DeltaTime, 0f, 1f));
        t.LookAt(orignalposition + lookatOffset);
    }

    private static Transform? PlayerCamera()
    {
        var gh = GameHandler.instance;
        return gh.IsAlive() && gh.currentPlayerCamera.IsAlive() ? gh.currentPlayerCamera.Transform : null;
    }
}
