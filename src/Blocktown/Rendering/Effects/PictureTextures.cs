using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>The textures of sprite pictures, made once per resource path as placeholder badges and kept until disposed.</summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    /// <summary>The texture id for a picture; 0 (raylib's plain white) for none.</summary>
    public uint For(string? picture)
    {
        if (picture is null) return 0;
        if (!textures.TryGetValue(picture, out var texture))
        {
            texture = Make(PicturePlaceholder.Letter(picture));
            textures[picture] = texture;
        }
        return texture.Id;
    }

    private static Texture2D Make(char? letter)
    {
        const int size = PicturePlaceholder.TextureSize, half = size / 2;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // A dark rim keeps the badge readable on any background; the white face takes the sprite's tint.
        Raylib.ImageDrawCircle(ref image, half, half, half - 1, new Color(30, 30, 30, 255));
        Raylib.ImageDrawCircle(ref image, half, half, half - 5, Color.White);
        if (letter is { } ch)
        {
            var text = ch.ToString();
            const int fontSize = 40;
            int width = Raylib.MeasureText(text, fontSize);
            Raylib.ImageDrawText(ref image, text, half - width / 2, half - fontSize / 2 + 2, fontSize, new Color(20, 20, 20, 255));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
