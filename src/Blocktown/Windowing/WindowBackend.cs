using System.Numerics;
using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Hosting;
using Blocktown.Launch;
using Blocktown.Rendering;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Camera = Blocktown.Engine.Camera;

namespace Blocktown.Windowing;

/// <summary>A raylib window: real time, keyboard, mouse and gamepad, the scene renderer and the draw passes.</summary>
public sealed class WindowBackend : IHostBackend
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(24, 26, 32, 255);

    private readonly ILogger log;
    private readonly ScreenShake shake = new();
    private SceneRenderer? renderer;
    private RaylibDrawContext? context;
    private RenderTexture2D target;
    private bool hasTarget, opened;
    private World? world;
    private string? scratchFolder;
    private IAudioBackend audio = new SilentAudioBackend();
    private readonly List<Camera> extraCameras = new();

    public WindowBackend(ILoggerFactory loggerFactory)
    {
        log = loggerFactory.CreateLogger("Blocktown.Window");
        UrlOpener = new SystemBrowserOpener(loggerFactory.CreateLogger("Blocktown.Device"));
    }

    public string Name => "window";
    public bool HasWindow => true;
    public float? FixedFrameTime => null;
    public bool HasFocus { get; private set; } = true;
    public bool CloseRequested { get; private set; }
    public IUrlOpener UrlOpener { get; }
    public IAudioBackend Audio => audio;
    /// <summary>The debug view (F3).</summary>
    public bool DebugView { get; set; }
    public RenderStatistics? Statistics => renderer?.Statistics;

    public void Open(World world, HostSettings settings)
    {
        this.world = world;
        if (DisplayProbe.WhyNoDisplay() is { } reason)
            throw new WindowUnavailableException($"Could not open a window: {reason}. Use --headless to run without one.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Should raylib still die in native code while the display goes, this line shows in the log where it stopped.
        log.LogInformation("Opening the window on display {Display}", Environment.GetEnvironmentVariable("DISPLAY") ?? "(default)");
        DisplayProbe.ReportLostDisplay(reason =>
        {
            log.LogError("{Reason}", reason);
            Console.Error.WriteLine(Launcher.Prefix + reason);
        });
        OpenWindow(settings);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("Could not open a window (is there a display? --headless runs without one).");
        opened = true;
        // Esc belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.Min, WindowSize.Min);
        Raylib.SetTargetFPS(settings.Uncapped ? 0 : 60);
        if (settings.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        world.Device.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Device.Vibrated += OnVibrated;
        audio = AudioDevice.Open(log);
        renderer = new SceneRenderer();
        context = new RaylibDrawContext(world, renderer.Statistics);
        log.LogInformation("Window {Width}x{Height} open", Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// raylib saves its own picture on F12 (and records a GIF on Ctrl+F12) into the working directory it saw
    /// when the window opened. Ours go to the data folder, so raylib's are sent to a scratch folder that is
    /// removed at the end instead of piling up wherever the game was started.
    /// </summary>
    private void OpenWindow(HostSettings settings)
    {
        var previous = Environment.CurrentDirectory;
        scratchFolder = ScratchFolders.Create("blocktown-raylib-");
        Environment.CurrentDirectory = scratchFolder;
        try
        {
            // raylib goes on after its window system fails to start and crashes in its next call; its own
            // warning of that failure is the last moment to end the run cleanly.
            unsafe { Raylib.SetTraceLogCallback(&OnStartMessage); }
            startLog = log;
            Raylib.InitWindow(settings.Window.Width, settings.Window.Height, settings.Title);
        }
        finally
        {
            unsafe { Raylib.SetTraceLogCallback(null); }
            startLog = null;
            Environment.CurrentDirectory = previous;
        }
    }

    private static ILogger? startLog;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void OnStartMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = new string(text);
            if (level < (int)TraceLogLevel.Warning) return;
            startLog?.LogWarning("raylib: {Message}", message);
            if (!message.Contains("Failed to initialize GLFW", StringComparison.Ordinal) && !message.Contains("Failed to initialize Window", StringComparison.Ordinal)) return;
            var reason = $"Could not open a window: the display '{Environment.GetEnvironmentVariable("DISPLAY")}' went away while the window opened.";
            startLog?.LogError("{Reason}", reason);
            Console.Error.WriteLine(Launcher.Prefix + reason);
            Console.Error.Flush();
            Environment.Exit(1);
        }
        catch
        {
            // Nothing may escape into raylib.
        }
    }

    public void ReadInput(World world)
    {
        CloseRequested = Raylib.WindowShouldClose();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != world.Device.WindowWidth || h != world.Device.WindowHeight) world.Device.SetWindowSize(w, h);
        HasFocus = Raylib.IsWindowFocused();
        RaylibInput.Read(world.Input);
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) DebugView = !DebugView;
    }

    public int Draw(World world, DrawPassList passes, IReadOnlyList<string> captures)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var camera = registry.MainCamera;
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        bool scaled = UpdateTarget(world.Device, windowW, windowH);
        int viewW = scaled ? target.Texture.Width : windowW, viewH = scaled ? target.Texture.Height : windowH;
        var offset = shake.Advance(world.Time.UnscaledDeltaTime);

        // A map camera's picture of the scenery is baked outside the frame's drawing.
        int bakes = renderer!.MapBakes;
        for (int i = 0; i < registry.Cameras.Count; i++)
            if (registry.Cameras[i] is { StaticSceneryFromMap: true, IsActiveAndEnabled: true } map) renderer.PrepareMap(registry, map);
        if (renderer.MapBakes != bakes)
            log.LogDebug("Map picture baked: {Side:0} m across in {Ms:0.0} ms", renderer.MapSide, renderer.MapBakeMilliseconds);

        Raylib.BeginDrawing();
        if (scaled) Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(camera is null ? NoCameraBackground : RaylibDrawContext.Convert(camera.Background));

        CameraView? view = camera is null ? null : CameraView.Of(camera, viewW / (float)viewH);
        context!.DebugView = DebugView;
        context.BeginFrame(camera, view, windowW, windowH, offset);
        if (camera is not null && view is { } v)
        {
            if (camera.Rect.IsFull) DrawScene(registry, camera, v, viewH, offset, passes);
            else
            {
                renderer!.Statistics.Reset();
                DrawInRect(registry, camera, viewW, viewH);
            }
        }
        else renderer!.Statistics.Reset();
        // A second camera (the minimap) draws over the main view into its own rectangle; one camera costs nothing here.
        if (registry.Cameras.Count > 1) DrawExtraCameras(registry, camera, viewW, viewH);

        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down: a negative source height turns them the right way up.
            var source = new Rectangle(0, 0, viewW, -viewH);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        if (camera is null) context.Text("No camera in the scene", 20, windowH / 2f, 20, Engine.Color.White);
        passes.Draw(DrawStage.Overlay, context);

        int written = captures.Count > 0 ? Capture(captures) : 0;
        Raylib.EndDrawing();
        return written;
    }

    private void DrawScene(RenderRegistry registry, Camera camera, CameraView view, int viewHeight, Vector2 shakePixels, DrawPassList passes)
    {
        var (eye, targetPoint, up) = view.ToRaylib();
        if (shakePixels != Vector2.Zero)
        {
            // Turn the view by about as many pixels as the shake asks for: at 1 m ahead, one pixel spans this much.
            float metresPerPixel = 2f * MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad / 2f) / viewHeight;
            var shift = view.Right * (-shakePixels.X * metresPerPixel) + view.Up * (shakePixels.Y * metresPerPixel);
            targetPoint += RaylibSpace.FromEngine(shift);
        }
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(new Camera3D(eye, targetPoint, up, camera.FieldOfView, CameraProjection.Perspective));
        renderer!.DrawShapes(registry, view, camera.CullingMask);
        renderer.DrawEffects(world!.GetSystem<EffectsSystem>(), view, camera.CullingMask, viewHeight);
        passes.Draw(DrawStage.Scene, context!);
        Raylib.EndMode3D();
    }

    private void DrawExtraCameras(RenderRegistry registry, Camera? main, int viewW, int viewH)
    {
        CameraViewports.Extras(registry.Cameras, main, extraCameras);
        foreach (var cam in extraCameras) DrawInRect(registry, cam, viewW, viewH);
    }

    /// <summary>One camera's view into its rectangle of the picture, on its own background.</summary>
    private void DrawInRect(RenderRegistry registry, Camera cam, int viewW, int viewH)
    {
        var box = CameraViewports.Pixels(cam.Rect, viewW, viewH);
        if (box.IsEmpty) return;
        var view = CameraView.Of(cam, box.Width / (float)box.Height);
        var gl = CameraViewports.FromBottom(box, viewH);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        // A map view whose ground fills it overwrites colour and depth itself; clearing a part of the picture is dear.
        if (!(cam.StaticSceneryFromMap && renderer!.MapCovers(view))) Raylib.ClearBackground(RaylibDrawContext.Convert(cam.Background));
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        var (eye, targetPoint, up) = view.ToRaylib();
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(new Camera3D(eye, targetPoint, up, cam.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D shapes the lens for the whole picture; this view is narrower or wider than that.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = cam.NearClip * Math.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        double right = top * view.Aspect;
        Rlgl.Frustum(-right, right, -top, top, cam.NearClip, cam.FarClip);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        renderer!.DrawShapes(registry, view, cam.CullingMask, resetStatistics: false, staticFromMap: cam.StaticSceneryFromMap);
        renderer.DrawEffects(world!.GetSystem<EffectsSystem>(), view, cam.CullingMask, box.Height);
        Raylib.EndMode3D();
        Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, viewW, viewH);
    }

    /// <summary>A game resolution below the window's draws into a texture of that size, stretched to the window.</summary>
    private bool UpdateTarget(DeviceInfo device, int windowW, int windowH)
    {
        int w = Math.Min(device.ScreenWidth, windowW), h = Math.Min(device.ScreenHeight, windowH);
        bool wanted = w < windowW || h < windowH;
        if (hasTarget && (!wanted || target.Texture.Width != w || target.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (wanted && !hasTarget)
        {
            target = Raylib.LoadRenderTexture(w, h);
            hasTarget = target.Id != 0;
            if (hasTarget) Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        return hasTarget;
    }

    private int Capture(IReadOnlyList<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int written = 0;
        try
        {
            foreach (var path in paths)
            {
                try
                {
                    if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, path) && File.Exists(path)) written++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogError("Could not write {Path}: {Reason}", path, e.Message);
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
        return written;
    }

    private void OnVibrated()
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
        else shake.Start();
    }

    public void Dispose()
    {
        if (world is not null) world.Device.Vibrated -= OnVibrated;
        renderer?.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        audio.Dispose();
        if (opened) Raylib.CloseWindow();
        opened = false;
        if (scratchFolder is not null)
        {
            ScratchFolders.Remove(scratchFolder);
            scratchFolder = null;
        }
    }
}

/// <summary>No window could be opened.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
