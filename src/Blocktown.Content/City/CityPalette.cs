/*
 * Holds the materials that city building code shares, as one set per palette instance. The fixed
 * surfaces are created with the palette, while facade materials are made on first request and
 * cached by their hex string. Everything that takes a material from one palette holds the same
 * object, so changing its colour changes all of those surfaces together.
 */
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// The city's surfaces. Made fresh for each build, so a colour changed in one world (a blinking sign, a
/// burnt facade) never shows in another.
/// </summary>
public sealed class CityPalette
{
    /// <summary>
    /// Compared ordinally, so "ffb4a2" and "FFB4A2" would become two materials of the same colour.
    /// Keep one spelling per colour to keep the sharing.
    /// </summary>
    private readonly Dictionary<string, Material> byHex = new(StringComparer.Ordinal);

    /// <summary>
    /// readonly fixes the reference, not the content: a material's colour can still be changed
    /// after the palette is made.
    /// </summary>
    public readonly Material Asphalt = new("CityAsphalt", Color.FromHex("3D405B"));
    public readonly Material Pavement = new("CityPavement", Color.FromHex("C9C9C9"));
    /// <summary>Inside the sidewalk ring of a built-up block, a shade apart so the sidewalk reads.</summary>
    public readonly Material Plaza = new("CityPlaza", Color.FromHex("D6CCC2"));
    public readonly Material Lawn = new("CityLawn", Color.FromHex("7CB518"));
    public readonly Material Paint = new("CityPaint", Color.FromHex("F1FAEE"));
    /// <summary>
    /// The material's name differs from the field's here, as it does for Chequer, Taxi and DropOff,
    /// so a search by name has to use the string.
    /// </summary>
    public readonly Material Concrete = new("CityWall", Color.FromHex("8D8D8D"));
    public readonly Material Ramp = new("CityRamp", Color.FromHex("F4A261"));
    public readonly Material Roof = new("CityRoof", Color.FromHex("5C5C66"));
    public readonly Material Glass = new("CityGlass", Color.FromHex("A8DADC"));
    /// <summary>
    /// Emission is a darker shade of the base colour, which gives a glow without washing the red
    /// out.
    /// </summary>
    public readonly Material HospitalRed = new("CityHospitalRed", Color.FromHex("E63946")) { Emission = Color.FromHex("5A0A10") };
    public readonly Material Soot = new("CitySoot", Color.FromHex("3A2E2A"));
    public readonly Material Ember = new("CityEmber", Color.FromHex("FF5400")) { Emission = Color.FromHex("802800") };
    public readonly Material Sand = new("CitySand", Color.FromHex("D4A373"));
    public readonly Material Khaki = new("CityKhaki", Color.FromHex("606C38"));
    public readonly Material Chequer = new("CityChequerDark", Color.FromHex("1D1D1D"));
    public readonly Material Rope = new("CityRope", Color.FromHex("D00000"));
    public readonly Material Taxi = new("CityTaxiSign", Color.FromHex("FFD60A")) { Emission = Color.FromHex("4A3D00") };
    public readonly Material DropOff = new("CityDropOffSign", Color.FromHex("06D6A0"));
    public readonly Material Bark = new("CityBark", Color.FromHex("7F5539"));
    public readonly Material Leaves = new("CityLeaves", Color.FromHex("52B788"));
    public readonly Material DarkLeaves = new("CityDarkLeaves", Color.FromHex("2D6A4F"));
    public readonly Material LampPost = new("CityLampPost", Color.FromHex("495057"));
    public readonly Material LampLight = new("CityLampLight", Color.FromHex("FFF3B0")) { Emission = Color.FromHex("B0A060") };
    public readonly Material Wood = new("CityWood", Color.FromHex("B08968"));
    public readonly Material Court = new("CityCourt", Color.FromHex("E76F51"));
    public readonly Material Field = new("CityField", Color.FromHex("E9C46A"));
    public readonly Material Crop = new("CityCrop", Color.FromHex("A7C957"));
    public readonly Material Hill = new("CityHill", Color.FromHex("6A994E"));
    public readonly Material Awning = new("CityAwning", Color.FromHex("F28482"));
    public readonly Material AwningAlt = new("CityAwningAlt", Color.FromHex("84A59D"));
    public readonly Material Steel = new("CitySteel", Color.FromHex("ADB5BD"));

    /// <summary>One material per facade colour, shared by every building of that colour.</summary>
    public Material Facade(string hex)
    {
        // The first request for a colour creates and stores its material, and later ones return
        // that same object. A facade that must change alone needs its own material rather than
        // this one.
        if (!byHex.TryGetValue(hex, out var m)) byHex[hex] = m = new Material($"CityBuilding{hex}", Color.FromHex(hex));
        return m;
    }
}
