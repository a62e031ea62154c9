using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Draws the rim on one wheel model after the rim material's texture name: the disc takes the design's colour and
/// bars through the centre (two arms each) and a centre cap are built as child shapes. It follows the material, so changing the texture (a garage
/// preview, the city's fitted rim) restyles every wheel that shares it.
/// </summary>
public class RimStyle : Behaviour
{
    public Material? rimMaterial;
    public IReadOnlyDictionary<string, RimDesign> designs = new Dictionary<string, RimDesign>();
    /// <summary>Wheel radius in metres.</summary>
    public float radius = 0.35f;
    /// <summary>Which side the face looks to: -1 left, 1 right.</summary>
    public float side = 1f;

    private string? shown;
    private GameObject? holder;

    /// <summary>The design drawn now, if any.</summary>
    public RimDesign? Current { get; private set; }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var texture = rimMaterial?.Texture;
        if (holder.IsAlive() && texture == shown) return;
        shown = texture;
        if (holder.IsAlive()) World.Destroy(holder);
        holder = null;
        Current = texture is not null && designs.TryGetValue(texture, out var d) ? d : null;
        if (Current is null || rimMaterial is null) return;
        rimMaterial.Color = Current.Disc;
        Build(Current);
    }

    private void Build(RimDesign d)
    {
        holder = World.CreateObject("RimDesign", Transform);
        var spoke = new Material(d.Name + " spoke", d.SpokeColour);
        float face = side * 0.135f;
        for (int k = 0; k < d.Spokes; k++)
        {
            var o = World.CreateObject("RimSpoke", holder.Transform);
            o.Transform.LocalPosition = new Vector3(face, 0f, 0f);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * k / d.Spokes);
            var r = o.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.02f, radius * 1.15f, d.SpokeWidth);
            r.Material = spoke;
        }
        var cap = World.CreateObject("RimCap", holder.Transform);
        cap.Transform.LocalPosition = new Vector3(face + side * 0.01f, 0f, 0f);
        cap.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var c = cap.AddComponent<ShapeRenderer>();
        c.Shape = ShapeKind.Cylinder;
        c.Size = new Vector3(radius * d.CapScale, 0.03f, radius * d.CapScale);
        c.Material = spoke;
    }
}
