using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Weapons;

/// <summary>The primitives, materials and effects every weapon model is assembled from.</summary>
public static class WeaponParts
{
    public static readonly Material Gunmetal = new("Gunmetal", Color.FromHex("3D4451"));
    public static readonly Material DarkSteel = new("Dark Steel", Color.FromHex("22262E"));
    public static readonly Material Brass = new("Brass", Color.FromHex("D9A441"));
    public static readonly Material Olive = new("Olive", Color.FromHex("5B6B3A"));
    public static readonly Material Tracer = new("Tracer", Color.FromHex("FFE066")) { Unlit = true, Emission = new Color(1f, 0.85f, 0.3f) };
    public static readonly Material RocketBody = new("Rocket", Color.FromHex("E9ECEF"));
    public static readonly Material ShellBody = new("Shell", Color.FromHex("8D6E3F"));
    public static readonly Material EnemyShellBody = new("Enemy Shell", Color.FromHex("E63946")) { Emission = new Color(0.5f, 0.1f, 0.1f) };
    public static readonly Material Nozzle = new("Nozzle", Color.FromHex("C1121F"));

    /// <summary>Barrels lie along +Z: a cylinder's height axis turned from Y onto Z.</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static GameObject Part(Transform parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Material = material;
        return o;
    }

    /// <summary>An empty point under <paramref name="parent"/>, facing the parent's forward.</summary>
    public static Transform Point(Transform parent, string name, Vector3 local)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>A short burst of flame at a muzzle, played by the gun on each shot from it.</summary>
    public static ParticleEffect MuzzleFlash(Transform muzzle, float size)
    {
        var o = muzzle.GameObject.World.CreateObject("Muzzle Flash", muzzle);
        // Set up while switched off, so a flash built on a live object does not go off once by itself.
        o.SetActive(false);
        var flash = o.AddComponent<ParticleEffect>();
        flash.PlayOnAwake = false;
        flash.Looping = false;
        flash.Duration = 0.08f;
        flash.EmissionRate = 0f;
        flash.Bursts.Add(new ParticleBurst(0f, 10));
        flash.StartLifetime = new FloatRange(0.05f, 0.1f);
        flash.StartSpeed = new FloatRange(2f, 5f);
        flash.StartSize = new FloatRange(0.6f * size, size);
        flash.EndSize = 0.3f;
        flash.StartColor = new ColorRange(Color.FromHex("FFF3B0"), Color.FromHex("FF9F1C"));
        flash.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        flash.Shape = EmitterShape.Cone;
        flash.ConeAngle = 18f;
        flash.ShapeRadius = 0.05f;
        flash.SimulationSpace = SimulationSpace.Local;
        flash.MaxParticles = 40;
        o.SetActive(true);
        return flash;
    }

    /// <summary>A sound that plays every time its object is switched on (a launched projectile, a fresh impact).</summary>
    public static AudioSource SoundOnShow(GameObject on, string clip, float volume)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = Audio.SoundClips.Clip(SoundLibrary.Shared, clip);
        source.Volume = volume;
        source.PlayOnAwake = true;
        return source;
    }
}
