using Blocktown.Content.City;
using Blocktown.Content.Development;
using Blocktown.Content.Menus;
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
        world.Scenes.Register(FirstScene.Definition());
        world.Scenes.Register(MainMenuScene.Definition());
        world.Scenes.Register(LoadingSceneContent.Definition());
        world.Scenes.Register(CityPreviewScene.Definition());
        world.Scenes.Register(Weapons.WeaponRangeScene.Definition());
        Player.PlayerCharacters.Register(world);
        world.Scenes.Register(CityHudPreview.Definition());
        world.Scenes.Register(CityHudPreview.CarDefinition());
        world.Scenes.Register(CityPreviewScene.StreetDefinition());
        CityContent.Register(world);
        world.Scenes.Register(CityScene.Definition());
        world.Scenes.Register(Vehicles.FleetShowroomScene.Definition());
        world.Scenes.Register(Fight.FightScene.Definition());
        world.Scenes.Register(Parking.ParkingScene.Definition());
        RegisterPlaceholders(world);
    }

    /// <summary>Stand-ins for the scenes still being built, so every path out of the menu leads somewhere.</summary>
    public static void RegisterPlaceholders(World world)
    {
        if (!world.Scenes.IsRegistered(SceneNumbers.City))
            world.Scenes.Register(PlaceholderScene.Definition("City", SceneNumbers.City, "City \u2014 coming soon"));
        if (!world.Scenes.IsRegistered(SceneNumbers.FightScene))
            world.Scenes.Register(PlaceholderScene.Definition("FightScene", SceneNumbers.FightScene, "Fight \u2014 coming soon"));
    }
}
