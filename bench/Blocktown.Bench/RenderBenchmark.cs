/*
 * Compares three ways to draw one scene: shape by shape through SceneRenderer, with static
 * batching, and as plain DrawCube calls. BuildWorld makes two worlds that differ only in the
 * Static flag, so one camera view serves all three. Run warms each variant up, then lets Frames
 * time them in turn and compares their medians. The window must be open before the renderers are
 * created and must stay open until they are disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;
using Raylib_cs;
using Camera = Blocktown.Engine.Camera;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Bench;

/// <summary>
/// Our renderer against raylib drawing the same boxes with DrawCube, in one window, from one camera,
/// in alternating rounds so both see the same machine state. Needs a display (run it under Xvfb).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public const int Boxes = 2_000;
    /// <summary>
    /// Each variant gets 10 x 60 = 600 timed frames, after 30 untimed ones.
    /// </summary>
    private const int Rounds = 10, FramesPerRound = 60, Warmup = 30;

    public string Name => "render";
    public string Description => $"{Boxes:N0} boxes: our renderer vs raylib DrawCube (target ours <= 1.25x direct)";

    private static readonly Color[] Palette =
    {
        Color.FromHex("E63946"), Color.FromHex("F4A261"), Color.FromHex("E9C46A"), Color.FromHex("2A9D8F"),
        Color.FromHex("457B9D"), Color.FromHex("8E44AD"), Color.FromHex("FF6F91"), Color.FromHex("06D6A0"),
    };

    public void Run(IReadOnlyList<string> args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Blocktown render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window could be opened; run under xvfb-run");
            return;
        }
        // Zero lifts raylib's frame rate cap; with a cap, EndDrawing would wait and the waiting
        // would be counted as drawing time.
        Raylib.SetTargetFPS(0);
        try
        {
            var (dynamicWorld, boxes) = BuildWorld(isStatic: false);
            var (staticWorld, _) = BuildWorld(isStatic: true);
            var view = CameraView.Of(dynamicWorld.GetSystem<RenderRegistry>().MainCamera!, 1280f / 720f);
            var (eye, target, up) = view.ToRaylib();
            var camera3D = new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective);
            // Positions, sizes and colours are converted once, up front, so the direct variant
            // pays only for its DrawCube calls inside the timed frames.
            var direct = boxes.Select(b => (Position: RaylibSpace.FromEngine(b.Transform.Position), b.Size, Colour: ToRaylib(b.Material!.Color))).ToArray();

            using var ours = new SceneRenderer(batchStatic: false);
            using var oursBatched = new SceneRenderer(batchStatic: true);
            var registry = dynamicWorld.GetSystem<RenderRegistry>();
            var staticRegistry = staticWorld.GetSystem<RenderRegistry>();

            void Ours() => ours.DrawShapes(registry, view, ~0);
            void Batched() => oursBatched.DrawShapes(staticRegistry, view, ~0);
            void Direct()
            {
                foreach (var (p, s, c) in direct) Raylib.DrawCube(p, s.X, s.Y, s.Z, c);
            }

            var samplesOurs = new List<double>();
            var samplesDirect = new List<double>();
            var samplesBatched = new List<double>();
            // A null list means the frames are drawn but not recorded, which keeps first-use costs
            // out of the samples.
            Frames(camera3D, Ours, Warmup, null);
            Frames(camera3D, Direct, Warmup, null);
            Frames(camera3D, Batched, Warmup, null);
            for (int r = 0; r < Rounds; r++)
            {
                Frames(camera3D, Ours, FramesPerRound, samplesOurs);
                Frames(camera3D, Direct, FramesPerRound, samplesDirect);
                Frames(camera3D, Batched, FramesPerRound, samplesBatched);
            }

            Console.WriteLine($"ours drew {ours.Statistics.ShapesDrawn} shapes ({ours.Statistics.Triangles} triangles), culled {ours.Statistics.ShapesCulled}");
            Stats.Report("direct DrawCube     ", samplesDirect.ToArray());
            Stats.Report("ours (per shape)    ", samplesOurs.ToArray());
            Stats.Report("ours (static batch) ", samplesBatched.ToArray());
            // Medians keep a few slow frames from swaying the ratio: 2.4 ms against 2.0 ms gives
            // 1.20 and meets the target. Only this ratio is judged; the batched one is just
            // printed.
            double ratio = Stats.Median(samplesOurs.ToArray()) / Stats.Median(samplesDirect.ToArray());
            double ratioBatched = Stats.Median(samplesBatched.ToArray()) / Stats.Median(samplesDirect.ToArray());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio ours/direct {ratio:0.00} (target <= 1.25: {(ratio <= 1.25 ? "met" : "MISSED")}); static batch/direct {ratioBatched:0.00}"));
        }
        finally
        {
            // Both renderers are declared inside the try block, so they are disposed before this
            // closes the window and its graphics context.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The span timed runs from BeginDrawing to EndDrawing because raylib gathers DrawCube vertices
    /// and submits them later, by EndMode3D at the latest; timing draw() alone would miss part of
    /// that work. Clearing and the buffer swap are included for every variant alike.
    /// </summary>
    private static void Frames(Camera3D camera, Action draw, int count, List<double>? samples)
    {
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
            Raylib.BeginMode3D(camera);
            draw();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            samples?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>A 50 by 40 grid of boxes seen at an angle from above, all in view.</summary>
    private static (World, List<ShapeRenderer>) BuildWorld(bool isStatic)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Device.SetWindowSize(1280, 720);
        var materials = Palette.Select((c, i) => new Engine.Material($"m{i}", c)).ToArray();
        var boxes = new List<ShapeRenderer>(Boxes);
        for (int i = 0; i < Boxes; i++)
        {
            // Column and row of the grid: box 1234 has x = 34 and z = 24.
            int x = i % 50, z = i / 50;
            var o = world.CreateObject($"Box {i}");
            // Heights cycle through 1 to 3 in steps of 0.5: for i = 3, 21 % 5 = 1 gives 1.5. Half
            // of it as Y stands the box on y = 0.
            float h = 1f + (i * 7 % 5) * 0.5f;
            // Subtracting 24.5 centres the 50 columns on x = 0, from -61.25 to 61.25; rows run
            // from z = 0 to 97.5.
            o.Transform.Position = new Vector3((x - 24.5f) * 2.5f, h / 2f, z * 2.5f);
            var r = o.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(1.5f, h, 1.5f);
            // The boxes share eight materials, and neighbours along a row or column get different
            // ones.
            r.Material = materials[(x + z) % materials.Length];
            r.Static = isStatic;
            boxes.Add(r);
        }
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0, 55, -50);
        cam.Transform.LookAt(new Vector3(0, 0, 45));
        return (world, boxes);
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
