/*
 * Checks where sprites are placed, which way they face and in what order they are drawn. Make puts
 * one sprite in a fresh world, Place asks SpriteQuad for its four corners under a camera, and
 * ScreenArea or Screen.Ndc judges those corners as they appear on screen. Quads hold engine-space
 * corners, so they pass through RaylibSpace.FromEngine before being projected. The later tests
 * cover SpriteDrawList, which sorts a world's sprites into two lists, and the letter shown in
 * place of a missing picture.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class SpriteTests
{
    /// <summary>
    /// Height of the picture in pixels, which placement needs to turn a size in pixels into one in
    /// the world.
    /// </summary>
    private const float ViewHeight = 720f;

    private static (World World, T Sprite) Make<T>(Vector3 at) where T : SpriteRenderer, new()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        var o = world.CreateObject("Sprite");
        o.Transform.Position = at;
        return (world, o.AddComponent<T>());
    }

    /// <summary>
    /// For sprites that must be placeable: a refusal fails the test here instead of passing on an
    /// empty quad.
    /// </summary>
    private static SpriteQuad Place(SpriteRenderer sprite, in CameraView view)
    {
        Assert.True(SpriteQuad.TryPlace(sprite, view, ViewHeight, out var quad));
        return quad;
    }

    /// <summary>
    /// Three corners are enough for the winding of a flat quad. Positive means counter-clockwise,
    /// so the front is showing.
    /// </summary>
    private static float ScreenArea(in CameraView view, SpriteQuad q) =>
        Screen.SignedArea(view, RaylibSpace.FromEngine(q.BottomLeft), RaylibSpace.FromEngine(q.BottomRight), RaylibSpace.FromEngine(q.TopRight));

    /// <summary>
    /// From the front, the side, behind and steeply above. None is straight above the sprite, so
    /// the direction across the ground, which the upright test uses, never has zero length.
    /// </summary>
    public static TheoryData<Vector3> Eyes => new()
    {
        new Vector3(0f, 1f, -10f), new Vector3(8f, 4f, 3f), new Vector3(0f, 1f, 12f), new Vector3(-3f, 15f, -1f),
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void A_camera_facing_sprite_is_square_to_the_view_upright_on_screen_and_counter_clockwise(Vector3 eye)
    {
        var (_, sprite) = Make<SpriteRenderer>(new Vector3(0f, 1f, 0f));
        sprite.Size = new Vector2(2f, 1f);
        var view = Screen.Looking(eye, new Vector3(0f, 1f, 0f));
        var q = Place(sprite, view);

        Assert.True(ScreenArea(view, q) > 0f, "the sprite would be culled as a back face");
        var normal = Vector3.Cross(q.BottomRight - q.BottomLeft, q.TopLeft - q.BottomLeft);
        // The absolute value accepts either direction of the normal, since the winding check has
        // already shown which side faces the camera.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), view.Forward)) > 0.9999f);
        Assert.Equal(2f, q.Width, 4);
        Assert.Equal(1f, q.Height, 4);
        var bottom = Screen.Ndc(view, RaylibSpace.FromEngine(q.BottomLeft));
        var top = Screen.Ndc(view, RaylibSpace.FromEngine(q.TopLeft));
        Assert.True(top.Y > bottom.Y, "the picture's top should be drawn above its bottom");
    }

    [Theory]
    [MemberData(nameof(Eyes))]
    public void An_upright_sprite_turns_to_the_camera_about_the_vertical_only(Vector3 eye)
    {
        var (_, sprite) = Make<SpriteRenderer>(new Vector3(0f, 1f, 0f));
        sprite.Facing = SpriteFacing.CameraUpright;
        var view = Screen.Looking(eye, new Vector3(0f, 1f, 0f));
        var q = Place(sprite, view);

        Assert.True(ScreenArea(view, q) > 0f);
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(q.TopLeft - q.BottomLeft));
        // With the height removed, this is the direction to the eye across the ground. The
        // sprite's width must be at right angles to it, while its height stays vertical however
        // high the eye is.
        var flat = eye - q.Center;
        flat.Y = 0f;
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(q.BottomRight - q.BottomLeft), Vector3.Normalize(flat))) < 1e-4f, "it should face the camera across the ground");
    }

    [Fact]
    public void A_fixed_sprite_keeps_its_objects_axes_and_faces_along_its_minus_Z()
    {
        var (_, sprite) = Make<SpriteRenderer>(new Vector3(0f, 2f, 0f));
        sprite.Facing = SpriteFacing.Fixed;
        sprite.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);   // its −Z now points along world −X
        var front = Screen.Looking(new Vector3(-10f, 2f, 0f), new Vector3(0f, 2f, 0f));
        var behind = Screen.Looking(new Vector3(10f, 2f, 0f), new Vector3(0f, 2f, 0f));

        var q = Place(sprite, front);
        // A fixed sprite ignores the camera: both views must give equal quads, and so the winding
        // on screen flips between them.
        Assert.Equal(q, Place(sprite, behind));
        Assert.True(ScreenArea(front, q) > 0f, "seen from its front it is counter-clockwise");
        Assert.True(ScreenArea(behind, q) < 0f, "from behind only the back the drawing code adds shows");
        Assert.True(Vector3.Distance(sprite.Transform.Right, Vector3.Normalize(q.BottomRight - q.BottomLeft)) < 1e-5f);
    }

    /// <summary>
    /// At depth 5 the 60° view is about 5.77 units high and at depth 20 about 23.09, so the quad
    /// must grow fourfold in the world to keep its height in pixels.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(120f)]
    public void A_sprite_sized_in_pixels_is_that_many_pixels_high_at_any_distance(float distance)
    {
        var (_, icon) = Make<WorldIcon>(new Vector3(1f, 0f, distance));
        var view = Screen.Looking(new Vector3(0f, 2.5f, 0f), new Vector3(0f, 2.5f, 1f));
        var q = Place(icon, view);

        float top = Screen.Ndc(view, RaylibSpace.FromEngine(q.TopLeft)).Y, bottom = Screen.Ndc(view, RaylibSpace.FromEngine(q.BottomLeft)).Y;
        // The picture runs from -1 to 1, a span of 2, so half the difference times the view height
        // gives pixels.
        Assert.Equal(icon.PixelSize, (top - bottom) / 2f * ViewHeight, 1);
        Assert.Equal(q.Height, q.Width, 4);
        // The object stands at y = 0, so the icon is drawn 2.5 above it. The camera is at that
        // height as well, which puts the icon level with the eye.
        Assert.Equal(new Vector3(1f, 2.5f, distance), q.Center);
    }

    [Fact]
    public void A_pixel_sized_sprite_behind_the_eye_or_a_sprite_of_no_size_is_not_placed()
    {
        var (_, icon) = Make<WorldIcon>(new Vector3(0f, 0f, -5f));
        var view = Screen.Looking(new Vector3(0f, 2.5f, 0f), new Vector3(0f, 2.5f, 1f));
        // A size in pixels is scaled by the depth in front of the eye, and behind it there is no
        // such depth.
        Assert.False(SpriteQuad.TryPlace(icon, view, ViewHeight, out _));
        icon.PixelSize = 0f;
        // At zero PixelSize the sprite falls back to its size in world units, which needs no
        // depth. TryPlace then accepts it even behind the eye; dropping it is left to the frustum
        // check in Collect.
        Assert.True(SpriteQuad.TryPlace(icon, view, ViewHeight, out _));
        icon.Size = new Vector2(0f, 1f);
        // One zero side is enough to refuse the sprite, because the quad would have no area.
        Assert.False(SpriteQuad.TryPlace(icon, view, ViewHeight, out _));
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_far_to_near_with_the_on_top_ones_last_and_hidden_layers_left_out()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // Each sprite differs from the defaults in what its name says, so the names in the
        // expected lists explain the order.
        SpriteRenderer Add(string name, float z, int order = 0, bool onTop = false, int layer = 0, float alpha = 1f)
        {
            var o = world.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = new Vector3(0f, 1f, z);
            var s = o.AddComponent<SpriteRenderer>();
            s.SortingOrder = order;
            s.DrawOnTop = onTop;
            s.Color = Color.White.WithAlpha(alpha);
            return s;
        }
        Add("near", 5f);
        Add("far", 30f);
        Add("near but later", 4f, order: 1);
        Add("far but later", 40f, order: 1);
        Add("icon", 10f, onTop: true);
        Add("hidden layer", 8f, layer: 7);
        Add("invisible", 8f, alpha: 0f);
        Add("behind", -8f);
        var view = Screen.Looking(Vector3.Zero, new Vector3(0f, 0f, 1f));
        var list = new SpriteDrawList();

        // The mask has all bits set but that of layer 7, which removes "hidden layer"; the view
        // and the zero alpha account for "behind" and "invisible".
        list.Collect(world.GetSystem<EffectsSystem>(), view, view.Frustum(), ~(1 << 7), ViewHeight);

        // Sorting order outranks distance: "far but later" at z = 40 comes after "near" at z = 5.
        // Within one order the farther sprite goes first, 30 before 5 and 40 before 4, so nearer
        // ones blend over it.
        Assert.Equal(new[] { "far", "near", "far but later", "near but later" }, list.InWorld.ToArray().Select(s => s.Sprite.GameObject.Name));
        Assert.Equal("icon", Assert.Single(list.OnTop.ToArray()).Sprite.GameObject.Name);
        Assert.False(list.InWorld[0].TwoSided);
    }

    /// <summary>
    /// The name is the last non-empty part of the path, split at either slash, and the letter is
    /// given in upper case. "markers\_9lives" skips the underscore and yields 9, "hud/" falls back
    /// to "hud", and "--" has no letter or digit, so the answer is null.
    /// </summary>
    [Theory]
    [InlineData("icons/taxi", 'T')]
    [InlineData("pets/pet3", 'P')]
    [InlineData("markers\\_9lives", '9')]
    [InlineData("hud/", 'H')]
    [InlineData("--", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_picture_without_a_texture_shows_the_first_letter_or_digit_of_its_name(string? path, char? letter) =>
        Assert.Equal(letter, PicturePlaceholder.Letter(path));
}
