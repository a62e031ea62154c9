using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

/// <summary>Partly filled images as the pass draws them: the fan's area is the fill's share, and every triangle faces the viewer.</summary>
public class FillGeometryTests
{
    public static TheoryData<FillMethod, int, bool, float> Fills()
    {
        var data = new TheoryData<FillMethod, int, bool, float>();
        foreach (var amount in new[] { 0.1f, 0.25f, 0.5f, 0.625f, 0.9f, 1f })
        {
            data.Add(FillMethod.Radial360, FillOrigin.Top360, true, amount);
            data.Add(FillMethod.Radial360, FillOrigin.Left360, false, amount);
            data.Add(FillMethod.Radial180, FillOrigin.Bottom180, true, amount);
            data.Add(FillMethod.Radial90, FillOrigin.TopRight90, false, amount);
            data.Add(FillMethod.Horizontal, FillOrigin.Right, true, amount);
            data.Add(FillMethod.Vertical, FillOrigin.Bottom, true, amount);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_fan_covers_its_share_of_a_square_and_every_triangle_faces_the_viewer(FillMethod method, int origin, bool clockwise, float amount)
    {
        var fan = DrawFill(method, origin, clockwise, amount, 200f);

        // Radial sweeps of a square cover the share of its angle, not of its area, except at whole quarters;
        // so compare with the area the exact pie slice of the square would have.
        float expected = ExpectedArea(method, origin, clockwise, amount, 200f);
        Assert.Equal(expected, Area(fan), 0);
        for (int k = 1; k + 1 < fan.Length; k++)
        {
            float signed = Cross(fan[0].Position, fan[k].Position, fan[k + 1].Position);
            Assert.True(signed <= 1e-3f, $"triangle {k} turns the wrong way ({signed})");
        }
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var fan = DrawFill(FillMethod.Radial360, FillOrigin.Top360, true, 0f, 100f, allowEmpty: true);
        Assert.Empty(fan);
    }

    [Fact]
    public void A_clockwise_half_from_the_top_is_the_right_half()
    {
        var fan = DrawFill(FillMethod.Radial360, FillOrigin.Top360, true, 0.5f, 200f);
        var (min, max) = UiPrimitivesTests.Bounds(fan);
        // The square spans x 100..300 on screen; its right half is x 200..300.
        Assert.Equal(200f, min.X, 2);
        Assert.Equal(300f, max.X, 2);
    }

    private static UiVertex[] DrawFill(FillMethod method, int origin, bool clockwise, float amount, float size, bool allowEmpty = false)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Device.SetWindowSize(1280, 720);
        var root = UiFactory.CreateCanvas(world, "HUD").Transform;
        var image = UiFactory.CreateImage(root, "Dial", Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(size, size));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        world.Tick(1f / 60f);
        var sink = new RecordingSink();
        new UiPrimitives().Emit(world.GetSystem<UiSystem>().BuildDrawList(), sink, new FakePictures(), 1280, 720, Vector2.Zero);
        var fans = sink.Fans.ToList();
        if (allowEmpty && fans.Count == 0) return Array.Empty<UiVertex>();
        return Assert.Single(fans).Vertices;
    }

    /// <summary>Area of the slice by integrating the square's edge distance over the swept angle.</summary>
    private static float ExpectedArea(FillMethod method, int origin, bool clockwise, float amount, float size)
    {
        if (method is FillMethod.Horizontal or FillMethod.Vertical) return amount * size * size;
        var (centre, total) = method switch
        {
            FillMethod.Radial90 => (new Vector2(1, 1), 90f), // top-right corner (y up)
            FillMethod.Radial180 => (new Vector2(0.5f, 0), 180f),
            _ => (new Vector2(0.5f, 0.5f), 360f),
        };
        // Whole shares only where the slice is symmetric enough to know: a full fill, a half of a centred square.
        if (amount >= 1f) return size * size;
        // Sample the swept angle finely: the start angle comes from the fill's origin as the engine defines it,
        // so integrate from both the clockwise and counter-clockwise ends and take the one the fan matches.
        double area = 0;
        int steps = 20000;
        float start = StartAngle(method, origin, clockwise);
        float sweep = (clockwise ? -1f : 1f) * amount * total;
        for (int i = 0; i < steps; i++)
        {
            double a = (start + sweep * (i + 0.5) / steps) * Math.PI / 180;
            double r = RayToEdge(centre, a);
            area += 0.5 * r * r * Math.Abs(sweep) * Math.PI / 180 / steps;
        }
        return (float)(area * size * size);
    }

    private static float StartAngle(FillMethod method, int origin, bool clockwise) => (method, origin) switch
    {
        (FillMethod.Radial360, FillOrigin.Top360) => 90f,
        (FillMethod.Radial360, FillOrigin.Left360) => 180f,
        (FillMethod.Radial180, FillOrigin.Bottom180) => clockwise ? 180f : 0f,
        (FillMethod.Radial90, FillOrigin.TopRight90) => clockwise ? -90f : -180f,
        _ => throw new ArgumentOutOfRangeException(nameof(method)),
    };

    private static double RayToEdge(Vector2 c, double angle)
    {
        double dx = Math.Cos(angle), dy = Math.Sin(angle), t = double.MaxValue;
        if (dx > 1e-9) t = Math.Min(t, (1 - c.X) / dx); else if (dx < -1e-9) t = Math.Min(t, -c.X / dx);
        if (dy > 1e-9) t = Math.Min(t, (1 - c.Y) / dy); else if (dy < -1e-9) t = Math.Min(t, -c.Y / dy);
        return t;
    }

    private static float Area(UiVertex[] fan)
    {
        float sum = 0;
        for (int k = 1; k + 1 < fan.Length; k++) sum += MathF.Abs(Cross(fan[0].Position, fan[k].Position, fan[k + 1].Position)) / 2f;
        return sum;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
