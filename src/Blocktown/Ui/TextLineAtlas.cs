using System.Numerics;
using Blocktown.Rendering;
using Raylib_cs;

namespace Blocktown.Ui;

/// <summary>
/// One texture for the whole UI but its pictures, holding a copy of the font's letters, a white spot for plain
/// shapes and white lines of letters (<see cref="TextLineCache"/>, tinted when drawn): with everything in it a
/// HUD is a handful of draw calls, and a steady line is one box. Lines are drawn into a scratch picture at the
/// end of a frame, read back and written into the atlas, and used from the next frame on. The atlas itself is
/// never drawn into: Mesa's software renderer finishes the whole frame so far whenever a texture it drew into
/// is first read in a frame.
/// </summary>
internal sealed unsafe class TextLineAtlas
{
    /// <summary>The room for lines below the letters, and the narrowest the atlas is made.</summary>
    public const int LineRows = 1024, MinWidth = 2048;
    private const int MaxSide = 8192;
    /// <summary>The white spot's side; it lies below the letters, the lines below it.</summary>
    private const int Spot = 4;
    private const int GlMax = 0x8008, GlOne = 1;

    private readonly UiMesh mesh = new();
    private readonly UiMeshRenderer renderer = new();
    private Texture2D atlas, scratch;
    private uint font;
    private int fontWidth, fontHeight, linesTop;
    private byte[] band = Array.Empty<byte>();
    private bool failed;

    public TextLineCache Cache { get; } = new(MinWidth, LineRows, 0);
    /// <summary>The atlas holds the letters of this font texture and may be drawn from.</summary>
    public bool ReadyFor(uint fontTexture) => atlas.Id != 0 && !Cache.ClearWanted && font == fontTexture;
    public uint TextureId => atlas.Id;
    public int Width => atlas.Width;
    public int Height => atlas.Height;

    /// <summary>Texture coordinates of the white spot's centre (rows are stored bottom first, as drawn pictures are).</summary>
    public Vector2 WhiteUv => new(Spot / 2f / Width, 1f - (fontHeight + Spot / 2f) / Height);

    /// <summary>Where a point of the font's own texture lies in the atlas's copy of it.</summary>
    public Vector2 FromFont(Vector2 uv) => new(uv.X * fontWidth / Width, 1f - uv.Y * fontHeight / Height);

    /// <summary>The atlas's texture coordinates of a slot's corners, top-left and bottom-right as seen.</summary>
    public (Vector2 Uv0, Vector2 Uv1) Corners(in TextLineSlot s) =>
        (new Vector2(s.X / (float)Width, 1f - s.Y / (float)Height),
         new Vector2((s.X + s.Width) / (float)Width, 1f - (s.Y + s.Height) / (float)Height));

    /// <summary>
    /// Makes the atlas hold this font's letters (at once when the font changed, every line forgotten) and
    /// draws the queued lines into it in white, each at its pen's place within a pixel as on screen.
    /// </summary>
    public void DrawQueued(UiFont uiFont)
    {
        if (failed) return;
        var texture = uiFont.Font.Texture;
        if (texture.Id != font && !Load(texture)) return;
        if (Cache.Queued.Count == 0 && !Cache.ClearWanted) return;

        int y0 = LineRows, y1 = 0; // the band of the lines area the queued lines lie in
        var queued = Cache.Queued;
        for (int i = 0; i < queued.Count; i++)
        {
            var slot = queued[i].Slot;
            y0 = Math.Min(y0, slot.Y - linesTop - TextLineCache.Gap);
            y1 = Math.Max(y1, slot.Y - linesTop + slot.Height + TextLineCache.Gap);
        }
        if (Cache.ClearWanted) (y0, y1) = (0, LineRows);
        if (y1 > y0 && !DrawLines(uiFont, Math.Max(0, y0), Math.Min(LineRows, y1))) return;
        Cache.Drawn();
    }

