using System.Numerics;
using System.Runtime.InteropServices;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// The visible particles of every effect, gathered into one list and sorted far to near so blending comes out
/// right, then sent as camera-facing quads in one go. Colour is the particle's times its material's, plus the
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
            if (!frustum.Intersects(position, p.Size * 0.7072f)) continue;
            var c = new Color(p.Color.R * tint.R + glow.R, p.Color.G * tint.G + glow.G, p.Color.B * tint.B + glow.B, alpha);
            quads.Add(new ParticleQuad(position, p.Size, Rgba32.From(c), Vector3.DistanceSquared(position, eye)));
        }
    }

    public void SortFarFirst() => CollectionsMarshal.AsSpan(quads).Sort(new FarFirst());

    /// <summary>
    /// Sends every quad square to the camera (<paramref name="right"/> and <paramref name="up"/> are the camera's axes
    /// in engine space), wound counter-clockwise on screen; returns the triangles sent.
    /// </summary>
    public int Emit<TSink>(ref TSink sink, Vector3 right, Vector3 up) where TSink : struct, ITriangleSink
    {
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(quads))
        {
            var r = right * (q.Size / 2f);
            var u = up * (q.Size / 2f);
            // Corners in screen order bottom-left, bottom-right, top-right, top-left; the mirror into GPU space keeps that order on screen.
            var bl = RaylibSpace.FromEngine(q.Center - r - u);
            var br = RaylibSpace.FromEngine(q.Center + r - u);
            var tr = RaylibSpace.FromEngine(q.Center + r + u);
            var tl = RaylibSpace.FromEngine(q.Center - r + u);
            sink.Triangle(bl, br, tr, q.Color);
            sink.Triangle(bl, tr, tl, q.Color);
        }
        return quads.Count * 2;
    }

    private readonly struct FarFirst : IComparer<ParticleQuad>
    {
        public int Compare(ParticleQuad x, ParticleQuad y) => y.DistanceSq.CompareTo(x.DistanceSq);
    }
}

/// <summary>One particle as drawn: centre in engine space, edge length, final colour, squared distance from the eye.</summary>
public readonly record struct ParticleQuad(Vector3 Center, float Size, Rgba32 Color, float DistanceSq);
