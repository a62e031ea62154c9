using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// The one light of the scene: a fixed sun and an ambient term, applied per face. Faces towards the sun get
/// ambient + diffuse, faces away get ambient only, so every side of a box reads differently.
/// </summary>
public readonly record struct Lighting(Vector3 SunDirection, float Ambient, float Diffuse)
{
    /// <summary>Sun high in the sky, from behind the right shoulder of a camera looking along +Z.</summary>
    public static Lighting Default { get; } = new(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)), 0.5f, 0.55f);

    /// <summary>Brightness factor of a face with this outward normal (need not be unit length).</summary>
    public float Factor(Vector3 normal)
    {
        float len = normal.Length();
        if (len < 1e-12f) return Ambient;
        float lambert = MathF.Max(0f, -Vector3.Dot(normal / len, SunDirection));
        return Ambient + Diffuse * lambert;
    }

    /// <summary>The face's colour: lit by the sun (or not, when <paramref name="unlit"/>), plus the light it gives off itself.</summary>
    public Rgba32 Shade(Color color, Vector3 normal, bool unlit, Color emission = default)
    {
        float f = unlit ? 1f : Factor(normal);
        return new Rgba32(Channel(color.R * f + emission.R), Channel(color.G * f + emission.G), Channel(color.B * f + emission.B), Channel(color.A));
    }

    private static byte Channel(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
