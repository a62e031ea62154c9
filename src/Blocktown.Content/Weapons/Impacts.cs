/*
 * Builds the hit effects as templates whose callbacks fit out a root object with one-shot
 * particles and a sound. Each callback gets its emitter from Burst, which fills in shared
 * settings, and then overrides what differs for that effect.
 */
using Blocktown.Engine;

namespace Blocktown.Content.Weapons;

/// <summary>Hit effects: each plays once when created; the projectile that made it destroys it after a second or two.</summary>
public static class Impacts
{
    /// <summary>Sparks and a tick where a bullet strikes.</summary>
    public static readonly Template Sparks = new("impact_sparks", root =>
    {
        var sparks = Burst(root, 24, new FloatRange(4f, 9f), new FloatRange(0.08f, 0.16f), Color.FromHex("FFE066"), Color.FromHex("FF7B00"));
        sparks.GravityModifier = 1f;
        sparks.ConeAngle = 60f;
        WeaponParts.SoundOnShow(root, SoundLibrary.Hit, 0.5f);
    });

    /// <summary>A fireball with smoke where a rocket or shell bursts.</summary>
    public static readonly Template Blast = new("impact_blast", root =>
    {
        var fire = Burst(root, 40, new FloatRange(2f, 6f), new FloatRange(0.5f, 1.1f), Color.FromHex("FFD166"), Color.FromHex("EF476F"));
        fire.Shape = EmitterShape.Sphere;
        fire.ShapeRadius = 0.4f;
        fire.EndSize = 2.2f;
        // A child object gives the smoke an emitter of its own, so its gravity, lifetime and
        // growth stay apart from the fire's.
        var smokeObject = root.World.CreateObject("Smoke", root.Transform);
        var smoke = Burst(smokeObject, 18, new FloatRange(0.8f, 2f), new FloatRange(0.8f, 1.4f), Color.FromHex("6C757D"), Color.FromHex("343A40"));
        smoke.Shape = EmitterShape.Sphere;
        smoke.GravityModifier = -0.15f;
        // Replaces Burst's 0.25 to 0.6 s, so the smoke hangs on after the flames have gone.
        smoke.StartLifetime = new FloatRange(0.9f, 1.6f);
        smoke.EndSize = 2.5f;
        WeaponParts.SoundOnShow(root, SoundLibrary.Explosion, 0.8f);
    });

    private static ParticleEffect Burst(GameObject on, int count, FloatRange speed, FloatRange size, Color a, Color b)
    {
        var e = on.AddComponent<ParticleEffect>();
        e.Looping = false;
        e.PlayOnAwake = true;
        e.Duration = 0.2f;
        // With no steady emission, the particles come from the single burst at time 0;
        // MaxParticles must not drop below count or the burst is cut short.
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.StartLifetime = new FloatRange(0.25f, 0.6f);
        e.StartSpeed = speed;
        e.StartSize = size;
        e.EndSize = 0.2f;
        e.StartColor = new ColorRange(a, b);
        // The end colour is b with zero alpha, so particles fade out instead of vanishing
        // abruptly.
        e.EndColor = new Color(b.R, b.G, b.B, 0f);
        e.Shape = EmitterShape.Cone;
        e.ConeAngle = 45f;
        e.ShapeRadius = 0.1f;
        e.MaxParticles = count;
        return e;
    }
}
