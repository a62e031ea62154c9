using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Keeps the minimap camera straight above the player (or the vehicle the player sits in), turned as the
/// map frame is turned, and its picture inside the frame's window at any window size; keeps the player
/// arrow under it; and keeps the minimap layer out of every other camera.
/// </summary>
public sealed class CityMinimapRig : Behaviour
{
    public GameHandler? Handler { get; set; }
    public Camera? Camera { get; set; }
    public Transform? Arrow { get; set; }
    public RectTransform? Window { get; set; }
    public maprotation? Frame { get; set; }
    public float Height { get; set; } = 90f;
    public float ArrowHeight { get; set; } = 40f;
    /// <summary>Off once another follower moves the arrow.</summary>
    public bool MoveArrow { get; set; } = true;

    protected override void LateUpdate()
    {
        if (!Camera.IsAlive()) return;
        FitToWindow();
        HideLayerFromOthers();
        if (Followed() is not { } target) return;
        var at = target.Position;
        float heading = target.EulerAngles.Y;
        // The frame turns by heading − 180 (its north mark sits at the bottom): the picture turns with it.
        float yaw = Frame.IsAlive() && Frame!.arrow.IsAlive() ? Frame.arrow!.Transform.LocalEulerAngles.Z + 180f : heading;
        Camera!.Transform.SetPositionAndRotation(at + new Vector3(0f, Height, 0f), MathUtil.FromEuler(90f, yaw, 0f));
        if (MoveArrow && Arrow.IsAlive())
            Arrow!.SetPositionAndRotation(new Vector3(at.X, at.Y + ArrowHeight, at.Z), MathUtil.FromEuler(0f, heading, 0f));
    }

    private Transform? Followed()
    {
        if (!Handler.IsAlive()) return null;
        if (Handler!.CurrentVehicleWithPlayer is { } v && v.IsAlive() && v.ActiveInHierarchy) return v.Transform;
        return Handler.CurrentPlayer.IsAlive() ? Handler.CurrentPlayer!.Transform : null;
    }

    private void FitToWindow()
    {
        if (!Window.IsAlive()) return;
        float w = World.Device.WindowWidth, h = World.Device.WindowHeight;
        if (w <= 0f || h <= 0f) return;
        if (!Window!.GameObject.ActiveInHierarchy)
        {
            // The HUD is hidden (a cut-scene): so is the map.
            Camera!.Rect = default;
            return;
        }
        var r = Window.ScreenRect;
        if (r.IsEmpty) return;
        Camera!.Rect = new ViewportRect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    private void HideLayerFromOthers()
    {
        int bit = 1 << CityHud.MinimapLayer;
        var cameras = World.GetSystem<RenderRegistry>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is var c && !ReferenceEquals(c, Camera) && (c.CullingMask & bit) != 0) c.CullingMask &= ~bit;
    }
}
