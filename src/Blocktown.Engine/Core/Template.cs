namespace Blocktown.Engine;

/// <summary>A named recipe that builds a fresh object tree under a root it is given.</summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}
