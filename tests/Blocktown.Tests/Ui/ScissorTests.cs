using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class ScissorTests
{
    [Theory]
    // x, y, w, h of the clip; scale; offset x, y; target w, h; expected x, y, w, h
    [InlineData(10, 20, 100, 30, 1, 0, 0, 1280, 720, 10, 20, 100, 30)]
    [InlineData(10.5f, 20.5f, 100, 30, 1, 0, 0, 1280, 720, 10, 20, 101, 31)]     // fractional edges round outwards
    [InlineData(10, 20, 100, 30, 2, 0, 0, 2560, 1440, 20, 40, 200, 60)]          // a render scale of two
    [InlineData(10, 20, 100, 30, 1.5f, 3, -4, 1920, 1080, 18, 26, 150, 45)]      // scale and shake
    [InlineData(-50, -10, 100, 30, 1, 0, 0, 1280, 720, 0, 0, 50, 20)]            // cut to the target's top-left
    [InlineData(1250, 700, 100, 30, 1, 0, 0, 1280, 720, 1250, 700, 30, 20)]      // and its bottom-right
    [InlineData(1300, 100, 100, 30, 1, 0, 0, 1280, 720, 0, 0, 0, 0)]             // wholly outside: empty
    [InlineData(10, 20, 0, 30, 1, 0, 0, 1280, 720, 0, 0, 0, 0)]                  // no width: empty
    [InlineData(0.33333f, 0, 99.6667f, 10, 3, 0, 0, 300, 30, 1, 0, 299, 30)]    // edges a hair off whole pixels do not grow by one
    public void A_clip_rectangle_becomes_whole_pixels_inside_the_target(
        float x, float y, float w, float h, float scale, float ox, float oy, int tw, int th, int ex, int ey, int ew, int eh)
    {
        var r = PixelRect.Scissor(new UiRect(x, y, w, h), new Vector2(scale), new Vector2(ox, oy), tw, th);
        Assert.Equal(new PixelRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void A_clip_that_is_not_a_number_gives_no_scissor_rather_than_a_wild_one()
    {
        Assert.True(PixelRect.Scissor(new UiRect(float.NaN, 0, 10, 10), Vector2.One, Vector2.Zero, 100, 100).IsEmpty);
        Assert.True(PixelRect.Scissor(new UiRect(0, 0, float.PositiveInfinity, 10), Vector2.One, Vector2.Zero, 100, 100).IsEmpty);
    }
}
