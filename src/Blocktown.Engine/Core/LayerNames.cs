/*
 * Maps layer numbers 0 to 31 to names and back, and turns names into masks with one bit per layer.
 */
namespace Blocktown.Engine;

/// <summary>Names of the 32 layers; content names the ones it uses.</summary>
public sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>
    /// Names need not be unique: lookup by name finds the lowest layer holding it.
    /// </summary>
    public void Set(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? names[layer] ?? "" : "";

    /// <summary>
    /// Names without a layer are skipped. "Water" and "UI" give (1 &lt;&lt; 4) | (1 &lt;&lt; 5) =
    /// 48.
    /// </summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
