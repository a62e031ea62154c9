/*
 * Compares ways of drawing one frozen view of the city in a real window. OpenCity plays the world
 * forward and nothing ticks it afterwards, so each technique draws the same scene. Run alternates
 * rounds of the scene renderer, plain DrawCube calls and prebuilt meshes from FloorMeshes, then
 * compares their medians. Minimap goes on with the same window and renderer to find the map's
 * share of a frame. Everything that touches the graphics context has to happen between opening and
 * closing the window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Rendering;
using Raylib_cs;
using Camera = Blocktown.Engine.Camera;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Bench;

/// <summary>
/// The city scene from the player's view at the start, drawn by our renderer against raylib drawing the same
/// visible boxes with DrawCube, in one window and alternating rounds. Needs a display (run it under Xvfb).
/// </summary>
public sealed class CityRenderBenchmark : IBenchmark
{
    /// <summary>
    /// Ten rounds of 60 frames give 600 samples per technique; the warm-up frames are drawn but not
    /// recorded.
    /// </summary>
    private const int Rounds = 10, FramesPerRound = 60, Warmup = 30;
    private const float Frame = 1f / 60f;

    public string Name => "city-render";
    public string Description => "the city from the player's view: our renderer vs raylib DrawCube of the same visible boxes (ratio)";

    public void Run(IReadOnlyList<string> args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Blocktown city render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("city-render: no window could be opened; run under xvfb-run");
            return;
        }
        // Zero removes the frame cap, which would otherwise put waiting time inside the measured
        // frames.
        Raylib.SetTargetFPS(0);
        var dir = Directory.CreateTempSubdirectory("bt-bench-cityrender-").FullName;
        try
        {
            var world = OpenCity(dir);
            var registry = world.GetSystem<RenderRegistry>();
            var camera = registry.MainCamera ?? throw new InvalidOperationException("the city has no camera");
            // The aspect repeats the window's size, as do the 1280 and 720 in Minimap and
            // OpenCity; they must change together.
            var view = CameraView.Of(camera, 1280f / 720f);
            var (eye, target, up) = view.ToRaylib();
            var camera3D = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);

            // Visibility, position, size and colour are worked out once and stored, so the
            // DrawCube timing holds only the drawing. DrawCube takes no rotation, so a turned box
            // is drawn along the axes.
            var boxes = registry.Shapes
                .Where(s => s.Shape == ShapeKind.Box && s.IsActiveAndEnabled && s.Material is not null)
                .Where(s => { var (c, r) = s.Bounds(); return camera.MaySee(c, r); })
                .Select(s => (Position: RaylibSpace.FromEngine(s.Transform.TransformPoint(s.Center)), Size: s.Size * s.Transform.LossyScale, Colour: ToRaylib(s.Material!.Color)))
                .ToArray();

            // Disposed on leaving the try block, before the finally closes the window, so its
            // graphics resources are released while the context still exists.
            using var ours = new SceneRenderer();
            void Ours() => ours.DrawShapes(registry, view, camera.CullingMask);
            // Built and uploaded once, outside the timing.
            var floor = FloorMeshes(registry, camera, view, out int floorTriangles);
            var plain = Raylib.LoadMaterialDefault();
            void Floor()
            {
                // The vertices already hold world positions, hence the identity transform.
                foreach (var m in floor) Raylib.DrawMesh(m, plain, Matrix4x4.Identity);
            }
            void Direct()
            {
                foreach (var (p, s, c) in boxes) Raylib.DrawCube(p, s.X, s.Y, s.Z, c);
            }

            var samplesOurs = new List<double>();
            var samplesDirect = new List<double>();
            var samplesFloor = new List<double>();
            // Passing null draws without recording, so first-use costs such as building batches
            // stay out of the samples.
            Frames(camera, camera3D, Ours, Warmup, null);
            Frames(camera, camera3D, Direct, Warmup, null);
            Frames(camera, camera3D, Floor, Warmup, null);
            // Short alternating rounds spread changes in the machine's speed over all three
            // techniques.
            for (int r = 0; r < Rounds; r++)
            {
                Frames(camera, camera3D, Ours, FramesPerRound, samplesOurs);
                Frames(camera, camera3D, Direct, FramesPerRound, samplesDirect);
                Frames(camera, camera3D, Floor, FramesPerRound, samplesFloor);
            }
            // Must come before the window closes, since the meshes live in its context.
            foreach (var m in floor) Raylib.UnloadMesh(m);
            // The statistics are read before Minimap draws other views with the same renderer.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"view {camera.GameObject.Name} at {camera.Transform.Position}; {boxes.Length} visible boxes for raylib; ours drew {ours.Statistics.ShapesDrawn} shapes, {ours.Statistics.StaticBatchesDrawn} static batches in {ours.Statistics.StaticDrawCalls} draw calls, {ours.Statistics.Triangles} triangles"));
            Stats.Report("raylib DrawCube of the visible boxes", samplesDirect.ToArray());
            Stats.Report("ours, the whole scene              ", samplesOurs.ToArray());
            Stats.Report($"one indexed mesh of the same view ({floorTriangles} triangles)", samplesFloor.ToArray());
            // Above 1 means our renderer is slower: medians of 3 ms and 2 ms give 1.50.
            double ratio = Stats.Median(samplesOurs.ToArray()) / Stats.Median(samplesDirect.ToArray());
            double toFloor = Stats.Median(samplesOurs.ToArray()) / Stats.Median(samplesFloor.ToArray());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio ours/raylib DrawCube {ratio:0.00}; ours/one-mesh floor {toFloor:0.00}"));
            // Runs last but still inside the try, while the window and the renderer are alive.
            Minimap(registry, ours, camera, camera3D, view);
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(dir, recursive: true);
        }
    }

    // The floor: every triangle ours sends for the view (each static batch the view touches whole, the moving shapes
    // and the people in sight, faces turned away left out as ours leaves them out), as one indexed raylib mesh
    // (cut where 65536 corners run out), drawn with raylib's default material and no work of ours per frame.
    private static List<Mesh> FloorMeshes(RenderRegistry registry, Camera camera, CameraView view, out int triangles)
    {
        var tessellator = new ShapeTessellator();
        var buffer = new TriangleBuffer(1 << 16);
        var frustum = view.Frustum();
        var batchCells = new HashSet<StaticBatchPlan.BatchKey>();
        // The first pass emits the moving shapes in view but only notes the batch key of a visible
        // static one. Emitting static shapes has to wait, because a shape early in the registry
        // may belong to a batch whose only visible member comes later.
        foreach (var s in registry.Shapes)
        {
            if (!s.IsActiveAndEnabled || (camera.CullingMask & (1 << s.GameObject.Layer)) == 0 || s.Material is { Transparent: true }) continue;
            var (c, r) = s.Bounds();
            if (StaticBatchPlan.Bakes(s)) { if (frustum.Intersects(c, r)) batchCells.Add(StaticBatchPlan.KeyOf(s)); continue; }
            if (!frustum.Intersects(c, r)) continue;
            var m = s.Material;
            // Passing the eye position lets the tessellator leave out faces turned away from it; a
            // null material falls back to light grey.
            tessellator.Emit(ref buffer, s.Shape, s.Size, s.Center, s.Transform.LocalToWorld, m?.Color ?? new Color(0.8f, 0.8f, 0.8f), m is { Unlit: true }, m?.Emission ?? default, view.Position);
        }
        // Static batches are drawn whole once any of their shapes is in view: so are they here.
        foreach (var s in registry.Shapes)
        {
            // Asks only whether the batch was noted, not whether this shape is in view: one
            // visible shape out of 100 brings in all 100. No eye position is passed, so faces
            // turned away stay in.
            if (!s.IsActiveAndEnabled || !StaticBatchPlan.Bakes(s) || !batchCells.Contains(StaticBatchPlan.KeyOf(s))) continue;
            var m = s.Material;
            tessellator.Emit(ref buffer, s.Shape, s.Size, s.Center, s.Transform.LocalToWorld, m?.Color ?? new Color(0.8f, 0.8f, 0.8f), m is { Unlit: true }, m?.Emission ?? default);
        }
        var figures = new FigureRenderer();
        // The test sphere sits 0.9 m above the person's position with radius 1.2, so it spans
        // heights from -0.3 to 2.1 m.
        foreach (var person in registry.Humanoids)
            if (person.IsActiveAndEnabled && frustum.Intersects(person.Transform.Position + new Vector3(0f, 0.9f, 0f), 1.2f))
                figures.Emit(ref buffer, person, tessellator, view.Position);
        triangles = buffer.TriangleCount;
        var meshes = new List<Mesh>();
        var chunks = new IndexedChunks();
        // Next returns the vertex at which the following chunk starts. The same chunk object is
        // refilled each time, so its corners and indices are uploaded before the next call. An
        // empty buffer yields no meshes.
        for (int v = 0; v < buffer.VertexCount;)
        {
            v = chunks.Next(buffer, v);
            meshes.Add(Upload(buffer, chunks.Corners, chunks.Indices));
        }
        return meshes;
    }

    /// <summary>
    /// Copies one chunk into raylib's own mesh layout and sends it to the graphics card. The order
    /// list names buffer vertices, and the indices point into that list, not into the buffer; each
    /// must fit a ushort.
    /// </summary>
    private static unsafe Mesh Upload(TriangleBuffer buffer, List<int> order, List<ushort> indices)
    {
        var mesh = new Mesh { VertexCount = order.Count, TriangleCount = indices.Count / 3 };
        // The arrays come from raylib's allocator because UnloadMesh frees them with it. A quad of
        // 4 corners and 6 indices takes 48 bytes of positions, 16 of colours and 12 of indices.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(order.Count * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(order.Count * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < order.Count; i++)
        {
            var p = buffer.Vertex(order[i]);
            var c = buffer.Color(order[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        // The upload writes the buffer ids into the struct, so the copy returned has to be taken
        // afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // The minimap's window alone, its scenery drawn again from the batches against laid down from the baked picture,
    // and an empty frame, in alternating rounds: the differences are the minimap's share of a frame. Then the game's
    // frame, the player's view with and without the minimap over it, alternating: the minimap's share there.
    private static void Minimap(RenderRegistry registry, SceneRenderer ours, Camera main, Camera3D main3D, CameraView mainView)
    {
        var cam = registry.Cameras.FirstOrDefault(c => c.StaticSceneryFromMap);
        if (cam is null)
        {
            Console.WriteLine("no map camera in the city");
            return;
        }
        var box = CameraViewports.Pixels(cam.Rect, 1280, 720);
        // The cast avoids integer division, which would cut a 300 by 200 box to an aspect of 1
        // instead of 1.5.
        var view = CameraView.Of(cam, box.Width / (float)box.Height);
        var (eye, target, up) = view.ToRaylib();
        var camera3D = new Camera3D(eye, target, up, cam.FieldOfView, CameraProjection.Perspective);
        var sky = ToRaylib(cam.Background);
        long bake = Stopwatch.GetTimestamp();
        // Has to run before any mode 2 frame, which draws from this picture; it is timed on its
        // own.
        ours.PrepareMap(registry, cam);
        double bakeMs = Stopwatch.GetElapsedTime(bake).TotalMilliseconds;
        // Draws and times one frame. Mode 0 leaves the minimap out, 1 draws its scenery from the
        // batches, 2 from the baked picture, and 3 only sets up and clears its window; overView
        // puts the player's view underneath. In this method the name Frame means this function,
        // not the tick length.
        void Frame(int mode, List<double>? samples, bool overView = false)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (overView)
            {
                Rlgl.SetClipPlanes(main.NearClip, main.FarClip);
                Raylib.BeginMode3D(main3D);
                ours.DrawShapes(registry, mainView, main.CullingMask);
                Raylib.EndMode3D();
            }
            if (mode > 0)
            {
                // The scissor keeps the clear inside the minimap's box, so the player's view
                // around it survives.
                Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
                // As the game's window: a map whose ground fills the view is not cleared first.
                if (!(mode == 2 && ours.MapCovers(view))) Raylib.ClearBackground(sky);
                // OpenGL counts the viewport from the bottom edge, while the box is measured from
                // the top.
                var gl = CameraViewports.FromBottom(box, 720);
                Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
                Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
                Raylib.BeginMode3D(camera3D);
                // BeginMode3D takes the aspect from the whole window, so its projection is
                // replaced by one with the minimap's. The identity must be loaded first because
                // Frustum multiplies onto the current matrix.
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                // Half the height of the near plane: 60 degrees and a near clip of 0.3 give 0.3 *
                // tan 30° = 0.173, and the width follows from the aspect.
                double top = cam.NearClip * Math.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
                Rlgl.Frustum(-top * view.Aspect, top * view.Aspect, -top, top, cam.NearClip, cam.FarClip);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                if (mode < 3) ours.DrawShapes(registry, view, cam.CullingMask, staticFromMap: mode == 2);
                Raylib.EndMode3D();
                Raylib.EndScissorMode();
                // Restored only after EndMode3D has flushed the pending draws; the next frame
                // needs the full window again.
                Rlgl.Viewport(0, 0, 1280, 720);
            }
            Raylib.EndDrawing();
            samples?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var empty = new List<double>();
        var batches = new List<double>();
        var picture = new List<double>();
        var window = new List<double>();
        for (int i = 0; i < Warmup; i++) { Frame(0, null); Frame(1, null); Frame(2, null); Frame(3, null); }
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < FramesPerRound; i++)
            {
                // All four modes run side by side, so the empty frame subtracted below was
                // measured under the same conditions.
                Frame(0, empty);
                Frame(1, batches);
                Frame(2, picture);
                Frame(3, window);
            }
        // In the game the minimap follows the player's view in the same frame: frames with and without it, in pairs,
        // so that the machine's drift cancels out of each pair's difference.
        var alone = new List<double>();
        var withMap = new List<double>();
        var pairs = new List<double>();
        for (int i = 0; i < Warmup; i++) { Frame(0, null, overView: true); Frame(2, null, overView: true); }
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < FramesPerRound * 2; i++)
            {
                Frame(0, alone, overView: true);
                Frame(2, withMap, overView: true);
                // Both lists have just grown by one, so the last entries are a pair. Pairs of 5.0
                // and 5.4 ms, then 7.0 and 7.5 ms, give 0.4 and 0.5; the 2 ms slowdown drops out.
                pairs.Add(withMap[^1] - alone[^1]);
            }
        // The empty frame's median is taken off each of the three minimap medians: 1.3 ms against
        // 0.5 ms is reported as 0.8 ms.
        double e = Stats.Median(empty.ToArray());
        if (!ours.MapCovers(view)) Console.WriteLine("the map's ground does not fill its view: it is cleared first");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"minimap {box.Width}x{box.Height} px: scenery from its batches {Stats.Median(batches.ToArray()) - e:0.00} ms, from the baked picture {Stats.Median(picture.ToArray()) - e:0.00} ms, of which a cleared window's set-up {Stats.Median(window.ToArray()) - e:0.00} ms (over an empty frame of {e:0.00} ms); picture baked in {bakeMs:0.0} ms, {ours.MapSide:0} m across"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"minimap over the player's view: {Stats.Median(pairs.ToArray()):0.00} ms, the median of {pairs.Count} pairs of frames (the view alone {Stats.Median(alone.ToArray()):0.00} ms)"));
    }

    // The city as a 5000 MB device opens it (no intro), 20 s in so traffic and the added scenes are there.
    private static World OpenCity(string dir)
    {
        var world = new World(new WorldOptions
        {
            Seed = 1,
            DataFolder = dir,
            Device = new DeviceInfo { SystemMemoryMB = 5000, DeviceModel = "Desktop" },
        });
        world.Device.SetWindowSize(1280, 720);
        ContentRegistry.RegisterAll(world);
        // Added before the city loads, because the city reads the ad service's eligibility.
        world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
        world.Scenes.LoadScene(SceneNumbers.City);
        for (int i = 0; i < 60 * 20; i++) world.Tick(Frame);
        return world;
    }

    /// <summary>
    /// Draws count frames with the given action, recording each one's time unless samples is null.
    /// The span includes EndDrawing, so the buffer swap counts too.
    /// </summary>
    private static void Frames(Camera camera, Camera3D camera3D, Action draw, int count, List<double>? samples)
    {
        var sky = ToRaylib(camera.Background);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            // Set before BeginMode3D, which reads the clip planes when it builds the projection.
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(camera3D);
            draw();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            samples?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
