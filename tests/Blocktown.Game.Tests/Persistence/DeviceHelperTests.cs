/*
 * Checks two components that act on the device or on their own object: GraphicsOptimizer, which
 * scales the screen by memory size, and layersettingCustome, which moves its object to a named
 * layer. NewWorld builds a world around a made-up device, and a test adds the component and ticks.
 * The optimizer does its work during the ticks, so its settings must be changed before the first
 * one; the layer helper waits for a direct call.
 */
using System.Collections;
using Blocktown.Engine;
using Blocktown.Game;
using Microsoft.Extensions.Logging;

namespace Blocktown.Game.Tests.Persistence;

public sealed class DeviceHelperTests
{
    private const float Frame = 1f / 60f;

    private static World NewWorld(int memoryMB, int width, int height, LogCapture? log = null)
    {
        var device = new DeviceInfo { SystemMemoryMB = memoryMB };
        device.SetWindowSize(width, height);
        return new World(new WorldOptions { Seed = 1, Device = device, ThrowCallbackErrors = true, LoggerFactory = log });
    }

    /// <summary>A scene holding one graphics optimizer, as the content places it.</summary>
    private static SceneDefinition OptimizedScene(string name, int index) => new(name, index, ctx => Build(ctx));

    /// <summary>
    /// An iterator runs nothing until it is advanced, so the object is made when the scene loads
    /// and not when it is registered. The lambda above gives each load a new iterator.
    /// </summary>
    private static IEnumerable Build(SceneBuildContext ctx)
    {
        ctx.Create("Graphics").AddComponent<GraphicsOptimizer>();
        yield break;
    }

    /// <summary>
    /// Both ends of the two scaled ranges are included: up to 1500 gives 0.75, and 2000 to 3000
    /// gives 0.85. The gap from 1501 to 1999 keeps the full size, as does anything from 3001 up.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(1500, 0.75f)]
    [InlineData(1501, 1f)]
    [InlineData(1800, 1f)]
    [InlineData(1999, 1f)]
    [InlineData(2000, 0.85f)]
    [InlineData(2500, 0.85f)]
    [InlineData(3000, 0.85f)]
    [InlineData(3001, 1f)]
    [InlineData(6000, 1f)]
    [InlineData(16000, 1f)]
    public void The_scale_follows_the_device_memory_class(int memoryMB, float scale)
    {
        var world = NewWorld(memoryMB, 1000, 1000);
        world.CreateObject("Graphics").AddComponent<GraphicsOptimizer>();
        world.Tick(Frame);
        Assert.Equal((int)(1000 * scale), world.Device.ScreenWidth);
    }

    [Fact]
    public void A_low_memory_device_renders_at_three_quarters_in_full_screen()
    {
        var world = NewWorld(1500, 1024, 2048);
        world.CreateObject("Graphics").AddComponent<GraphicsOptimizer>();
        world.Tick(Frame);
        Assert.Equal((768, 1536, true), (world.Device.ScreenWidth, world.Device.ScreenHeight, world.Device.FullScreen));
    }

    /// <summary>
    /// The scale applies to the current size, not to the size the device started with. 1280 x 720
    /// becomes 1088 x 612, then 924.8 x 520.2, which the int casts cut to 924 x 520.
    /// </summary>
    [Fact]
    public void Starting_the_scene_twice_scales_the_already_reduced_resolution_again()
    {
        var world = NewWorld(2500, 1280, 720);
        world.Scenes.Register(OptimizedScene("Menu", 1));
        world.Scenes.Register(OptimizedScene("City", 3));

        world.Scenes.LoadScene(1);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal((1088, 612), (world.Device.ScreenWidth, world.Device.ScreenHeight));

        world.Scenes.LoadScene(3);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal(((int)(1088 * 0.85f), (int)(612 * 0.85f)), (world.Device.ScreenWidth, world.Device.ScreenHeight));
        Assert.Equal((924, 520), (world.Device.ScreenWidth, world.Device.ScreenHeight));
    }

    [Fact]
    public void Scene_set_bounds_and_scales_are_honoured()
    {
        var world = NewWorld(6000, 1000, 500);
        var optimizer = world.CreateObject("Graphics").AddComponent<GraphicsOptimizer>();
        // With the default bounds 6000 MB is not scaled, so the halved size can only come from
        // these two values. It also shows that the upper bound is included.
        optimizer.lowEndDeviceRAM = 6000;
        optimizer.lowEndDeviceResolutionScale = 0.5f;
        world.Tick(Frame);
        Assert.Equal((500, 250), (world.Device.ScreenWidth, world.Device.ScreenHeight));
    }

    [Fact]
    public void The_layer_helper_moves_its_object_into_the_named_layer_and_logs_it()
    {
        var log = new LogCapture();
        var world = NewWorld(4000, 800, 600, log);
        // The helper's layername is left at its default, which must match this name for the move
        // to layer 9 to happen.
        world.Layers.Set(9, "RenderPathRoad");
        var road = world.CreateObject("Road");
        var helper = road.AddComponent<layersettingCustome>();
        world.Tick(Frame);
        Assert.Equal(0, road.Layer); // nothing happens until the scene's event asks

        helper.changemylayer();

        Assert.Equal(9, road.Layer);
        Assert.Contains((LogLevel.Debug, "CHANGED MY LAYER"), log.Lines);
    }

    [Fact]
    public void An_unknown_layer_name_leaves_the_object_where_it_is()
    {
        var log = new LogCapture();
        var world = NewWorld(4000, 800, 600, log);
        var road = world.CreateObject("Road");
        // Layer 3 is not the default 0, so a reset to the default would show up as a change.
        road.Layer = 3;
        var helper = road.AddComponent<layersettingCustome>();
        helper.layername = "NoSuchLayer";

        helper.changemylayer();

        Assert.Equal(3, road.Layer);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchLayer", StringComparison.Ordinal));
        Assert.DoesNotContain((LogLevel.Debug, "CHANGED MY LAYER"), log.Lines);
    }
}
