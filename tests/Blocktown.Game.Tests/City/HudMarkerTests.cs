using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class OffScreenMarkerTests : CityHudFixture
{
    private static readonly Vector2 Start = new(5, 5);
    private readonly Camera main;
    private readonly ObjectPosition marker;
    private readonly RectTransform image;
    private readonly SpriteRenderer sprite;

    public OffScreenMarkerTests()
    {
        var cam = World.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        main = cam.AddComponent<Camera>(); // at the origin, looking along +Z
        sprite = World.CreateObject("TaxiIcon").AddComponent<SpriteRenderer>();
        var canvas = UiFactory.CreateCanvas(World, "HUD");
        image = UiFactory.CreateImage(canvas.Transform, "TaxiIconOnScreen", Color.White).RectTransform;
        image.AnchoredPosition = Start;
        var obj = World.CreateObject("Marker");
        obj.SetActive(false);
        marker = obj.AddComponent<ObjectPosition>();
        marker.sprite = sprite.GameObject;
        marker.imageObjectInCanvas = image.GameObject;
        obj.SetActive(true);
    }

    private void At(Vector3 place)
    {
        sprite.Transform.Position = place;
        Step();
    }

    [Fact]
    public void A_sprite_in_view_is_visible_and_the_image_stays()
    {
        Assert.Same(main, marker.camera);
        At(V(0, 0, 10));
        Assert.True(marker.visible);
        Assert.Equal(Start, image.AnchoredPosition);
    }

    public static TheoryData<float, float, float, float, float> OffScreen => new()
    {
        // sprite place, canvas point (units from the lower-left of the 1280 × 720 canvas)
        { 100, 0, 10, 1280, 360 },   // far right: on the right edge at mid height
        { 0, 100, 10, 640, 720 },    // far up: top edge
        { -100, -100, 10, 0, 0 },    // down left: the corner
        { 10, 0, -10, 1280, 360 },   // behind on the right: the right edge, not mirrored to the left
        { -10, 5, -10, 0, 680 },     // behind on the left and a little above: the left edge, high up
        { 0, 0, -10, 640, 0 },       // straight behind: the bottom edge
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void A_sprite_out_of_view_puts_the_image_at_its_screen_place_held_inside_the_canvas(float x, float y, float z, float cx, float cy)
    {
        At(V(x, y, z));
        Assert.False(marker.visible);
        Assert.Equal(cx, image.AnchoredPosition.X, 1);
        Assert.Equal(cy, image.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, image.AnchorMin);
        Assert.Equal(Vector2.Zero, image.AnchorMax);
    }

    [Fact]
    public void Only_the_axis_that_leaves_the_screen_is_clamped_whatever_the_render_scale()
    {
        var place = V(30, 2, 10);
        var screen = main.WorldToScreenPoint(place);
        At(place);
        Assert.Equal(1280f, image.AnchoredPosition.X, 1);
        Assert.Equal(720f - screen.Y, image.AnchoredPosition.Y, 1);
        var full = image.AnchoredPosition;

        World.Device.SetResolution(640, 360, false); // drawn at half size and scaled up to the window
        Step();
        Assert.Equal(full.X, image.AnchoredPosition.X, 1);
        Assert.Equal(full.Y, image.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Any_camera_that_sees_the_sprite_counts_and_one_that_skips_its_layer_does_not()
    {
        At(V(0, 0, -10));
        Assert.False(marker.visible);
        var back = World.CreateObject("MiniMapCamera");
        back.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        var minimap = back.AddComponent<Camera>();
        image.AnchoredPosition = Start;
        Step();
        Assert.True(marker.visible);
        Assert.Equal(Start, image.AnchoredPosition);

        minimap.CullingMask = ~(1 << sprite.GameObject.Layer);
        Step();
        Assert.False(marker.visible);
        Assert.Equal(new Vector2(640, 0), image.AnchoredPosition);
    }
}

public class OnFootMarkerTests : CityHudFixture
{
    [Fact]
    public void Markers_hidden_by_an_on_foot_start_return_with_their_set()
    {
        var set = World.CreateObject("PedalModesOptions");
        var markers = set.AddComponent<pedalPlayPoints>();
        for (int i = 0; i < 4; i++) markers.points.Add(World.CreateObject("Marker " + i, set.Transform));
        markers.points[1]!.SetActive(false);
        markers.points[3]!.SetActive(false);
        World.Destroy(markers.points[2]);
        Step();
        Assert.False(markers.points[1]!.ActiveSelf);

        set.SetActive(false);
        set.SetActive(true);
        Assert.True(markers.points[0]!.ActiveSelf);
        Assert.True(markers.points[1]!.ActiveSelf);
        Assert.True(markers.points[3]!.ActiveSelf);

        // Hidden again while the set stays on: they wait for the set's next switching on.
        markers.points[0]!.SetActive(false);
        Run(1f);
        Assert.False(markers.points[0]!.ActiveSelf);
    }
}
