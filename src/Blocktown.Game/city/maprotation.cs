using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Turns the minimap's frame with the heading of <see cref="player"/> (the camera the player looks through),
/// at most <see cref="speed"/> degrees a second so a cut between cameras does not snap the map.
/// </summary>
public partial class maprotation : Behaviour
{
    public Transform? player;
    public RectTransform? arrow;
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;
    public Quaternion newRot = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (!player.IsAlive())
        {
            // Wait for the city to hand over a camera; the first frame with one only takes it.
            var gh = GameHandler.instance;
            if (gh.IsAlive() && gh.currentPlayerCamera.IsAlive()) player = gh.currentPlayerCamera.Transform;
            return;
        }
        if (!arrow.IsAlive()) return;
        newRot = MathUtil.FromEuler(0f, 0f, player.EulerAngles.Y - 180f);
        // Turned from the arrow's own rotation, so the turn accumulates frame by frame.
        var t = arrow.Transform;
        t.Rotation = MathUtil.RotateTowards(t.Rotation, newRot, speed * World.Time.DeltaTime);
    }
}
