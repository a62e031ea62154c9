/*
 * Holds the catalogue of rim designs and attaches the component that draws them. Fit walks a
 * vehicle's wheels and gives each modelled one a RimStyle carrying the material, the shared
 * catalogue, the wheel's radius and its side. GarageTuningPanels reads the same catalogue to label
 * and colour its rim buttons.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Garage;

/// <summary>The rims the garage sells, by texture name, and the wheels that draw them.</summary>
public static class RimDesigns
{
    /// <summary>
    /// Keyed by the design's Name, so two entries with one name would make ToDictionary throw while
    /// the class initialises.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, RimDesign> ByTexture = new[]
    {
        new RimDesign("rims/classic", Color.FromHex("C0C4CC"), 2, Color.FromHex("8A8F98"), 0.07f, 0.30f),
        new RimDesign("rims/spoke", Color.FromHex("D9D9D9"), 6, Color.FromHex("F5F5F5"), 0.025f, 0.22f),
        new RimDesign("rims/star", Color.FromHex("2B2B2B"), 5, Color.FromHex("E9C46A"), 0.06f, 0.35f),
        new RimDesign("rims/turbine", Color.FromHex("4A4E69"), 8, Color.FromHex("9A8C98"), 0.035f, 0.45f),
        new RimDesign("rims/mesh", Color.FromHex("A8DADC"), 12, Color.FromHex("457B9D"), 0.015f, 0.20f),
        new RimDesign("rims/split", Color.FromHex("E63946"), 3, Color.FromHex("F1FAEE"), 0.09f, 0.28f),
        new RimDesign("rims/gold", Color.FromHex("FFD166"), 4, Color.FromHex("B8860B"), 0.05f, 0.32f),
        new RimDesign("rims/neon", Color.FromHex("111111"), 7, Color.FromHex("39FF14"), 0.03f, 0.25f),
    }.ToDictionary(d => d.Name);

    /// <summary>Gives every wheel model under <paramref name="root"/> a rim drawn from <paramref name="rim"/>'s texture.</summary>
    public static void Fit(GameObject root, Material rim)
    {
        foreach (var wheel in root.GetComponentsInChildren<VehicleWheel>(includeInactive: true))
        {
            // A wheel without a model has no object to carry the RimStyle.
            if (wheel.Model is null) continue;
            var style = wheel.Model.GameObject.AddComponent<RimStyle>();
            style.rimMaterial = rim;
            style.designs = ByTexture;
            style.radius = wheel.Radius;
            // Left wheels get -1 and the others 1.
            style.side = wheel.LeftSide ? -1f : 1f;
        }
    }
}
