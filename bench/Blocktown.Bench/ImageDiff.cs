/*
 * Loads two pictures through raylib and compares them at the same coordinates, which is why their
 * sizes must match first. Run returns 0 when no pixel differs by more than the tolerance, 1 when
 * some do or the sizes differ, and 2 when a picture can't be read. The counts and the box are
 * printed, and the mask is drawn in memory during the same pass.
 */
using Raylib_cs;

namespace Blocktown.Bench;

/// <summary>
/// Compares two screenshots pixel by pixel: how many pixels differ, by how much at most, and the box they lie in;
/// optionally writes a picture of the differences (white where the two differ by more than the tolerance).
/// </summary>
public static class ImageDiff
{
    public static int Run(string first, string second, int tolerance, string? output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            if (a.Width <= 0 || b.Width <= 0)
            {
                Console.Error.WriteLine($"diff-images: {(a.Width <= 0 ? first : second)} is not a readable picture");
                return 2;
            }
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"diff-images: sizes differ, {a.Width}x{a.Height} against {b.Width}x{b.Height}");
                return 1;
            }
            var mask = Raylib.GenImageColor(a.Width, a.Height, Color.Black);
            long differing = 0, beyond = 0;
            // The box starts inside out, so the first pixel beyond the tolerance sets all four
            // edges.
            int worst = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    // A pixel's difference is that of its worst colour channel, with alpha left
                    // out: (10, 20, 30) against (12, 20, 25) gives 5. At tolerance 5 it counts as
                    // differing but stays out of the box and the mask.
                    int d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Abs(p.B - q.B));
                    if (d == 0) continue;
                    differing++;
                    worst = Math.Max(worst, d);
                    if (d <= tolerance) continue;
                    beyond++;
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                    Raylib.ImageDrawPixel(ref mask, x, y, Color.White);
                }
            Console.WriteLine($"diff-images: {differing} of {(long)a.Width * a.Height} pixels differ (largest channel difference {worst}); " +
                $"{beyond} by more than {tolerance}" + (beyond > 0 ? $", within x {x0}..{x1}, y {y0}..{y1}" : ""));
            // Written even when nothing exceeded the tolerance, and then it is all black.
            // Unreadable or unequal pictures return earlier and leave no file.
            if (output is not null) Raylib.ExportImage(mask, output);
            Raylib.UnloadImage(mask);
            return beyond > 0 ? 1 : 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
