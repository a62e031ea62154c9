using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>Worlds holding the city's scenery alone, with or without its marker sets and added scenes registered.</summary>
internal static class CityWorlds
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "CityEnvironmentOnly";

    public static (World World, CityEnvironment Env) Build(CityLayout? city = null, bool register = true, int worldSeed = 3)
    {
        city ??= CityContent.Layout;
        SharedInstances.Reset();
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = worldSeed });
        if (register) CityContent.Register(world, city);
        var env = new CityEnvironment(city);
        world.Scenes.Register(new SceneDefinition(SceneName, -1, ctx => env.Build(ctx)));
        world.Scenes.LoadScene(SceneName);
        return (world, env);
    }

    /// <summary>Loads a scene in the background, additively, ticking until it is in.</summary>
    public static Scene AddScene(World world, string name)
    {
        var load = world.Scenes.LoadSceneAsync(name, additive: true);
        for (int i = 0; i < 200 && !load.IsDone; i++) world.Tick(Frame);
        Assert.True(load.IsDone, $"{name} did not finish loading");
        return load.Scene!;
    }

    public static IEnumerable<GameObject> Tree(GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
            foreach (var o in Tree(child.GameObject)) yield return o;
    }

    /// <summary>Everything the build made, in order: path, tag, pose, and each shape's kind, size and colour.</summary>
    public static List<string> Signature(World world) => world.AllObjects.Select(o =>
    {
        var r = o.GetComponent<ShapeRenderer>();
        var p = o.Transform.Position;
        var q = o.Transform.Rotation;
        string shape = r is null ? "" : $" {r.Shape} {Round(r.Size)} {r.Material?.Color}";
        return $"{o.Scene.Name}/{o.Name} [{o.Tag}] {Round(p)} {Math.Round(q.Y, 4)} {Math.Round(q.W, 4)}{shape}";
    }).ToList();

    private static string Round(Vector3 v) => $"({Math.Round(v.X, 3)}, {Math.Round(v.Y, 3)}, {Math.Round(v.Z, 3)})";
}

/// <summary>Records the tags of the trigger volumes its object enters.</summary>
public sealed class TagProbe : Behaviour
{
    public List<string> Entered { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
}
