using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The paintable parts and the rim material of one garage display model.</summary>
public class SingleCarModification : Behaviour
{
    /// <summary>The painted body parts; the first one carries the paint preview.</summary>
    public Material[] myBodyMaterial = [];
    public Material? MyRimMaterial;

    public void UpdateMySpecs(Color colour, string? rimTexture)
    {
        foreach (var material in myBodyMaterial) material.Color = colour;
        if (MyRimMaterial is not null) MyRimMaterial.Texture = rimTexture;
    }
}
