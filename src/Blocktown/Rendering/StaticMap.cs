using System.Numerics;
using Raylib_cs;
using Color = Blocktown.Engine.Color;
using MathUtil = Blocktown.Engine.MathUtil;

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
    /// <summary>How far the ground reaches past the picture, in the picture's sides, showing its edge colour: the background.</summary>
    internal const float Border = 1f;

    private Texture2D picture;
    private Mesh ground;
    private bool loaded, groundLoaded;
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
    public unsafe void Update(StaticBatches statics, int cullingMask, Color background)
    {
        if (loaded && bakedVersion == statics.Version && bakedMask == cullingMask && bakedBackground == background) return;
        if (!statics.Bounds(cullingMask, out var lo, out var hi)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var canvas = Raylib.LoadRenderTexture(Resolution, Resolution);
        if (canvas.Id == 0) return;
        var tile = Raylib.LoadRenderTexture(Resolution, Resolution);
        if (tile.Id == 0)
        {
            Raylib.UnloadRenderTexture(canvas);
            return;
        }
        bakedVersion = statics.Version;
        bakedMask = cullingMask;
        bakedBackground = background;
        side = MathF.Max(hi.X - lo.X, hi.Z - lo.Z) + 2f;
        min = new Vector2((lo.X + hi.X - side) / 2f, (lo.Z + hi.Z - side) / 2f);
        groundY = lo.Y - GroundBelow;

        // Drawn at twice the picture's density a quarter at a time, each quarter shrunk by half into its place:
        // road lines narrower than a pixel show, softened, instead of coming and going with where pixels fall.
        Raylib.SetTextureFilter(tile.Texture, TextureFilter.Bilinear);
        float half = side / 2f;
        for (int qz = 0; qz < 2; qz++)
            for (int qx = 0; qx < 2; qx++)
            {
                var centre = new Vector3(min.X + half * (qx + 0.5f), hi.Y + 10f, min.Y + half * (qz + 0.5f));
                // Straight down, engine +Z at the picture's top and engine +X at its right.
                var camera = new Camera3D(RaylibSpace.FromEngine(centre), RaylibSpace.FromEngine(centre with { Y = lo.Y }),
                    RaylibSpace.FromEngine(Vector3.UnitZ), half, CameraProjection.Orthographic);
                Raylib.BeginTextureMode(tile);
                Raylib.ClearBackground(ToRaylib(background));
                Rlgl.SetClipPlanes(0.1, hi.Y - lo.Y + 20f);
                Raylib.BeginMode3D(camera);
                MeshRun.Begin();
                statics.DrawAll(cullingMask);
                MeshRun.End();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();

                // The quarter of low Z lies in the picture's lower half; a picture drawn into is stored upside
                // down, so the source is flipped. Each target pixel reads exactly four of the tile's.
                const int quarter = Resolution / 2;
                Raylib.BeginTextureMode(canvas);
                Raylib.DrawTexturePro(tile.Texture, new Rectangle(0, 0, Resolution, -Resolution),
                    new Rectangle(qx * quarter, (1 - qz) * quarter, quarter, quarter), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndTextureMode();
            }
        Raylib.UnloadRenderTexture(tile);
        Rlgl.SetClipPlanes(0.3, 1000.0);
        Rlgl.DrawRenderBatchActive();
        // A texture drawn into makes the software rasteriser finish the frame so far whenever a frame first reads
        // it; an uploaded one does not. So the map reads a copy, and the drawn one goes.
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.UnloadRenderTexture(canvas);
        if (loaded) Raylib.UpdateTexture(picture, image.Data);
        else
        {
            picture = Raylib.LoadTextureFromImage(image);
            // Shown at about two thirds of its density, plain bilinear reads suffice: the picture is already smooth.
            Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
            // Past its edges the ground repeats the edge texels, which lie in the margin: the background.
            Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
            loaded = picture.Id != 0;
        }
        Raylib.UnloadImage(image);
        if (!loaded) return;
        LayGround();
        LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Bakes++;
    }

    /// <summary>Lays the picture on the ground into the caller's <see cref="MeshRun"/>, inside the map camera's 3D mode.</summary>
    /// <param name="overwrite">Write colour and depth whatever was there, standing in for clearing a view the ground <see cref="Covers"/>.</param>
    public void Draw(bool overwrite)
    {
        if (!groundLoaded) return;
        if (overwrite) SystemGl.DepthAlways();
        MeshRun.Draw(ground, picture.Id);
        if (overwrite) SystemGl.UsualDepthTest();
    }

    /// <summary>True when the laid ground fills the whole view (see <see cref="GroundCovers"/>).</summary>
    public bool Covers(in CameraView view) => groundLoaded && GroundCovers(view, min, side, groundY);

    /// <summary>
    /// True when all four corners of the view look down onto the ground of a picture at <paramref name="pictureMin"/>
    /// (engine X, Z), its border included, within the far clip. The ground is flat and its extent convex, so all
    /// that lies between the corners lands on it too.
    /// </summary>
    internal static bool GroundCovers(in CameraView view, Vector2 pictureMin, float pictureSide, float groundY)
    {
        if (view.Position.Y <= groundY) return false;
        float up = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad / 2f), right = up * view.Aspect;
        Vector3 forward = view.Forward, across = view.Right * right, upward = view.Up * up;
        float lo = -Border * pictureSide, hi = (1f + Border) * pictureSide;
        for (int corner = 0; corner < 4; corner++)
        {
            var ray = forward + ((corner & 1) == 0 ? -across : across) + ((corner & 2) == 0 ? -upward : upward);
            if (ray.Y >= 0f) return false;
            // The ray meets the ground at t; forward's part of the ray is one, so t is also the depth the far clip cuts.
            float t = (groundY - view.Position.Y) / ray.Y;
            if (t > view.Far) return false;
            float x = view.Position.X + ray.X * t - pictureMin.X, z = view.Position.Z + ray.Z * t - pictureMin.Y;
            if (x < lo || x > hi || z < lo || z > hi) return false;
        }
        return true;
    }

    // The picture's ground as a mesh of its own: one draw a frame, no change of culling.
    private unsafe void LayGround()
    {
        if (groundLoaded) Raylib.UnloadMesh(ground);
        // Both windings, so the ground shows whichever way the mirror into GPU space turns it.
        ushort[] order = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        var mesh = new Mesh { VertexCount = 4, TriangleCount = order.Length / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc(4 * 3 * sizeof(float));
        mesh.TexCoords = (float*)Raylib.MemAlloc(4 * 2 * sizeof(float));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(order.Length * sizeof(ushort)));
        // The picture's bottom row (v = 0) was drawn from the scenery's lowest Z; the ground goes on past its edges.
        ReadOnlySpan<float> us = [-Border, 1f + Border, 1f + Border, -Border], vs = [-Border, -Border, 1f + Border, 1f + Border];
        for (int i = 0; i < 4; i++)
        {
            var p = RaylibSpace.FromEngine(new Vector3(min.X + us[i] * side, groundY, min.Y + vs[i] * side));
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.TexCoords[i * 2] = us[i];
            mesh.TexCoords[i * 2 + 1] = vs[i];
        }
        for (int i = 0; i < order.Length; i++) mesh.Indices[i] = order[i];
        Raylib.UploadMesh(ref mesh, false);
        ground = mesh;
        groundLoaded = true;
    }

    // Rounded as the window's own clear rounds it, so the ground past the picture is the very colour a clear gives.
    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, (byte)255);
    }

    public void Dispose()
    {
        if (groundLoaded) Raylib.UnloadMesh(ground);
        groundLoaded = false;
        if (loaded) Raylib.UnloadTexture(picture);
        loaded = false;
    }
}
