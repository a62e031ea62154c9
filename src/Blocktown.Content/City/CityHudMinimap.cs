using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

// The minimap: a frame in the top-right corner, a camera looking straight down that draws into it, the
// player arrow and the route line on a layer of their own.
public sealed partial class CityHud
{
    public static readonly Vector2 MinimapSize = new(300f, 200f);
    public const float MinimapMargin = 16f, MinimapBorder = 4f;
    /// <summary>The strip along the top the full-width advert banner takes; the top row of the HUD sits below it.</summary>
    public const float BannerInset = 56f;
    private RectTransform? minimapWindow;

    private void BuildMinimapFrame(Transform parent)
    {
        var frame = UiFactory.CreateRect(parent, "MiniMap");
        frame.Place(TopRight, new Vector2(-MinimapMargin, -BannerInset), MinimapSize);
        // Only a border: the camera's picture shows through the middle.
        foreach (var (name, anchor, size) in new[]
        {
            ("BorderTop", Top, new Vector2(MinimapSize.X, MinimapBorder)),
            ("BorderBottom", Bottom, new Vector2(MinimapSize.X, MinimapBorder)),
            ("BorderLeft", new Vector2(0f, 0.5f), new Vector2(MinimapBorder, MinimapSize.Y)),
            ("BorderRight", Right, new Vector2(MinimapBorder, MinimapSize.Y)),
        })
        {
            var edge = UiFactory.CreateImage(frame.Transform, name, Color.FromHex("F1FAEE"));
            edge.RectTransform.Place(anchor, Vector2.Zero, size);
            edge.RaycastTarget = false;
        }
        minimapWindow = UiFactory.CreateRect(frame.Transform, "Window").Stretch(MinimapBorder, MinimapBorder, MinimapBorder, MinimapBorder);

        // The compass turns with the map: its north mark sits below the centre, the heading's back.
        var compass = UiFactory.CreateRect(frame.Transform, "Compass");
        compass.Place(Centre, Vector2.Zero, new Vector2(MinimapSize.Y - 24f, MinimapSize.Y - 24f));
        var north = Label(compass.Transform, "North", "N", 20, Bottom, Vector2.Zero, new Vector2(24f, 24f));
        north.Color = Color.FromHex("E63946");
        var turn = frame.GameObject.AddComponent<maprotation>();
        turn.arrow = compass;
        gh.mapOrignal = turn;
    }

    private void BuildMinimapWorld()
    {
        ctx.World.Layers.Set(MinimapLayer, MinimapLayerName);
        var rig = ctx.Create("MiniMapRig");
        MinimapRig = rig;

        var camObj = ctx.Create("miniMapCam", rig.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Depth = 1f;
        cam.FarClip = 400f;
        cam.Background = Color.FromHex("2B2D42");
        cam.CullingMask = ~(1 << 5); // all but the UI layer
        cam.Rect = MinimapRect(Reference.X, Reference.Y);
        // The scenery under the map is a picture baked once; only traffic, people and markers are drawn afresh.
        cam.StaticSceneryFromMap = true;
        gh.miniMapCam = cam;

        var arrow = ctx.Create("mapArrow", rig.Transform);
        arrow.Layer = MinimapLayer;
        var look = new Material("MapArrow", Color.FromHex("FFC300")) { Unlit = true };
        var tip = ctx.CreateShape("Tip", ShapeKind.Cone, Vector3.Zero, new Vector3(6f, 8f, 6f), look, parent: arrow.Transform);
        tip.Layer = MinimapLayer;
        // The cone points along the arrow's forward: the heading.
        tip.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        gh.mapArrow = arrow;

        var route = ctx.Create("RouteLine", rig.Transform);
        route.Layer = MinimapLayer;
        var line = route.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 4f;
        line.StartColor = line.EndColor = Color.FromHex("E63946");
        // The minimap manager switches the line itself on and off with the destination.
        line.Enabled = false;

        var mmm = gh.GetComponent<MiniMapManager>() ?? gh.GameObject.AddComponent<MiniMapManager>();
        mmm.lineRenderer ??= line;
        if (mmm.player is null && gh.CurrentPlayer.IsAlive()) mmm.player = gh.CurrentPlayer!.Transform;

        var follow = rig.AddComponent<CityMinimapRig>();
        follow.Handler = gh;
        follow.Camera = cam;
        follow.Arrow = arrow.Transform;
        follow.Window = minimapWindow;
        follow.Frame = gh.mapOrignal;
    }

    /// <summary>The camera's share of the screen for the minimap window when the canvas is at its reference size.</summary>
    public static ViewportRect MinimapRect(float screenW, float screenH)
    {
        float w = MinimapSize.X - 2f * MinimapBorder, h = MinimapSize.Y - 2f * MinimapBorder;
        float x = screenW - MinimapMargin - MinimapBorder - w, y = BannerInset + MinimapBorder;
        return new ViewportRect(x / screenW, y / screenH, w / screenW, h / screenH);
    }
}
