/*
 * Measures the cost of showing a crowd and four sprays, first on the CPU alone and then in a
 * window. BuildWorld makes the scene, and Run ticks it to a steady state, then freezes it while
 * the same view is turned into triangles again and again. Only if DISPLAY is set does DrawInWindow
 * follow, with the same world now ticking before each frame. It alternates between the full scene,
 * one without people and one without sprays, so the medians can be compared to see what each part
 * costs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Rendering;
using Raylib_cs;
using Camera = Blocktown.Engine.Camera;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Bench;

/// <summary>
/// A crowd of walking people and a few sprays, turned into triangles by our figure and effects code (no GPU), then,
/// when there is a display, drawn in a window by the scene renderer. Prints the time per frame and per person, and
/// what a frame allocates.
/// </summary>
public sealed class FiguresBenchmark : IBenchmark
{
    private const int Frames = 600, Warmup = 120;

    public string Name => "figures";
    public string Description => "200 walking people and 4 sprays: triangles built per frame (CPU), and drawn in a window when there is a display";

    public void Run(IReadOnlyList<string> args)
    {
        // The first argument sets the size of the crowd; a missing or unreadable number gives 200.
        int people = args.Count > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var world = BuildWorld(people);
        var registry = world.GetSystem<RenderRegistry>();
        var effects = world.GetSystem<EffectsSystem>();
        var camera = registry.MainCamera!;
        // 120 ticks are two seconds, longer than the 1.3 seconds a particle lives, so the sprays
        // are at their full count before measuring. At 150 particles a second that is about 150 *
        // 1.3 = 195 for each spray.
        for (int i = 0; i < Warmup; i++) world.Tick(1f / 60f);

        var figures = new FigureRenderer();
        var particles = new ParticleBatch();
        var tessellator = new ShapeTessellator();
        var stats = new RenderStatistics();
        var sink = new TriangleBuffer(200_000);
        // Taken once, because the camera stands still and the world is not ticked during the CPU
        // part.
        var view = CameraView.Of(camera, 16f / 9f);
        var frustum = view.Frustum();
        // One frame's work, refilling the same buffers on each call. Without the two resets at the
        // top, triangles and counts would add up over the runs, and the figures printed below
        // would no longer be for one frame.
        void Build()
        {
            sink.Clear();
            stats.Reset();
            figures.Draw(ref sink, registry, frustum, view.Position, ~0, tessellator, stats);
            particles.Collect(effects, frustum, view.Position, ~0);
            particles.Emit(ref sink, view.Right, view.Up);
        }
        // An untimed first call, so that first-use work such as JIT compilation stays out of both
        // the samples and the byte count.
        Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var samples = Stats.Time(0, Frames, Build);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Stats.Report($"{stats.FiguresDrawn} people and {particles.Count} particles to triangles ({sink.TriangleCount} a frame)", samples);
        // The median is in milliseconds, so * 1000 gives microseconds. It is divided by the people
        // drawn, not the number asked for, since the frustum can leave some out: 0.4 ms for 200
        // drawn is 2.0 us each. Math.Max avoids dividing by zero when nobody is in view.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per person: {Stats.Median(samples) * 1000.0 / Math.Max(1, stats.FiguresDrawn):0.0} us; allocated: {bytes / (double)Frames:0} bytes per frame"));

        // The CPU results are already printed here, so a machine without a display still gives a
        // useful run.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("figures: no display, so no window part; run under xvfb-run for it");
            return;
        }
        DrawInWindow(world, registry, effects, camera);
    }

    private static void DrawInWindow(World world, RenderRegistry registry, EffectsSystem effects, Camera camera)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Blocktown figures benchmark");
        // Leaves before the try, so CloseWindow runs only for a window that did open.
        if (!Raylib.IsWindowReady()) return;
        // 0 means no frame limit; with one, raylib would wait inside EndDrawing and the samples
        // would show the limit instead of the work.
        Raylib.SetTargetFPS(0);
        try
        {
            // Declared inside the try, so the renderer is disposed before the finally block closes
            // the window and its graphics context with it.
            using var renderer = new SceneRenderer();
            // Copies taken while everything is enabled, so Show can still reach the people and
            // sprays it has switched off.
            var crowd = registry.Humanoids.ToList();
            var sprays = effects.ParticleEffects.ToList();
            var samples = new Dictionary<string, List<double>> { ["everything"] = new(), ["no people"] = new(), ["no sprays"] = new() };
            // People lose only their renderer and their objects stay active, while a spray's whole
            // object is switched off.
            void Show(bool people, bool spray)
            {
                foreach (var p in crowd) p.Enabled = people;
                foreach (var s in sprays) s.GameObject.SetActive(spray);
            }
            // The three cases take turns in blocks of 60 frames, so slow drift of the machine
            // falls on all of them alike. Round 0 is a warm-up and is not recorded, which leaves 5
            // * 60 = 300 samples for each case.
            for (int round = 0; round < 6; round++)
            {
                foreach (var (label, people, spray) in new[] { ("everything", true, true), ("no people", false, true), ("no sprays", true, false) })
                {
                    Show(people, spray);
                    for (int f = 0; f < 60; f++)
                    {
                        // Ticked before the clock starts, so the sample holds the drawing and the
                        // buffer swap but not the simulation.
                        world.Tick(1f / 60f);
                        long t0 = Stopwatch.GetTimestamp();
                        var view = CameraView.Of(camera, 1280f / 720f);
                        var (eye, target, up) = view.ToRaylib();
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
                        Raylib.BeginMode3D(new Camera3D(eye, target, up, view.FieldOfView, CameraProjection.Perspective));
                        renderer.DrawShapes(registry, view, ~0);
                        renderer.DrawEffects(effects, view, ~0, 720f);
                        Raylib.EndMode3D();
                        Raylib.EndDrawing();
                        if (round > 0) samples[label].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
            }
            Show(true, true);
            foreach (var (label, s) in samples) Stats.Report($"window, {label,-10}", s.ToArray());
            Console.WriteLine($"drew {renderer.Statistics.FiguresDrawn} people, {renderer.Statistics.Particles} particles, {renderer.Statistics.Triangles} triangles");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>People on a grid walking their own circles on a lawn, sprays at the corners, a camera above one side.</summary>
    private static World BuildWorld(int people)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Device.SetWindowSize(1280, 720);
        var lawn = world.CreateObject("Lawn").AddComponent<ShapeRenderer>();
        lawn.Shape = ShapeKind.Plane;
        lawn.Size = new Vector3(120f, 0f, 120f);
        lawn.Material = new Engine.Material("lawn", Color.FromHex("7CB518"));
        lawn.Static = true;

        var set = new AnimationSet("crowd").AddFloat("Speed", 1f);
        set.BaseLayer.AddState("Walk", new AnimationClip("Walk", 1.1f, PoseKind.Walk, looping: true));
        var cloth = new[] { "D62828", "FFB703", "2A9D8F", "7B2CBF", "EDEDE9", "1D70B8" }.Select(h => new Engine.Material(h, Color.FromHex(h))).ToArray();
        var skin = new Engine.Material("skin", Color.FromHex("C68642"));
        var denim = new Engine.Material("denim", Color.FromHex("2F4B7C"));
        // The smallest square grid that holds everyone: for 200 people the root is 14.14, so 15
        // columns, of which 14 rows are used.
        int side = (int)MathF.Ceiling(MathF.Sqrt(people));
        for (int i = 0; i < people; i++)
        {
            var o = world.CreateObject($"Person {i}");
            // Columns are centred on x = 0 and rows run away from the camera, starting at z = 6.
            // With 15 columns, x goes from -16.5 to 14.3. Steps of 37 degrees turn neighbours
            // different ways; person 10 gets 370 % 360 = 10.
            o.Transform.SetPositionAndRotation(new Vector3((i % side - side / 2f) * 2.2f, 0f, (i / side) * 2.2f + 6f), MathUtil.FromEuler(0f, i * 37 % 360, 0f));
            var look = o.AddComponent<HumanoidRenderer>();
            look.Skin = look.Forearms = skin;
            look.Shirt = cloth[i % cloth.Length];
            look.Trousers = denim;
            // Hair and cap are two and one places further along the six colours than the shirt, so
            // they never match it or each other on one person. Person 0 has no hair and a cap;
            // person 1 has hair and no cap.
            look.Hair = i % 3 == 0 ? null : cloth[(i + 2) % cloth.Length];
            look.Cap = i % 5 == 0 ? cloth[(i + 1) % cloth.Length] : null;
            var animator = o.AddComponent<Animator>();
            animator.AnimationSet = set;
            // Starts each walk at a different point of the clip, so the crowd is not in step:
            // person 8 starts at 1.04 % 1 = 0.04.
            animator.Play("Walk", 0, i * 0.13f % 1f);
        }
        for (int i = 0; i < 4; i++)
        {
            var o = world.CreateObject($"Spray {i}");
            // Bit by bit, i gives the four corners: even is left and odd is right, 0 and 1 are at
            // z = 8, 2 and 3 at z = 24.
            o.Transform.SetPositionAndRotation(new Vector3(i % 2 == 0 ? -12f : 12f, 0.5f, i < 2 ? 8f : 24f), MathUtil.LookRotation(new Vector3(0.3f, 1f, 0.2f), Vector3.UnitZ));
            var e = o.AddComponent<ParticleEffect>();
            e.EmissionRate = 150f;
            e.StartLifetime = 1.3f;
            e.StartSpeed = 7f;
            e.StartSize = 0.15f;
            e.EndSize = 2f;
            e.GravityModifier = 1f;
            e.ConeAngle = 8f;
            e.StartColor = new Color(0.6f, 0.85f, 1f, 0.9f);
            e.EndColor = new Color(0.8f, 0.9f, 1f, 0f);
            // A different seed for each spray, the same on every run.
            e.RandomSeed = i;
        }
        var cam = world.CreateObject("Main Camera");
        // Run reads registry.MainCamera without a null check, so this world must have a main
        // camera.
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 14f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 16f));
        return world;
    }
}
