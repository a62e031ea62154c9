/*
 * Checks how a camera's normalised viewport rectangle becomes pixels, and how projection and
 * picking follow that rectangle instead of the whole window. The pure arithmetic is tested on
 * ViewportRect alone, while the other tests get a camera from CameraAt in a world of its own. That
 * camera stands at the origin looking along +Z, which is why expected points can be worked out by
 * hand.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class CameraRectTests
{
    private static Camera CameraAt(ViewportRect rect, int width = 1280, int height = 720)
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        world.Device.SetWindowSize(width, height);
        var cam = world.CreateObject("Cam").AddComponent<Camera>();
        cam.Rect = rect;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 1280, 720)]
    [InlineData(0.75f, 0.05f, 0.2f, 0.25f, 960, 36, 256, 180)]
    [InlineData(-0.1f, 0.5f, 0.3f, 0.7f, 0, 360, 256, 360)] // cut off at the screen's edges
    [InlineData(1.2f, 0f, 0.5f, 1f, 1280, 0, 0, 720)]        // wholly off screen: nothing
    public void A_rectangle_covers_the_pixels_it_names(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        // Third case: x runs from -0.1 to 0.2 and is cut to 0..0.2, so 256 pixels; y runs from 0.5
        // to 1.2 and is cut to 0.5..1, so 360 pixels.
        Assert.Equal((px, py, pw, ph), new ViewportRect(x, y, w, h).ToPixels(1280, 720));
    }

    [Fact]
    public void Neighbouring_rectangles_meet_without_a_gap_or_an_overlap()
    {
        // The shared edge falls at 333.33 pixels, so both rectangles must round it to the same
        // whole pixel.
        var left = new ViewportRect(0f, 0f, 1f / 3f, 1f).ToPixels(1000, 10);
        var right = new ViewportRect(1f / 3f, 0f, 2f / 3f, 1f).ToPixels(1000, 10);
        Assert.Equal(left.X + left.Width, right.X);
        Assert.Equal(1000, left.Width + right.Width);
    }

    [Fact]
    public void The_aspect_is_that_of_the_cameras_own_rectangle()
    {
        Assert.Equal(16f / 9f, CameraAt(ViewportRect.Full).Aspect, 4);
        // 384 × 288 pixels of a 1280 × 720 screen.
        Assert.Equal(4f / 3f, CameraAt(new ViewportRect(0.7f, 0f, 0.3f, 0.4f)).Aspect, 4);
    }

    [Fact]
    public void A_point_ahead_lands_in_the_middle_of_the_cameras_rectangle_and_back()
    {
        var cam = CameraAt(new ViewportRect(0.75f, 0.05f, 0.2f, 0.25f));
        var screen = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // The middle is at 0.75 + 0.2 / 2 = 0.85 across and 0.05 + 0.25 / 2 = 0.175 down.
        Assert.Equal(1280f * 0.85f, screen.X, 2);
        Assert.Equal(720f * 0.175f, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 3);

        var (origin, direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(Vector3.Zero, origin);
        Assert.True(Vector3.Dot(direction, Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void The_edge_of_the_view_lands_on_the_edge_of_the_rectangle()
    {
        var cam = CameraAt(new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f));
        cam.FieldOfView = 90f;
        // At 90° the top of the view is as high as it is far.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        // Screen y grows downwards, so the view's top is the rectangle's upper edge, 0.5 × 720 =
        // 360.
        Assert.Equal(360f, top.Y, 2);
        var (_, dir) = cam.ScreenPointToRay(new Vector2(960f, 360f));
        Assert.Equal(1f, dir.Y / dir.Z, 3);
    }
}
