using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Keeps a world icon findable: while no camera sees <see cref="sprite"/>, the HUD image
/// <see cref="imageObjectInCanvas"/> stands at the sprite's place on screen, held inside the canvas.
/// The image is anchored at the canvas's lower-left corner, so its anchored position is in canvas units.
/// </summary>
public partial class ObjectPosition : Behaviour
{
    public Camera? camera;
    public Transform? currentPlayer;
    public GameObject? sprite;
    public GameObject? imageObjectInCanvas;
    public bool visible;

    protected override void OnEnable()
    {
        camera = World.GetSystem<RenderRegistry>().MainCamera;
        var gh = GameHandler.instance;
        if (gh.IsAlive() && gh.CurrentPlayer.IsAlive()) currentPlayer = gh.CurrentPlayer.Transform;
        if (imageObjectInCanvas.IsAlive() && imageObjectInCanvas.GetComponent<RectTransform>() is { } rect)
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!sprite.IsAlive()) return;
        if (SeenByAnyCamera(sprite))
        {
            visible = true;
            return;
        }
        if (!camera.IsAlive()) camera = World.GetSystem<RenderRegistry>().MainCamera;
        if (!camera.IsAlive() || !imageObjectInCanvas.IsAlive()) return;
        var rect = imageObjectInCanvas.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null) return;
        rect.AnchoredPosition = OnCanvas(camera, canvas, sprite.Transform.Position);
        visible = false;
    }

    /// <summary>The canvas point (units from the lower-left corner) that marks a world position, inside the canvas.</summary>
    public static Vector2 OnCanvas(Camera camera, Canvas canvas, Vector3 world)
    {
        var device = camera.World.Device;
        var screen = camera.WorldToScreenPoint(world);
        // The projection is in game-resolution pixels; the canvas lays out in window pixels.
        float scale = device.RenderScale > 0f ? device.RenderScale : 1f;
        var p = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y) / scale);
        var size = canvas.Size;
        if (screen.Z < 0f)
        {
            // Behind the camera the projection comes out mirrored; turn it back and put the mark on the edge
            // on the side the sprite lies, where the player has to turn.
            var centre = size * 0.5f;
            var d = centre - p;
            if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
            float k = MathF.Min(d.X == 0f ? float.PositiveInfinity : centre.X / MathF.Abs(d.X),
                                d.Y == 0f ? float.PositiveInfinity : centre.Y / MathF.Abs(d.Y));
            p = centre + d * k;
        }
        return new Vector2(Math.Clamp(p.X, 0f, size.X), Math.Clamp(p.Y, 0f, size.Y));
    }

    private static bool SeenByAnyCamera(GameObject target)
    {
        if (target.GetComponent<SpriteRenderer>() is { } picture) return picture.IsVisible;
        if (target.GetComponent<ShapeRenderer>() is not { } shape || !shape.IsActiveAndEnabled) return false;
        var (centre, radius) = shape.Bounds();
        var cameras = target.World.GetSystem<RenderRegistry>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (c.CullingMask & (1 << target.Layer)) != 0 && c.MaySee(centre, radius)) return true;
        }
        return false;
    }
}
