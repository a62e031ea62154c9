/*
 * Checks the timing and the colours of an obstacle's blink by ticking a world in steps of 0.01 s.
 * Obstacle builds shapes that share one material, so a blink that tinted the shared material would
 * show on the neighbour too. Each test ticks once before StartBlinking, then samples at times
 * chosen between toggles.
 */
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Parking;

public class ColorBlinkTests
{
    private const float Frame = 0.01f;
    private static readonly Color Orange = Color.FromHex("FB8500");
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 3 });
    private readonly Material shared = new("cone", Orange);

    private (ColorBlink Blink, ShapeRenderer Shape) Obstacle(string name)
    {
        var o = world.CreateObject(name);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Material = shared;
        return (o.AddComponent<ColorBlink>(), shape);
    }

    private void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) world.Tick(Frame);
    }

    /// <summary>
    /// Orange is strong in red as well (FB of FF), so the green part, 85 against almost nothing,
    /// tells the two colours apart.
    /// </summary>
    private static bool Reddened(ShapeRenderer s) => s.Material!.Color.G < 0.01f && s.Material.Color.R > 0.9f;

    [Fact]
    public void A_blink_shows_the_own_colour_then_red_every_three_tenths_and_ends_on_its_own_colour_after_four_seconds()
    {
        var (blink, shape) = Obstacle("cone");
        var (_, other) = Obstacle("other cone");
        world.Tick(Frame);
        blink.StartBlinking();
        // Looked at in the middle of each 0.3 s step: untouched, own colour (the first toggle), red, own, red, own.
        var seen = new List<bool>();
        Run(0.15f);
        for (int i = 0; i < 6; i++)
        {
            seen.Add(Reddened(shape));
            Run(0.3f);
        }
        Assert.Equal([false, false, true, false, true, false], seen);
        Assert.Equal(Orange, other.Material!.Color); // the cone beside it shares no blink
        // 0.15 s and six steps of 0.3 s make 1.95 s already run; this brings the total to 4.05 s,
        // just past the stop.
        Run(4f - 1.95f + 0.05f);
        Assert.False(blink.isBlinking);
        Assert.Equal(Orange, shape.Material!.Color);
    }

    [Fact]
    public void A_blink_started_twice_ends_at_the_first_of_its_two_stops()
    {
        var (blink, _) = Obstacle("cone");
        world.Tick(Frame);
        blink.StartBlinking();
        Run(2f);
        blink.StartBlinking();
        // Reaches 4.05 s after the first start but only 2.05 s after the second, so only the first
        // start's stop can have ended the blink.
        Run(2.05f);
        Assert.False(blink.isBlinking);
    }
}
