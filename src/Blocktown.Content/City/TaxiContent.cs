using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The taxi shift's object: a stand with a waiting passenger at each of the city's taxi stands, a drop-off at
/// each of its drop-off points. Stands and drop-offs sit on the sidewalk; their volumes cover the half of the
/// street beside them, so a taxi in either lane of that side stops there.
/// </summary>
public static class TaxiContent
{
    public const string ModeName = "TaxiMode";
    public const string PickupTag = "pickuppoint", DropOffTag = "dropoffpoint";
    /// <summary>Along the street and across its half; the taxi stops where it first touches the volume.</summary>
    public const float VolumeLength = 10f, VolumeHeight = 4f;
    public const float VolumeDepth = CityLayout.Road / 2f;
    /// <summary>From the stand's place (the sidewalk's middle) to the middle of the street's near half.</summary>
    public const float ToLane = CityLayout.Walk / 2f + CityLayout.Road / 4f;
    /// <summary>How far along the sidewalk a dropped passenger walks on.</summary>
    public const float WalkOn = 9f;

    public static readonly Color StandColour = Color.FromHex("FFD60A"), DropOffColour = Color.FromHex("06D6A0");

    public static void Assign(GameHandler gh, CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(gh);
        gh.TaxiModeTemplate = Template(city);
    }

    public static Template Template(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var stands = city.Of(CityPlaceKind.TaxiPickup).ToList();
        var drops = city.Of(CityPlaceKind.DropOff).ToList();
        if (stands.Count < 1 || drops.Count < 1) throw new InvalidOperationException("The taxi shift needs at least one stand and one drop-off.");
        var shirts = JobPeople.PassengerShirts.Select((hex, i) => JobPeople.Cloth($"passenger shirt {i}", hex)).ToArray();
        return new Template(ModeName, root =>
        {
            var manager = root.AddComponent<TaxiMissionManager>();
            for (int i = 0; i < stands.Count; i++) manager.PickupPoints.Add(Stand(root.Transform, stands[i], i, shirts));
            for (int i = 0; i < drops.Count; i++) manager.DropOffPoints.Add(DropOff(root.Transform, drops[i]));
        });
    }

    private static SingleTaxiPickupHolder Stand(Transform parent, CityPlace place, int index, Material[] shirts)
    {
        var spot = Placed(parent, $"TaxiStand {place.Label}", place);
        var holder = spot.AddComponent<SingleTaxiPickupHolder>();
        var t = spot.Transform;

        var volume = FleetParts.Volume(t, "PickupVolume", PickupTag, new Vector3(0f, 0f, ToLane), new Vector3(VolumeLength, VolumeHeight, VolumeDepth));
        holder.mycollider = volume;

        var waitAt = FleetParts.Point(t, "PassengerLocation", new Vector3(1.4f, 0f, 0.4f));
        holder.passengerLocation = waitAt;
        var rider = JobPeople.TaxiPassenger(t, $"Passenger {place.Label}", index, shirts);
        rider.Transform.SetPositionAndRotation(waitAt.Position, waitAt.Rotation);
        holder.passenger = rider.GetComponent<Animator>();
        holder.TP = rider;
        holder.boybody = rider.GetComponent<HumanoidRenderer>();
        holder.matsofbody = shirts;

        holder.myParticle = StopMarker(t, "StopMarker", new Vector3(0f, 0f, ToLane), StandColour);
        holder.Myindicator = Beacon(t, "Indicator", new Vector3(1.4f, 0f, 0.4f), StandColour, 4.2f);
        // A raised yellow card over the passenger's head: someone waiting for a taxi.
        var call = FleetParts.Part(t, "CallTaxiSign", ShapeKind.Box, new Vector3(1.4f, 2.35f, 0.4f), new Vector3(0.55f, 0.3f, 0.06f), Glow("call taxi", StandColour));
        holder.callTaxiObject = call;
        return holder;
    }

    private static GameObject DropOff(Transform parent, CityPlace place)
    {
        // The volume is what the shift shows and hides; the passenger's next destination stays beside it.
        var volume = Placed(parent, $"TaxiDropOff {place.Label}", place);
        var t = volume.Transform;
        var next = FleetParts.Point(t, "NextDestination", new Vector3(WalkOn, 0f, -1f));
        next.SetParent(parent, worldPositionStays: true);
        next.GameObject.Name = $"TaxiDropOff {place.Label} walk-on";
        t.Position += Vector3.Transform(new Vector3(0f, 0f, ToLane), t.Rotation);
        AddVolume(volume, DropOffTag);
        volume.AddComponent<taxiSingleDropPoint>().NextDestination = next;
        StopMarker(t, "StopMarker", Vector3.Zero, DropOffColour);
        Beacon(t, "Beacon", new Vector3(0f, 0f, -ToLane), DropOffColour, 4.2f);
        volume.SetActive(false);
        return volume;
    }

    internal static BoxCollider AddVolume(GameObject o, string tag)
    {
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(VolumeLength, VolumeHeight, VolumeDepth);
        box.Center = new Vector3(0f, VolumeHeight / 2f, 0f);
        return box;
    }

    internal static GameObject Placed(Transform parent, string name, CityPlace place)
    {
        var o = parent.GameObject.World.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(place.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, place.YawDegrees * MathUtil.Deg2Rad));
        return o;
    }

    /// <summary>A glowing disc on the lane with sparks rising from it: stop here.</summary>
    internal static GameObject StopMarker(Transform parent, string name, Vector3 local, Color colour)
    {
        var marker = FleetParts.Point(parent, name, local).GameObject;
        var see = new Material(name + " disc", new Color(colour.R, colour.G, colour.B, 0.55f)) { Emission = new Color(colour.R * 0.45f, colour.G * 0.45f, colour.B * 0.45f), Transparent = true };
        FleetParts.Part(marker.Transform, "Disc", ShapeKind.Cylinder, new Vector3(0f, -CityLayout.Kerb + 0.06f, 0f), new Vector3(5f, 0.04f, 5f), see);
        var sparks = FleetParts.Effect(marker.Transform, "Sparks", new Vector3(0f, 0f, 0f), colour, Color.FromHex("FFFFFF"), 18f, 0.25f);
        sparks.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return marker;
    }

    /// <summary>A tall beam with a cone over it, seen from down the street.</summary>
    internal static GameObject Beacon(Transform parent, string name, Vector3 local, Color colour, float height)
    {
        var beacon = FleetParts.Point(parent, name, local).GameObject;
        var m = Glow(name, colour);
        FleetParts.Part(beacon.Transform, "Beam", ShapeKind.Cylinder, new Vector3(0f, height / 2f + 1.2f, 0f), new Vector3(0.14f, height - 1.2f, 0.14f), m);
        var cone = FleetParts.Part(beacon.Transform, "Cone", ShapeKind.Cone, new Vector3(0f, height + 1.4f, 0f), new Vector3(0.9f, 1f, 0.9f), m);
        cone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return beacon;
    }

    internal static Material Glow(string name, Color colour) => new(name, colour) { Emission = new Color(colour.R * 0.45f, colour.G * 0.45f, colour.B * 0.45f) };
}
