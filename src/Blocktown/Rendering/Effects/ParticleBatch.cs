using System.Numerics;
using System.Runtime.InteropServices;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// The visible particles of every effect, gathered into one list and sorted far to near so blending comes out
/// right, then sent as camera-facing hexagons in one go. Colour is the particle's times its material's, plus the
/// material's glow; particles are not lit. Reuses its list, so a steady frame allocates nothing.
/// </summary>
public sealed class ParticleBatch
{
    private readonly List<ParticleQuad> quads = new();

    public int Count => quads.Count;
    public ReadOnlySpan<ParticleQuad> Quads => CollectionsMarshal.AsSpan(quads);

    public void Clear() => quads.Clear();

    /// <summary>Gathers and sorts this frame's particles.</summary>
    public void Collect(EffectsSystem effects, in ViewFrustum frustum, Vector3 eye, int cullingMask)
    {
        quads.Clear();
        foreach (var effect in effects.ParticleEffects) Add(effect, frustum, eye, cullingMask);
        SortFarFirst();
    }

    /// <summary>Adds the particles of one effect that can be seen: its layer in the mask, inside the view, not invisible.</summary>
    public void Add(ParticleEffect effect, in ViewFrustum frustum, Vector3 eye, int cullingMask)
    {
        if (effect.ParticleCount == 0 || (cullingMask & (1 << effect.GameObject.Layer)) == 0) return;
        var material = effect.Material;
        var tint = material?.Color ?? Color.White;
        var glow = material?.Emission ?? Color.Black;
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float alpha = p.Color.A * tint.A;
            if (!(p.Size > 0f) || !(alpha > 0f)) continue;
            var position = effect.WorldPosition(p);
            if (!frustum.Intersects(position, p.Size / 2f)) continue;
            var c = new Color(p.Color.R * tint.R + glow.R, p.Color.G * tint.G + glow.G, p.Color.B * tint.B + glow.B, alpha);
            quads.Add(new ParticleQuad(position, p.Size, Rgba32.From(c), Vector3.DistanceSquared(position, eye)));
        }
    }

    // A static lambda is cached once; a struct comparer would be boxed, with a delegate made, on every sort.
    public void SortFarFirst() => CollectionsMarshal.AsSpan(quads).Sort(static (x, y) => y.DistanceSq.CompareTo(x.DistanceSq));

    /// <summary>Triangles sent for each particle: a hexagon, round enough for spray and smoke at four triangles.</summary>
    public const int TrianglesPerParticle = 4;

    // Corners of a unit hexagon, anticlockwise from the right.
    private static readonly Vector2[] Hexagon =
    {
        new(1f, 0f), new(0.5f, 0.8660254f), new(-0.5f, 0.8660254f), new(-1f, 0f), new(-0.5f, -0.8660254f), new(0.5f, -0.8660254f),
    };

    /// <summary>
    /// Sends every particle as a flat hexagon square to the camera, <see cref="ParticleQuad.Size"/> across
    /// (<paramref name="right"/> and <paramref name="up"/> are the camera's axes in engine space), wound counter-clockwise
    /// on screen; returns the triangles sent.
    /// </summary>
    public int Emit<TSink>(ref TSink sink, Vector3 right, Vector3 up) where TSink : struct, ITriangleSink
    {
        Span<Vector3> corner = stackalloc Vector3[6];
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(quads))
        {
            float radius = q.Size / 2f;
            // Anticlockwise from the camera's right towards its up is anticlockwise on screen, and the mirror into GPU space keeps it so.
            for (int k = 0; k < 6; k++)
                corner[k] = RaylibSpace.FromEngine(q.Center + (right * Hexagon[k].X + up * Hexagon[k].Y) * radius);
            for (int k = 1; k < 5; k++) sink.Triangle(corner[0], corner[k], corner[k + 1], q.Color);
        }
        return quads.Count * TrianglesPerParticle;
    }
}
