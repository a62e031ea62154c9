namespace Blocktown.Engine;

/// <summary>A loaded scene: its root objects. Objects live as long as their scene unless made persistent.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>The build number, or -1 for scenes registered by name only.</summary>
    public int BuildIndex { get; }
    /// <summary>False while a background load is still building or waiting for activation.</summary>
    public bool IsActivated { get; internal set; } = true;
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public override string ToString() => BuildIndex >= 0 ? $"{Name} (#{BuildIndex})" : Name;
}
