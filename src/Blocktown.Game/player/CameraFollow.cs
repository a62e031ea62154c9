using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A plain chase rig: glides after the first object tagged "Player" at a fixed angle.</summary>
public partial class CameraFollow : Behaviour
{
    public const string PlayerTag = "Player";

    public List<GameObject> targets = new();
    public Vector3 AdditionalOffset;
    /// <summary>The rig's fixed rotation, in degrees.</summary>
    public Vector3 eularAngles;
    /// <summary>Follow rate: the share of the remaining way covered per second.</summary>
    public float timedelay = 23f;

    // Kept for the scenes that set them; the rig reads none of them.
    public Vector3 MiddlePosition;
    public float distanceToTarget = 10f, heightOffset = -2f, viewAngle = -6f;
    public bool FollowZAxis;
    public float DampX = 3f, DampY = 2f, DampZ = 3f;
    public float MinLeft, MaxRight;
    public Vector3 AreaColliderViewOffset;
    public bool firstFrameActive;

    protected override void Start() => UpdatePlayerTargets();

    public void UpdatePlayerTargets() => targets = World.FindObjectsWithTag(PlayerTag).ToList();

    protected override void Update()
    {
        if (targets.Count == 0) return;
        var first = targets[0];
        var t = Transform;
        // A target that has gone leaves the rig where it is rather than failing every frame.
        if (first.IsAlive())
            t.Position = Vector3.Lerp(t.Position, first.Transform.Position + AdditionalOffset, Math.Clamp(timedelay * World.Time.DeltaTime, 0f, 1f));
        t.EulerAngles = eularAngles;
    }
}
