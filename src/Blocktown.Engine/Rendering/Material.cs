namespace Blocktown.Engine;

/// <summary>
/// How a surface looks. Materials are shared by reference: changing one changes every object that uses it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get => color; set { if (color != value) { color = value; Changed(); } } }
    /// <summary>A texture by resource path, or null for a plain colour.</summary>
    public string? Texture { get => texture; set { if (!string.Equals(texture, value, StringComparison.Ordinal)) { texture = value; Changed(); } } }
    /// <summary>Drawn blended by its alpha, after the opaque objects.</summary>
    public bool Transparent { get => transparent; set { if (transparent != value) { transparent = value; Changed(); } } }
    /// <summary>Drawn without lighting (signs, icons, glowing markers).</summary>
    public bool Unlit { get => unlit; set { if (unlit != value) { unlit = value; Changed(); } } }
    /// <summary>Light the surface gives off whatever the lighting (sirens, lamps, fire); black gives none.</summary>
    public Color Emission { get => emission; set { if (emission != value) { emission = value; Changed(); } } }

    /// <summary>Goes up with every change of how the surface looks, so baked copies can tell they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up with a change to any material: a reader that saw the same number knows no material changed.</summary>
    public static int AnyChanges => anyChanges;
    private static int anyChanges;

    private void Changed()
    {
        Version++;
        Interlocked.Increment(ref anyChanges);
    }

    private Color color;
    private string? texture;
    private bool transparent, unlit;
    private Color emission = Color.Black;

    /// <summary>An independent copy: changing it leaves the original and its other users alone.</summary>
    public Material Clone() => new(Name, Color) { Texture = Texture, Transparent = Transparent, Unlit = Unlit, Emission = Emission };

    public override string ToString() => Name;
}
