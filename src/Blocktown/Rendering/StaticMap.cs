using System.Numerics;
using Raylib_cs;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Rendering;

/// <summary>
/// The static scenery drawn once from straight above into a picture, redrawn only when the baked batches change
/// (an added scene joins). A map camera looking down shows the picture laid on the ground instead of drawing every
/// batch again each frame; what moves is drawn over it as usual.
/// </summary>
internal sealed class StaticMap : IDisposable
{
    /// <summary>The picture's side in pixels; the whole scenery is fitted into it.</summary>
    public const int Resolution = 4096;
    /// <summary>Where the picture lies: just under the lowest ground, so whatever stands on the ground shows over it.</summary>
    private const float GroundBelow = 0.05f;

    private RenderTexture2D texture;
    private bool loaded;
    private int bakedVersion = -1, bakedMask;
    private Color bakedBackground;
    private Vector2 min;
    private float side, groundY;

    public bool Ready => loaded;
    public int Bakes { get; private set; }
    /// <summary>Metres of ground the picture spans on each side, and the last bake's time.</summary>
    public float Side => side;
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Bakes the picture if the batches, the layers or the background changed. Call outside any drawing mode.</summary>
    public void Update(StaticBatches statics, int cullingMask, Color background)
    {
        if (loaded && bakedVersion == statics.Version && bakedMask == cullingMask && bakedBackground == background) return;
        if (!statics.Bounds(cullingMask, out var lo, out var hi)) return;
        if (!loaded)
        {
            texture = Raylib.LoadRenderTexture(Resolution, Resolution);
            if (texture.Id == 0) return;
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        bakedVersion = statics.Version;
        bakedMask = cullingMask;
        bakedBackground = background;
        side = MathF.Max(hi.X - lo.X, hi.Z - lo.Z) + 2f;
        min = new Vector2((lo.X + hi.X - side) / 2f, (lo.Z + hi.Z - side) / 2f);
        groundY = lo.Y - GroundBelow;

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var centre = new Vector3(min.X + side / 2f, hi.Y + 10f, min.Y + side / 2f);
        // Straight down, engine +Z at the picture's top and engine +X at its right.
        var camera = new Camera3D(RaylibSpace.FromEngine(centre), RaylibSpace.FromEngine(centre with { Y = lo.Y }),
            RaylibSpace.FromEngine(Vector3.UnitZ), side, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(ToRaylib(background));
        Rlgl.SetClipPlanes(0.1, hi.Y - lo.Y + 20f);
        Raylib.BeginMode3D(camera);
        statics.DrawAll(cullingMask);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // Shown a tenth of its size: read from the smaller copies, a whole picture's worth of memory is not sampled.
        var picture = texture.Texture;
        Raylib.GenTextureMipmaps(ref picture);
        texture.Texture = picture;
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Trilinear);
        Rlgl.SetClipPlanes(0.3, 1000.0);
        Rlgl.DrawRenderBatchActive();
        LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Bakes++;
    }

    /// <summary>Lays the picture on the ground; call inside the map camera's 3D mode.</summary>
    public void Draw()
    {
        if (!loaded) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The picture's bottom row (v = 0) was drawn from the scenery's lowest Z.
        Corner(0f, 0f);
        Corner(1f, 0f);
        Corner(1f, 1f);
        Corner(0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Corner(float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        var p = RaylibSpace.FromEngine(new Vector3(min.X + u * side, groundY, min.Y + v * side));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)255);

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(texture);
        loaded = false;
    }
}
