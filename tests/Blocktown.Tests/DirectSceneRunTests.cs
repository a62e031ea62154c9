using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Tests;

/// <summary>A run opened straight into a scene gets the run-long services of the first scene, so it is the game a player gets.</summary>
public class DirectSceneRunTests
{
    // Each run makes its own; an earlier test's would win the first-one-sets-it rule.
    public DirectSceneRunTests()
    {
        SoundManager.ResetInstance();
        AdmobAds.ResetInstance();
        GameHandler.ResetInstance();
    }

    [Fact]
    public void The_city_opened_directly_has_the_ad_service_sound_and_analytics_and_streams_what_an_eligible_device_gets()
    {
        using var data = new TempFolder();
        var result = RunResult.Of("--headless", "--seconds", "25", "--seed", "2", "--data-dir", data.Path, "--scene", "3", "--memory-mb", "8000");
        Assert.Equal(0, result.ExitCode);
        var world = result.Host!.World;
        Assert.True(AdmobAds.instance.IsAlive() && ReferenceEquals(AdmobAds.instance!.World, world));
        Assert.NotNull(world.FindObjectOfType<SoundManager>());
        Assert.True(world.GetSystem<Blocktown.Packages.Ads.Analytics>().Started);
        var loaded = world.Scenes.LoadedScenes.Select(s => s.Name).ToList();
        foreach (var name in CityAddedScenes.Names.Where(n => n != GameHandler.OuterEnvironmentScene)) Assert.Contains(name, loaded);
        // The consent question is still the first scene's to ask.
        Assert.Equal(0, world.Preferences.GetInt(PrefKeys.SetGDPRonce, 0));
    }

    [Fact]
    public void The_first_scene_starts_its_services_itself_and_only_once()
    {
        using var data = new TempFolder();
        var world = RunResult.Of("--headless", "--frames", "5", "--seed", "2", "--data-dir", data.Path).Host!.World;
        Assert.Single(world.FindObjectsOfType<AdmobAds>(includeInactive: true));
        Assert.Single(world.FindObjectsOfType<SoundManager>(includeInactive: true));
    }
}
