/*
 * Starts the program headless on scene 1 in an empty data folder, then inspects the world it
 * leaves behind to see which menu controls a new player can reach.
 */
using Blocktown.Content.Menus;
using Blocktown.Engine;

namespace Blocktown.Tests;

public class MainMenuSceneRunTests
{
    [Fact]
    public void The_program_opens_scene_1_on_the_profile_pop_up()
    {
        using var data = new TempFolder();
        var result = RunResult.Of("--headless", "--scene", "1", "--frames", "60", "--seed", "3", "--data-dir", data.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        var world = result.Host!.World;
        Assert.Equal(MainMenuScene.Name, world.Scenes.ActiveScene.Name);
        var controls = world.GetSystem<UiSystem>().ListControls();
        // A first run opens on the profile pop-up, over the main menu.
        Assert.Contains(controls, c => c.Label == "Save" && c.Reachable);
        // Play must be listed yet unreachable, which shows the menu exists beneath the pop-up.
        Assert.Contains(controls, c => c.Label == "Play" && !c.Reachable);
    }
}
