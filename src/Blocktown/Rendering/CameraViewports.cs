using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Rendering;

/// <summary>Which cameras draw after the main view, in what order, and into which pixels.</summary>
public static class CameraViewports
{
    /// <summary>
    /// The enabled cameras other than <paramref name="main"/>, lowest depth first (equal depths keep the
    /// registry's order), into <paramref name="into"/>; cameras whose rectangle covers no pixel are left out.
    /// </summary>
    public static void Extras(IReadOnlyList<Camera> cameras, Camera? main, List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is var c && !ReferenceEquals(c, main) && c.IsActiveAndEnabled && c.Rect.Clamped() is { Width: > 0f, Height: > 0f })
                into.Add(c);
        // Insertion sort: stable, and these lists hold a camera or two.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>The pixels of a picture of the given size that the rectangle covers, top-left origin.</summary>
    public static PixelRect Pixels(ViewportRect rect, int width, int height)
    {
        var (x, y, w, h) = rect.ToPixels(width, height);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The same box with the GPU's bottom-left origin, as its viewport wants it.</summary>
    public static PixelRect FromBottom(PixelRect box, int height) => box with { Y = height - box.Y - box.Height };
}
