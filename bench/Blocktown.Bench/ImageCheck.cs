/*
 * Loads a picture through raylib, without opening a window, and counts the different colours on a
 * coarse grid. Run returns 0 when it finds at least two and 1 for a missing, unreadable or
 * one-coloured picture, with the reason on the error stream.
 */
using Raylib_cs;

namespace Blocktown.Bench;

/// <summary>Checks that a screenshot exists, decodes, and is not a single flat colour (a blank or failed draw).</summary>
public static class ImageCheck
{
    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"check-image: {path} does not exist");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an image without size, not as an exception.
            if (image.Width <= 0 || image.Height <= 0)
            {
                Console.Error.WriteLine($"check-image: {path} is not a readable picture");
                return 1;
            }
            var colours = new HashSet<uint>();
            // Every third pixel both ways is enough to tell a drawn frame from a flat one:
            // 1280x720 takes 427 x 240 = 102480 reads.
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the four channels into one key, so colours that differ in alpha alone
                    // count as two.
                    colours.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
            Console.WriteLine($"check-image: {path} is {image.Width}x{image.Height} with {colours.Count} colours (sampled)");
            if (colours.Count < 2)
            {
                Console.Error.WriteLine("check-image: the picture is of one colour");
                return 1;
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
