using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>A colour in bytes, as the GPU takes it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rgba32(r, g, b, a);
    }
}
