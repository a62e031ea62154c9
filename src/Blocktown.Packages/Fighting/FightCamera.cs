using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Fighting;

/// <summary>A side view that keeps both fighters of an arena in frame, moving back as they part.</summary>
public sealed class FightCamera : Behaviour
{
    public FightArena? Arena { get; set; }
    /// <summary>Direction from the fighters' midpoint to the camera, before the distance is applied.</summary>
    public Vector3 Side { get; set; } = new(0f, 0.35f, -1f);
    public float MinDistance { get; set; } = 5.5f;
    public float DistancePerMetre { get; set; } = 0.9f;
    public float LookHeight { get; set; } = 1.1f;
    public float FollowRate { get; set; } = 6f;

    protected override void LateUpdate()
    {
        if (Arena?.Player is not { } a || Arena.Enemy is not { } b) return;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var mid = (pa + pb) / 2f + Vector3.UnitY * LookHeight;
        float apart = new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length();
        var want = mid + Vector3.Normalize(Side) * (MinDistance + apart * DistancePerMetre);
        float k = 1f - MathF.Exp(-FollowRate * World.Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(mid);
    }

    /// <summary>Jumps straight to the framing, without the follow lag.</summary>
    public void Snap()
    {
        float rate = FollowRate;
        FollowRate = 1e6f;
        LateUpdate();
        FollowRate = rate;
    }
}
