using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>The fire truck's water cannon: a nozzle the controller turns, a jet that puts fires out, and the hiss of the water.</summary>
public static class WaterCannon
{
    /// <summary>The jet's tag, by which a fire knows it is being sprayed.</summary>
    public const string JetTag = "Particle";
    /// <summary>The tag of the fires' shapes the water strikes.</summary>
    public const string FireTag = "Fire";
    /// <summary>Where the nozzle rests (degrees), as the controller sets it back after a fire.</summary>
    public static readonly Vector3 RestAngles = new(0f, -69f, 0f);

    public static FireTruckHandler Mount(GameObject truck, Vector3 roofLocal)
    {
        var world = truck.World;
        var nozzle = world.CreateObject("Water Cannon", truck.Transform);
        nozzle.Transform.LocalPosition = roofLocal;
        nozzle.Transform.LocalRotation = MathUtil.FromEuler(RestAngles);
        WeaponParts.Part(nozzle.Transform, "Swivel", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.25f, 0.5f), WeaponParts.Gunmetal);
        WeaponParts.Part(nozzle.Transform, "Pipe", ShapeKind.Cylinder, new Vector3(0f, 0.2f, 0.6f), new Vector3(0.16f, 1.2f, 0.16f), WeaponParts.Nozzle, WeaponParts.AlongZ);
        WeaponParts.Part(nozzle.Transform, "Tip", ShapeKind.Cone, new Vector3(0f, 0.2f, 1.25f), new Vector3(0.22f, 0.2f, 0.22f), WeaponParts.Brass, WeaponParts.AlongZ);

        var jetObject = world.CreateObject("Water Jet", nozzle.Transform);
        jetObject.Tag = JetTag;
        jetObject.Transform.LocalPosition = new Vector3(0f, 0.2f, 1.35f);
        // Set up while switched off: the jet waits for the water button, even on a truck already in the scene.
        jetObject.SetActive(false);
        var jet = jetObject.AddComponent<ParticleEffect>();
        jet.PlayOnAwake = false;
        jet.Looping = true;
        jet.EmissionRate = 160f;
        jet.StartLifetime = new FloatRange(1.2f, 1.6f);
        jet.StartSpeed = new FloatRange(17f, 19f);
        jet.StartSize = new FloatRange(0.12f, 0.2f);
        jet.EndSize = 3f;
        jet.StartColor = new ColorRange(new Color(0.55f, 0.8f, 1f, 0.9f), new Color(0.85f, 0.95f, 1f, 0.9f));
        jet.EndColor = new Color(0.8f, 0.92f, 1f, 0.1f);
        jet.GravityModifier = 0.6f;
        jet.Shape = EmitterShape.Cone;
        jet.ConeAngle = 4f;
        jet.ShapeRadius = 0.05f;
        jet.MaxParticles = 400;
        jet.CollideWith(FireTag);

        var sound = jetObject.AddComponent<AudioSource>();
        sound.Clip = Audio.SoundClips.Clip(SoundLibrary.Shared, SoundLibrary.Water);
        sound.Loop = true;
        sound.PlayOnAwake = false;
        sound.Volume = 0.7f;
        jetObject.SetActive(true);

        var handler = truck.GetComponent<FireTruckHandler>() ?? truck.AddComponent<FireTruckHandler>();
        handler.waterShot = nozzle;
        handler.waterShotParticle = jet;
        handler.waterShotSound = sound;
        return handler;
    }
}
