using System.Collections;

namespace Blocktown.Engine;

/// <summary>
/// A registered scene: a name, an optional build number and a builder that creates its objects in slices.
/// The builder yields between slices; a yielded float in [0, 1] reports how far the build has come.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Func<SceneBuildContext, IEnumerable> build, int expectedSlices = 1)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
        ExpectedSlices = Math.Max(1, expectedSlices);
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Func<SceneBuildContext, IEnumerable> Build { get; }
    /// <summary>Used for progress when the builder yields no fractions of its own.</summary>
    public int ExpectedSlices { get; }
}

/// <summary>What a scene builder works with.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }
    public Scene Scene { get; }

    public GameObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent, Scene);

    /// <summary>An object at a world position drawn as one primitive; static scenery can be batched by the renderer.</summary>
    public GameObject CreateShape(string name, ShapeKind kind, System.Numerics.Vector3 position, System.Numerics.Vector3 size,
        Material material, bool isStatic = false, Transform? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = material;
        r.Static = isStatic;
        return o;
    }
}
