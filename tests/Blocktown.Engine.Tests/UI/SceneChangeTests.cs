/*
 * Checks that a button held during a scene change is released without a click, and that the new
 * scene's button can be clicked right after. Two registered scenes each build one button in the
 * middle of the window and write to the same log, so the order of events across both scenes can be
 * compared. A UiDriver works the buttons by name, while an overlay marked DontDestroyOnLoad has to
 * outlive the change.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class SceneChangeTests
{
    private static SceneDefinition Screen(string name, int index, string button, List<string> log) => new(name, index, ctx => Build(ctx, button, log));

    /// <summary>
    /// As an iterator it creates nothing when called; the canvas and button appear once the scene
    /// load enumerates it.
    /// </summary>
    private static IEnumerable Build(SceneBuildContext ctx, string label, List<string> log)
    {
        var canvas = ctx.Create(label + "Canvas").AddComponent<Canvas>();
        var b = UiFactory.CreateButton(canvas.Transform, label + "Button", label);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        b.OnPress.AddListener(() => log.Add(label + " press"));
        b.OnRelease.AddListener(() => log.Add(label + " release"));
        b.OnClick.AddListener(() => log.Add(label + " click"));
        yield break;
    }

    [Fact]
    public void A_scene_change_releases_what_was_held_and_the_new_scene_takes_the_pointer_at_once()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        world.Device.SetWindowSize(1280, 720);
        var log = new List<string>();
        world.Scenes.Register(Screen("Menu", 1, "Play", log));
        world.Scenes.Register(Screen("City", 3, "Exit", log));
        world.Scenes.LoadScene(1);
        world.Tick(1f / 60f);

        // A persistent overlay above both scenes, partly over the middle.
        var overlay = UiFactory.CreateCanvas(world, "Overlay", 100);
        world.DontDestroyOnLoad(overlay.GameObject);
        var badge = UiFactory.CreateButton(overlay.Transform, "Coins", "Coins");
        badge.RectTransform.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 40));

        var driver = new UiDriver(world);
        driver.Press("Play");
        world.Scenes.LoadScene(3);
        world.Tick(1f / 60f);
        // The pointer is now where Exit stands, as both buttons share one place. Letting go must
        // not reach Exit, whose press never happened.
        driver.Release();
        Assert.Equal(new[] { "Play press", "Play release" }, log);

        driver.Click("Exit");
        Assert.Equal(new[] { "Play press", "Play release", "Exit press", "Exit release", "Exit click" }, log);
        Assert.True(driver.Exists("Coins"));
        Assert.False(driver.Exists("Play"));
    }
}
