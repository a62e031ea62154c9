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
    public Color Color { get; set; }
    /// <summary>A texture by resource path, or null for a plain colour.</summary>
    public string? Texture { get; set; }
    /// <summary>Drawn blended by its alpha, after the opaque objects.</summary>
    public bool Transparent { get; set; }
    /// <summary>Drawn without lighting (signs, icons, glowing markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Light the surface gives off whatever the lighting (sirens, lamps, fire); black gives none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>An independent copy: changing it leaves the original and its other users alone.</summary>
    public Material Clone() => new(Name, Color) { Texture = Texture, Transparent = Transparent, Unlit = Unlit, Emission = Emission };

    public override string ToString() => Name;
}
