/*
 * Checks how cameras beyond the main one are chosen, ordered and placed on the picture. Scene
 * builds a world with one tagged main camera, Extra adds further ones, and the tests pass the
 * render registry's camera list to CameraViewports.Extras, which fills a list the caller supplies.
 * The rectangle tests need no world: they turn fractions of the picture into pixels and compare
 * whole PixelRect values.
 */
using Blocktown.Engine;
using Blocktown.Rendering;
using Blocktown.Ui;

namespace Blocktown.Tests;

public class CameraViewportsTests
{
    private static (World World, Camera Main) Scene()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        var main = world.CreateObject("Main").AddComponent<Camera>();
        main.GameObject.Tag = Camera.MainCameraTag;
        return (world, main);
    }

    private static Camera Extra(World world, string name, float depth, ViewportRect? rect = null)
    {
        var c = world.CreateObject(name).AddComponent<Camera>();
        c.Depth = depth;
        // The fallback is a quarter of each side, so a test that names no rectangle still gets a
        // camera with an area to draw in.
        c.Rect = rect ?? new ViewportRect(0.75f, 0f, 0.25f, 0.25f);
        return c;
    }

    [Fact]
    public void With_one_camera_nothing_draws_after_the_main_view()
    {
        var (world, main) = Scene();
        var into = new List<Camera>();
        CameraViewports.Extras(world.GetSystem<RenderRegistry>().Cameras, main, into);
        Assert.Empty(into);
    }

    [Fact]
    public void Further_cameras_draw_lowest_depth_first_and_equal_depths_keep_their_order()
    {
        var (world, main) = Scene();
        var high = Extra(world, "high", 5f);
        var lowA = Extra(world, "lowA", 1f);
        var lowB = Extra(world, "lowB", 1f);
        // Depth 0 is the lowest of the extras, so this camera would come first in the list if
        // being disabled did not keep it out.
        var off = Extra(world, "off", 0f);
        off.Enabled = false;
        // The width is 0 and the height 0.2: one empty side is enough to leave a camera out.
        var none = Extra(world, "none", 2f, new ViewportRect(0.5f, 0.5f, 0f, 0.2f));
        var into = new List<Camera>();
        CameraViewports.Extras(world.GetSystem<RenderRegistry>().Cameras, main, into);
        // lowA and lowB share depth 1, so only their place in the registry can order them; an
        // unstable sort could swap them.
        Assert.Equal(new[] { lowA, lowB, high }, into);
        Assert.DoesNotContain(main, into);
        Assert.DoesNotContain(none, into);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(640, 360, 0, 0, 640, 360)]
    public void The_full_rectangle_is_the_whole_picture(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal(new PixelRect(x, y, pw, ph), CameraViewports.Pixels(ViewportRect.Full, w, h));
    }

    [Fact]
    public void A_corner_rectangle_covers_only_that_corner_and_turns_over_for_the_gpu()
    {
        // The top-right corner, 300 × 200 pixels of a 1280 × 720 picture.
        var rect = new ViewportRect(980f / 1280f, 0f, 300f / 1280f, 200f / 720f);
        // 200 / 720 has no exact float value, yet the height must come out as exactly 200 rows.
        // Turned over, the box starts at row 720 − 0 − 200 = 520.
        var box = CameraViewports.Pixels(rect, 1280, 720);
        Assert.Equal(new PixelRect(980, 0, 300, 200), box);
        // The GPU counts rows from the bottom: the top rows are the last ones.
        Assert.Equal(new PixelRect(980, 520, 300, 200), CameraViewports.FromBottom(box, 720));
    }
}
