using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The coin icon that flies from a collected pickup's place on screen to the coin counter, shrinking to the
/// counter's size on the way, and goes when it reaches it. Positions are window pixels from the top left.
/// </summary>
public partial class movetoSomePoint : Behaviour
{
    public RectTransform? Destination;
    public RectTransform? mytransform;
    /// <summary>Window pixels a second.</summary>
    public float speed = 2f;
    public float mindifference;
    public float scalref;
    public float localscalspeed;
    public Transform? myparent;
    public Vector2 startPoint, endpoint;
    public bool travel;

    /// <summary>Where the icon is now.</summary>
    public Vector2 position;

    private RectTransform? Icon => mytransform.IsAlive() ? mytransform : GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        if (myparent.IsAlive() && Transform.Parent != myparent) Transform.SetParent(myparent, false);
        Place();
    }

    /// <summary>Starts the flight from <paramref name="startpoint"/>; it always ends at <see cref="Destination"/>.</summary>
    public void SetupStartPointAndDestination(Vector2 startpoint, Vector2 EndPoint)
    {
        startPoint = startpoint;
        endpoint = DestinationPoint();
        var icon = Icon;
        if (icon.IsAlive()) icon.Transform.LocalScale = new Vector3(scalref, scalref, 0f);
        // The camera projects to the game's resolution; the HUD is laid out in window pixels.
        float scale = World.Device.RenderScale;
        position = scale > 0f ? startpoint / scale : startpoint;
        travel = true;
        Place();
    }

    /// <summary>The car and bike hand over the projected point with its depth; only its screen part counts.</summary>
    public void SetupStartPointAndDestination(Vector3 startpoint, Vector3 EndPoint) =>
        SetupStartPointAndDestination(new Vector2(startpoint.X, startpoint.Y), new Vector2(EndPoint.X, EndPoint.Y));

    protected override void Update()
    {
        if (!travel) return;
        float dt = World.Time.DeltaTime;
        var to = endpoint - position;
        float step = speed * dt;
        position = to.Length() <= step ? endpoint : position + Vector2.Normalize(to) * step;

        var icon = Icon;
        if (icon.IsAlive())
        {
            var goal = Destination.IsAlive() ? Destination.Transform.LocalScale : Vector3.One;
            float f = Math.Clamp(speed * localscalspeed * dt, 0f, 1f);
            var s = icon.Transform.LocalScale;
            icon.Transform.LocalScale = new Vector3(s.X + (goal.X - s.X) * f, s.Y + (goal.Y - s.Y) * f, 0f);
        }
        Place();

        // Measured against where the counter is now, though the flight aims where it was at the start.
        if (Vector2.Distance(position, DestinationPoint()) <= mindifference)
        {
            travel = false;
            World.Destroy(GameObject);
        }
    }

    private Vector2 DestinationPoint()
    {
        if (!Destination.IsAlive() || !Destination.TryGetFrame(out var frame)) return endpoint;
        return frame.ScreenBounds().Center;
    }

    // Puts the icon's pivot on the current screen point, in its parent's rectangle.
    private void Place()
    {
        var icon = Icon;
        if (!icon.IsAlive() || icon.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        if (!parent.TryGetFrame(out var frame) || !frame.TryScreenToLocal(position, out var local)) return;
        icon.AnchorMin = icon.AnchorMax = Vector2.Zero;
        icon.AnchoredPosition = local - frame.LocalRect.Min;
    }
}
