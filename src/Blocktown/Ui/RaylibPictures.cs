using Raylib_cs;

namespace Blocktown.Ui;

/// <summary>
/// UI pictures by resource path, loaded once: PNG files under the program's "pictures" folder
/// ("ui/coin" is pictures/ui/coin.png), and a few drawn here (round knobs and rings). A path with neither
/// is remembered as missing and its shapes draw in their plain colour.
/// </summary>
internal sealed class RaylibPictures : IUiPictures
{
    public const string Circle = "ui/circle", Ring = "ui/ring";

    private readonly Dictionary<string, uint> found = new(StringComparer.Ordinal);
    private readonly List<Texture2D> textures = new();
    private readonly string folder;

    public RaylibPictures(string? folder = null) => this.folder = folder ?? Path.Combine(AppContext.BaseDirectory, "pictures");

    public uint Find(string path)
    {
        if (found.TryGetValue(path, out var id)) return id;
        id = Load(path);
        found[path] = id;
        return id;
    }

    private uint Load(string path)
    {
        Image image;
        if (path == Circle) image = Disc(128, 0f);
        else if (path == Ring) image = Disc(128, 0.78f);
        else
        {
            var file = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
            // Paths come from content; one that climbs out of the folder is not a picture of ours.
            if (!Path.GetFullPath(file).StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file)) return 0;
            image = Raylib.LoadImage(file);
            if (image.Width == 0) return 0;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return 0;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures.Add(texture);
        return texture.Id;
    }

    /// <summary>A white disc (or a ring from <paramref name="inner"/> of the radius outwards) with a soft edge.</summary>
    private static unsafe Image Disc(int size, float inner)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float outer = Math.Clamp(r - d, 0f, 1f);
            float hole = inner > 0f ? Math.Clamp(d - inner * r, 0f, 1f) : 1f;
            pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(255 * outer * hole));
        }
        return image;
    }

    public void Unload()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
        textures.Clear();
        found.Clear();
    }
}