    private bool DrawLines(UiFont uiFont, int y0, int y1)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0) Rlgl.FramebufferAttach(fbo, scratch.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            failed = true;
            return false;
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = scratch });
        if (Cache.ClearWanted) Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // The brighter of what is there and what comes: into a cleared picture that is the texel itself, and
        // letters whose boxes overlap keep each other's edges.
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Rlgl.SetBlendMode(BlendMode.Custom);
        uint white = UiMesh.Pack(255, 255, 255, 255);
        mesh.Use(uiFont.Font.Texture.Id, null);
        var queued = Cache.Queued;
        for (int i = 0; i < queued.Count; i++)
        {
            var (key, slot) = queued[i];
            var pen = new Vector2(slot.X - slot.OffsetX + key.FracX, slot.Y - linesTop - slot.OffsetY + key.FracY);
            var emit = new ScratchEmitter(this, pen, white, uiFont.Font.Texture.Id);
            uiFont.Quads.Layout(key.Text, key.Size, uiFont.Metrics.Spacing(key.Size), ref emit);
        }
        renderer.Draw(mesh);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Read back while the scratch is bound: its rows y0..y1 from the top are the framebuffer's rows counted
        // from the bottom, in the order the atlas stores them.
        int rows = y1 - y0, bytes = scratch.Width * rows * 4;
        if (band.Length < bytes) band = new byte[bytes];
        fixed (byte* p = band) SystemGl.ReadPixels(0, LineRows - y1, scratch.Width, rows, SystemGl.Rgba, SystemGl.UnsignedByte, p);
        Raylib.EndTextureMode();
        Rlgl.UnloadFramebuffer(fbo);
        fixed (byte* p = band) Rlgl.UpdateTexture(atlas.Id, 0, Height - (linesTop + y1), Width, rows, PixelFormat.UncompressedR8G8B8A8, p);
        return true;
    }

    /// <summary>A new atlas for this font: its letters copied texel for texel, the spot, an empty lines area.</summary>
    private bool Load(Texture2D texture)
    {
        int width = Math.Max(MinWidth, texture.Width);
        int top = texture.Height + Spot + TextLineCache.Gap, height = top + LineRows;
        if (width > MaxSide || height > MaxSide || !SystemGl.HasReadPixels)
        {
            failed = true; // the letters are drawn from the font's own texture
            return false;
        }
        Unload();
        var letters = Raylib.LoadImageFromTexture(texture);
        if (letters.Width != texture.Width || letters.Height != texture.Height)
        {
            Raylib.UnloadImage(letters);
            failed = true;
            return false;
        }
        Raylib.ImageFormat(ref letters, PixelFormat.UncompressedR8G8B8A8);
        // Stored bottom row first, as the lines read back from a drawn picture are.
        Raylib.ImageFlipVertical(ref letters);
        var blank = new byte[width * height * 4];
        uint id;
        fixed (byte* p = blank) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint scratchId = Rlgl.LoadTexture(null, width, LineRows, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0 || scratchId == 0)
        {
            Raylib.UnloadImage(letters);
            if (id != 0) Rlgl.UnloadTexture(id);
            if (scratchId != 0) Rlgl.UnloadTexture(scratchId);
            failed = true;
            return false;
        }
        atlas = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        scratch = new Texture2D { Id = scratchId, Width = width, Height = LineRows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.UpdateTexture(id, 0, height - texture.Height, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, letters.Data);
        Raylib.UnloadImage(letters);
        var spot = stackalloc byte[Spot * Spot * 4];
        new Span<byte>(spot, Spot * Spot * 4).Fill(255);
        Rlgl.UpdateTexture(id, 0, height - texture.Height - Spot, Spot, Spot, PixelFormat.UncompressedR8G8B8A8, spot);
        // As the font's own texture, for the letters drawn from the copy; lines and the spot are drawn texel
        // for texel, where filtering changes nothing.
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        font = texture.Id;
        fontWidth = texture.Width;
        fontHeight = texture.Height;
        linesTop = top;
        Cache.Empty(width, height, top);
        return true;
    }

    private void Unload()
    {
        if (atlas.Id != 0) Rlgl.UnloadTexture(atlas.Id);
        if (scratch.Id != 0) Rlgl.UnloadTexture(scratch.Id);
        atlas = scratch = default;
        font = 0;
    }

    private void Room(uint texture)
    {
        if (mesh.Fits(4, 6)) return;
        renderer.Draw(mesh);
        mesh.Use(texture, null);
    }

    private readonly struct ScratchEmitter(TextLineAtlas owner, Vector2 pen, uint color, uint texture) : IQuadEmitter
    {
        public void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1)
        {
            owner.Room(texture);
            min += pen;
            max += pen;
            owner.mesh.Quad(min.X, min.Y, max.X, max.Y, uv0.X, uv0.Y, uv1.X, uv1.Y, color);
        }
    }
}
