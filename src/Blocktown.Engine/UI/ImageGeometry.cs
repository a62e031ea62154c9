/*
 * Turns the shown part of an image's rectangle into fan vertices. Fill either cuts a smaller
 * rectangle with Quad or takes a centre and angles from Radial and lets Fan trace the slice. All
 * of this works in fractions of the rectangle; Add converts them to window pixels and texture
 * coordinates. Vertices are only appended, so Image.AppendDraw compares the vertex count before
 * and after to register them as one shape.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>The vertices of plain and partly filled images, as triangle fans in window pixels.</summary>
internal static class ImageGeometry
{
    /// <summary>The part (u0, v0)–(u1, v1) of the rectangle, in fractions with v up.</summary>
    public static void Quad(UiDrawList list, in UiFrame frame, float u0, float v0, float u1, float v1)
    {
        Add(list, frame, new Vector2(u0, v0));
        Add(list, frame, new Vector2(u0, v1));
        Add(list, frame, new Vector2(u1, v1));
        Add(list, frame, new Vector2(u1, v0));
    }

    public static void Fill(UiDrawList list, in UiFrame frame, FillMethod method, int origin, float amount, bool clockwise)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
                // Position and texture share the same fractions, so a partial fill crops the
                // picture rather than squeezing it: 0.3 from the right covers u from 0.7 to 1.
                if (origin == FillOrigin.Right) Quad(list, frame, 1f - amount, 0f, 1f, 1f);
                else Quad(list, frame, 0f, 0f, amount, 1f);
                return;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top) Quad(list, frame, 0f, 1f - amount, 1f, 1f);
                else Quad(list, frame, 0f, 0f, 1f, amount);
                return;
        }

        var (center, cwStart, total) = Radial(method, origin);
        // Counter-clockwise starts at the sector's other edge: BottomLeft90 runs from 90 down to 0
        // clockwise, from 0 up to 90 otherwise. A full circle has no other edge.
        float start = clockwise || total >= 360f ? cwStart : cwStart - total;
        float sweep = (clockwise ? -1f : 1f) * amount * total;
        Fan(list, frame, center, start, sweep);
    }

    /// <summary>The centre, the clockwise start angle (degrees, counter-clockwise from +x) and the full sweep of a radial fill.</summary>
    private static (Vector2 Center, float Start, float Total) Radial(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => (origin & 3) switch
        {
            FillOrigin.TopLeft90 => (new Vector2(0, 1), 0f, 90f),
            FillOrigin.TopRight90 => (new Vector2(1, 1), -90f, 90f),
            FillOrigin.BottomRight90 => (new Vector2(1, 0), 180f, 90f),
            _ => (new Vector2(0, 0), 90f, 90f),
        },
        FillMethod.Radial180 => (origin & 3) switch
        {
            FillOrigin.Left180 => (new Vector2(0, 0.5f), 90f, 180f),
            FillOrigin.Top180 => (new Vector2(0.5f, 1), 0f, 180f),
            FillOrigin.Right180 => (new Vector2(1, 0.5f), -90f, 180f),
            _ => (new Vector2(0.5f, 0), 180f, 180f),
        },
        _ => (new Vector2(0.5f, 0.5f), (origin & 3) switch
        {
            FillOrigin.Right360 => 0f,
            FillOrigin.Top360 => 90f,
            FillOrigin.Left360 => 180f,
            _ => -90f,
        }, 360f),
    };

    // A pie slice of the unit square seen from the centre: the two edge rays and every corner between them.
    private static void Fan(UiDrawList list, in UiFrame frame, Vector2 c, float start, float sweep)
    {
        // A clockwise quarter from Top360 (start 90, sweep -90) adds the centre, (0.5, 1), the
        // corner (1, 1), then (1, 0.5).
        Add(list, frame, c);
        Add(list, frame, RayExit(c, start));
        Span<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        Span<float> along = stackalloc float[4];
        int n = 0;
        float extent = MathF.Abs(sweep);
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-10f) continue;
            float phi = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            // Angle travelled from the start in the sweep's own direction, so ascending order
            // suits both directions.
            float a = sweep < 0f ? MathUtil.Wrap360(start - phi) : MathUtil.Wrap360(phi - start);
            // RayExit already supplies a corner lying on an edge ray; the margin in degrees keeps
            // rounding from adding it twice.
            if (a <= 1e-3f || a >= extent - 1e-3f) continue;
            int i = n++;
            along[i] = a;
            corners[i] = k; // safe: i never passes the corner being read
            for (; i > 0 && along[i - 1] > along[i]; i--)
            {
                (along[i - 1], along[i]) = (along[i], along[i - 1]);
                (corners[i - 1], corners[i]) = (corners[i], corners[i - 1]);
            }
        }
        for (int i = 0; i < n; i++) Add(list, frame, corners[i]);
        Add(list, frame, RayExit(c, start + sweep));
    }

    private static Vector2 RayExit(Vector2 c, float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = float.MaxValue;
        // Near-zero components count as parallel to the side: the computed cosine of 90 degrees is
        // tiny but not zero, and with the centre on the left edge it would give distance 0,
        // collapsing the ray.
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue || t < 0f) return c;
        return Vector2.Clamp(c + d * t, Vector2.Zero, Vector2.One);
    }

    private static void Add(UiDrawList list, in UiFrame frame, Vector2 uv)
    {
        var r = frame.LocalRect;
        var local = new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height);
        // v runs up in the rectangle but texture rows run down, so the top edge gets 0.
        list.AddVertex(frame.LocalToScreen(local), new Vector2(uv.X, 1f - uv.Y));
    }
}
