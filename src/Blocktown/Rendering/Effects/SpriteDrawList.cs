using System.Numerics;
using System.Runtime.InteropServices;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// This frame's visible sprites, placed and split into those drawn in the scene (depth-tested) and those drawn
/// over everything, each group in drawing order: sorting order first, then far to near. Reuses its lists.
/// </summary>
public sealed class SpriteDrawList
{
    private readonly List<PlacedSprite> inWorld = new();
    private readonly List<PlacedSprite> onTop = new();

    public ReadOnlySpan<PlacedSprite> InWorld => CollectionsMarshal.AsSpan(inWorld);
    public ReadOnlySpan<PlacedSprite> OnTop => CollectionsMarshal.AsSpan(onTop);
    public int Count => inWorld.Count + onTop.Count;

    public void Collect(EffectsSystem effects, in CameraView view, in ViewFrustum frustum, int cullingMask, float viewportHeight)
    {
        inWorld.Clear();
        onTop.Clear();
        foreach (var sprite in effects.Sprites) Add(sprite, view, frustum, cullingMask, viewportHeight);
        CollectionsMarshal.AsSpan(inWorld).Sort(BackToFront);
        CollectionsMarshal.AsSpan(onTop).Sort(BackToFront);
    }

    private void Add(SpriteRenderer sprite, in CameraView view, in ViewFrustum frustum, int cullingMask, float viewportHeight)
    {
        if ((cullingMask & (1 << sprite.Layer)) == 0 || !(sprite.Color.A > 0f)) return;
        if (!SpriteQuad.TryPlace(sprite, view, viewportHeight, out var quad)) return;
        var center = quad.Center;
        float radius = 0.5f * MathF.Sqrt(quad.Width * quad.Width + quad.Height * quad.Height);
        if (!frustum.Intersects(center, radius)) return;
        var placed = new PlacedSprite(sprite, quad, Rgba32.From(sprite.Color), Vector3.DistanceSquared(center, view.Position),
            sprite.SortingOrder, sprite.Facing == SpriteFacing.Fixed);
        (sprite.DrawOnTop ? onTop : inWorld).Add(placed);
    }

    // A cached delegate: a struct comparer would be boxed, with a delegate made, on every sort.
    private static readonly Comparison<PlacedSprite> BackToFront = static (x, y) =>
    {
        int c = x.SortingOrder.CompareTo(y.SortingOrder);
        return c != 0 ? c : y.DistanceSq.CompareTo(x.DistanceSq);
    };
}
