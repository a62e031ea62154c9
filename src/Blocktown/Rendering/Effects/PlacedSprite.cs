using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>A sprite ready to draw. <see cref="TwoSided"/>: it can be seen from behind as well.</summary>
public readonly record struct PlacedSprite(SpriteRenderer Sprite, SpriteQuad Quad, Rgba32 Color, float DistanceSq, int SortingOrder, bool TwoSided);
