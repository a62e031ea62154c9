/*
 * Builds the burnt remains of a car or a bike on a root supplied by the caller. Each method adds
 * charred shapes, then one box collider and a fire through the shared helpers, which take the size
 * of the wreck as arguments. Nothing here removes the wreck, so its lifetime is up to the caller.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Vehicles;

/// <summary>What a wrecked traffic vehicle leaves on the road for a few seconds: a burnt shell, flames and smoke.</summary>
public static class WreckTemplates
{
    private static readonly Material Charred = new("wreck charred", Color.FromHex("2E2A27"));
    private static readonly Material Soot = new("wreck soot", Color.FromHex("151312"));

    /// <summary>
    /// Uses fixed dimensions and colours, so the wreck looks the same whichever car it replaces.
    /// </summary>
    public static void Car(GameObject root)
    {
        var t = root.Transform;
        FleetParts.Part(t, "Shell", ShapeKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.6f, 4.2f), Charred);
        var cabin = FleetParts.Part(t, "Cabin", ShapeKind.Box, new Vector3(0f, 1.05f, -0.3f), new Vector3(1.5f, 0.45f, 2f), Soot);
        cabin.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 6f);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            FleetParts.Part(t, "Rim", ShapeKind.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.5f, 0.2f, 0.5f), Soot)
                .Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        // Spans 0.1 to 1.3 in height, just enough to cover the cabin, whose top is at about 1.28
        // before its tilt.
        Collider(root, new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.2f, 4.2f));
        Fire(t, new Vector3(0f, 1.2f, 0.6f), 1f);
    }

    public static void Bike(GameObject root, Color paint)
    {
        var t = root.Transform;
        // Moves the paint three quarters of the way to near black, so a quarter of the bike's own
        // colour still shows.
        var burnt = new Material("wreck bike paint", Color.Lerp(paint, Color.FromHex("1A1A1A"), 0.75f));
        // The 80 degree tilt sits on this child, so the collider and fire added to the root stay
        // upright.
        var fallen = root.World.CreateObject("Fallen", t);
        fallen.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 80f);
        fallen.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        FleetParts.Part(fallen.Transform, "Frame", ShapeKind.Box, new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.3f, 1.3f), Charred);
        FleetParts.Part(fallen.Transform, "Tank", ShapeKind.Box, new Vector3(0f, 0.2f, 0.2f), new Vector3(0.34f, 0.22f, 0.5f), burnt);
        foreach (float z in new[] { 0.7f, -0.7f })
            FleetParts.Part(fallen.Transform, "Wheel", ShapeKind.Cylinder, new Vector3(0f, -0.15f, z), new Vector3(0.6f, 0.12f, 0.6f), Soot)
                .Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        Collider(root, new Vector3(0f, 0.25f, 0f), new Vector3(0.8f, 0.5f, 2f));
        Fire(t, new Vector3(0f, 0.5f, 0f), 0.6f);
    }

    private static void Collider(GameObject root, Vector3 centre, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>
    /// Scale shrinks the fire for smaller wrecks: the bike's 0.6 turns 45 into 27 and 18 into 10.8.
    /// Speeds and lifetimes are not scaled.
    /// </summary>
    private static void Fire(Transform root, Vector3 at, float scale)
    {
        var fire = FleetParts.Effect(root, "Flames", at, Color.FromHex("FFBA08"), Color.FromHex("E85D04"), 45f * scale, 0.6f * scale);
        // Replaces whatever rotation the effect was created with, so it lines up with the wreck's
        // root.
        fire.Transform.LocalRotation = Quaternion.Identity;
        var fx = fire.GetComponent<ParticleEffect>()!;
        fx.StartSpeed = new FloatRange(1f, 2.5f);
        fx.StartLifetime = new FloatRange(0.4f, 0.8f);
        var smoke = FleetParts.Effect(root, "Smoke", at + new Vector3(0f, 0.4f, 0f), Color.FromHex("3A3A3A"), Color.FromHex("6B6B6B"), 18f * scale, 0.9f * scale);
        smoke.Transform.LocalRotation = Quaternion.Identity;
        var sfx = smoke.GetComponent<ParticleEffect>()!;
        // Smoke is faster and longer-lived than flame: at constant speed it travels 2.25 to 7.5,
        // against 0.4 to 2 for the flames.
        sfx.StartSpeed = new FloatRange(1.5f, 3f);
        sfx.StartLifetime = new FloatRange(1.5f, 2.5f);
        sfx.EndSize = 2.2f * scale;
        sfx.Material = new Material("wreck smoke", Color.FromHex("4A4A4A")) { Transparent = true };
    }
}
