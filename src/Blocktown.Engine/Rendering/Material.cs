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

    public Color Color { get => color; set { if (color != value) { color = value; Version++; } } }
    /// <summary>A texture by resource path, or null for a plain colour.</summary>
    public string? Texture { get => texture; set { if (!string.Equals(texture, value, StringComparison.Ordinal)) { texture = value; Version++; } } }
    /// <summary>Drawn blended by its alpha, after the opaque objects.</summary>
    public bool Transparent { get => transparent; set { if (transparent != value) { transparent = value; Version++; } } }
    /// <summary>Drawn without lighting (signs, icons, glowing markers).</summary>
    public bool Unlit { get => unlit; set { if (unlit != value) { unlit = value; Version++; } } }
    /// <summary>Light the surface gives off whatever the lighting (sirens, lamps, fire); black gives none.</summary>
    public Color Emission { get => emission; set { if (emission != value) { emission = value; Version++; } } }

    /// <summary>Goes up with every change of how the surface looks, so baked copies can tell they are stale.</summary>
    public int Version { get; private set; }

    private Color color;
    private string? texture;
    private bool transparent, unlit;
    private Color emission = Color.Black;

    /// <summary>An independent copy: changing it leaves the original and its other users alone.</summary>
    public Material Clone() => new(Name, Color) { Texture = Texture, Transparent = Transparent, Unlit = Unlit, Emission = Emission };

    public override string ToString() => Name;
}
