/*
 * Keeps an arch standing on the player's next checkpoint. BuildArch hangs the parts under the
 * marker as children; LateUpdate then switches those children on or off and moves the marker
 * itself, so its own object stays active and can show them again.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>An arch over the player's next checkpoint; hidden while there is no player or no race on.</summary>
public sealed class NextCheckpointMarker : Behaviour
{
    public const float Width = 15f, Height = 6f;

    public RaceManager? Race { get; set; }

    /// <summary>Two posts and a banner, the banner's middle <see cref="Height"/> m above the ground.</summary>
    public static void BuildArch(GameObject marker, Material material)
    {
        // Posts centre at x = ±7.5 and y = 3, so they reach from the ground to 6 m.
        foreach (float side in new[] { -1f, 1f })
            Part(marker, side < 0 ? "LeftPost" : "RightPost", new Vector3(side * Width / 2f, Height / 2f, 0f), new Vector3(0.5f, Height, 0.5f), material);
        // The extra 0.5 m brings the banner's ends to ±7.75, flush with the posts' outer faces.
        Part(marker, "Banner", new Vector3(0f, Height, 0f), new Vector3(Width + 0.5f, 1f, 0.4f), material);
    }

    protected override void LateUpdate()
    {
        var player = Race?.Player;
        // True only with a race, circuit, player and checkpoint present, which the null-forgiving
        // reads and the clamp below depend on.
        bool show = Race is { State: RaceState.Countdown or RaceState.Racing, Circuit: { } c } && player is { Finished: false } && c.Checkpoints.Count > 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf != show) child.SetActive(show);
        }
        if (!show) return;
        var next = Race!.Circuit!.Checkpoints[Math.Clamp(player!.NextCheckpoint, 0, Race.Circuit.Checkpoints.Count - 1)].Transform;
        // Drops from the volume's centre by half its collider's height: centre at 3, height 6,
        // ground at 0.
        var ground = next.Position with { Y = next.Position.Y - next.GameObject.GetComponent<BoxCollider>()!.Size.Y / 2f };
        Transform.SetPositionAndRotation(ground, next.Rotation);
    }

    private static void Part(GameObject parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Material = m;
    }
}
