using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>Draws an enemy tank's health slider as a bar over the tank that shrinks from the right.</summary>
public sealed class WarZoneHealthBar : Behaviour
{
    public Slider? Bar { get; set; }
    public Transform? Fill { get; set; }
    public float Width { get; set; } = 3f;
    private float shown = -1f;

    protected override void LateUpdate()
    {
        if (Bar is null || Fill is null || Bar.IsDestroyed || Fill.GameObject.IsDestroyed) return;
        float k = Bar.NormalizedValue;
        if (k == shown) return;
        shown = k;
        Fill.LocalScale = new Vector3(MathF.Max(k, 0.001f), 1f, 1f);
        Fill.LocalPosition = new Vector3(-(1f - k) * Width / 2f, 0f, 0f);
    }
}
