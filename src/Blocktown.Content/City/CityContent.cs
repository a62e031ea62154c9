using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// The city every run plays in, grown from one fixed seed, and what it adds to a world: the marker sets by
/// resource path and the scenes the city adds to itself by name.
/// </summary>
public static class CityContent
{
    public const int Seed = 2026;

    private static readonly Lazy<CityLayout> layout = new(() => CityLayout.Generate(Seed));

    /// <summary>The game's city. Generated once: a layout is plain data and never changes after it is checked.</summary>
    public static CityLayout Layout => layout.Value;

    public static void Register(World world) => Register(world, Layout);

    public static void Register(World world, CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(world);
        CityMarkers.Register(world.Resources, city);
        foreach (var scene in CityAddedScenes.Definitions(city)) world.Scenes.Register(scene);
        FireTruckLevels.Register(world.Resources, city);
        world.Scenes.Register(WarZoneScene.Definition(city));
    }
}
