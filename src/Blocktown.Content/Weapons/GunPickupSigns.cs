using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>
/// The city's gun pickups for cars ("memorybase/PGuns"): one sign per gun on the road, each a trigger volume tagged
/// "gun1", "gun2" or "gun3" that a car drives through to mount that gun. The controller loads the set when the
/// player gets into a car and hides it when the player gets out.
/// </summary>
public static class GunPickupSigns
{
    public const string ResourcePath = "memorybase/PGuns";
    public static readonly string[] SignTags = { "gun1", "gun2", "gun3" };
    public static readonly Vector3 VolumeSize = new(4f, 3f, 4f);

    private static readonly Material[] Colours =
    {
        new("Gun Sign 1", Color.FromHex("FFB703")) { Emission = new Color(0.4f, 0.3f, 0f) },
        new("Gun Sign 2", Color.FromHex("FB5607")) { Emission = new Color(0.4f, 0.15f, 0f) },
        new("Gun Sign 3", Color.FromHex("8338EC")) { Emission = new Color(0.2f, 0.1f, 0.4f) },
    };
    private static readonly Material Beam = new("Gun Sign Beam", new Color(1f, 1f, 1f, 0.25f)) { Transparent = true, Unlit = true };

    /// <summary>Where one sign stands: its gun (0 to 2), its place on the ground and which way it faces.</summary>
    public readonly record struct Place(int Gun, Vector3 Position, float YawDegrees);

    /// <summary>The city's three gun places, gun by gun from the places' labels.</summary>
    public static IReadOnlyList<Place> PlacesOf(CityLayout city) =>
        city.Of(CityPlaceKind.GunPickup).Select(p => new Place(int.Parse(p.Label, System.Globalization.CultureInfo.InvariantCulture), p.Position, p.YawDegrees)).ToList();

    public static void Register(World world, CityLayout city) => world.Resources.Register(ResourcePath, Template(PlacesOf(city)));

    public static Template Template(IReadOnlyList<Place> places)
    {
        foreach (var p in places)
            if (p.Gun is < 0 or > 2) throw new ArgumentException($"A gun sign is for gun 0, 1 or 2, not {p.Gun}.", nameof(places));
        var fixedPlaces = places.ToArray();
        return new Template("PGuns", root =>
        {
            var holder = root.AddComponent<GunSignsHolder>();
            foreach (var p in fixedPlaces) holder.gunspickups.Add(Sign(root.Transform, p));
        });
    }

    private static GameObject Sign(Transform parent, Place p)
    {
        var sign = parent.GameObject.World.CreateObject($"Gun Sign {p.Gun + 1}", parent);
        sign.Tag = SignTags[p.Gun];
        sign.Transform.Position = p.Position;
        sign.Transform.Rotation = MathUtil.FromEuler(0f, p.YawDegrees, 0f);
        var volume = sign.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = VolumeSize;
        volume.Center = new Vector3(0f, VolumeSize.Y / 2f, 0f);

        WeaponParts.Part(sign.Transform, "Beam", ShapeKind.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(2.2f, 5f, 2.2f), Beam);
        var badge = WeaponParts.Part(sign.Transform, "Badge", ShapeKind.Box, new Vector3(0f, 1.8f, 0f), new Vector3(1.3f, 1.3f, 0.25f), Colours[p.Gun]);
        badge.AddComponent<SignSpin>();
        for (int i = 0; i <= p.Gun; i++)
        {
            float x = (i - p.Gun / 2f) * 0.32f;
            WeaponParts.Part(badge.Transform, "Pip", ShapeKind.Cylinder, new Vector3(x, 0f, -0.16f), new Vector3(0.18f, 0.1f, 0.18f), WeaponParts.DarkSteel, WeaponParts.AlongZ);
        }
        return sign;
    }
}
