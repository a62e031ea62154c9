using Blocktown.Content.Development;
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content;

/// <summary>The one entry point the program calls: every scene, template and resource of the game, registered with a world.</summary>
public static class ContentRegistry
{
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The save file lives in this run's data folder.
        SaveLoadManager.UseWorld(world);
        world.Scenes.Register(DevelopmentScene.Definition());
        world.Scenes.Register(SandboxScene.Definition(SandboxPlayer.Add));
        world.Scenes.Register(Menus.MainMenuScene.Definition());
    }
}
