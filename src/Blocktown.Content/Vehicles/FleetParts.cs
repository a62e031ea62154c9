/*
 * Adds child objects to a vehicle while its template is being built. The creating helpers make the
 * child in the parent's own world and place it in the parent's frame, so callers pass offsets from
 * the parent, not world points. Point is the base for trigger volumes and Part for visible shapes,
 * and Marker hangs a Part under a bare holder. Nothing is remembered between calls.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Vehicles;

/// <summary>Small builders the vehicle templates share: named points, primitive parts, trigger volumes, markers.</summary>
internal static class FleetParts
{
    /// <summary>
    /// Only the position is set; callers keep the returned transform as an anchor and turn it
    /// themselves where needed.
    /// </summary>
    public static Transform Point(Transform parent, string name, Vector3 localPosition)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// Adds a renderer but no collider, so a part made here is for show and brings no collision
    /// shape of its own.
    /// </summary>
    public static GameObject Part(Transform parent, string name, ShapeKind kind, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Material = material;
        return o;
    }

    /// <summary>A trigger box whose node stands at <paramref name="localPosition"/> and whose box rises <paramref name="size"/>.Y above it.</summary>
    public static BoxCollider Volume(Transform parent, string name, string tag, Vector3 localPosition, Vector3 size)
    {
        var node = Point(parent, name, localPosition);
        node.GameObject.Tag = tag;
        var box = node.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        // Lifts the box by half its height so that it stands on the node: a size.Y of 2.2 gives a
        // centre at 1.1 and a box from 0 to 2.2.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return box;
    }

    /// <summary>The "come here" marker: a glowing cone pointing down, floating above a parked vehicle.</summary>
    public static GameObject Marker(Transform parent, float height)
    {
        var glow = new Material("come-to-vehicle marker", Color.FromHex("3DDC97")) { Emission = Color.FromHex("1E8F5E") };
        var marker = parent.GameObject.World.CreateObject("ComeToVehicleIndication", parent);
        marker.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var cone = Part(marker.Transform, "Arrow", ShapeKind.Cone, Vector3.Zero, new Vector3(0.6f, 0.8f, 0.6f), glow);
        // The half turn sits on the cone and not on the marker, which leaves the marker's own
        // rotation free.
        cone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return marker;
    }

    /// <summary>A small effect that plays only while its object is shown.</summary>
    public static GameObject Effect(Transform parent, string name, Vector3 localPosition, Color from, Color to, float rate, float size)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        // A quarter turn about X; a caller that needs the opposite direction overwrites this
        // rotation afterwards, as the car's nitro does.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var fx = o.AddComponent<ParticleEffect>();
        fx.EmissionRate = rate;
        fx.StartLifetime = new FloatRange(0.2f, 0.45f);
        fx.StartSpeed = new FloatRange(3f, 6f);
        fx.StartSize = size;
        fx.EndSize = 0.2f;
        fx.StartColor = new ColorRange(from, to);
        fx.ConeAngle = 12f;
        fx.ShapeRadius = 0.08f;
        fx.Material = new Material(name, from) { Emission = from, Unlit = true };
        return o;
    }

    /// <summary>
    /// Walks the subtree as it stands now, so children added later keep their own layer; call it
    /// once the object is complete.
    /// </summary>
    public static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}
