using System.Numerics;
using Blocktown.Content.Props;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The ambulance shift's object: seven patients, each lying on a stretcher on a sidewalk with two medics beside
/// it and a pickup volume on the street's near half, and the two hospitals' delivery volumes. Patients come in
/// order of their distance from the start, each taken to its nearer hospital.
/// </summary>
public static class AmbulanceContent
{
    public const string ModeName = "AmbulanceMode";
    public const int PatientCount = AmbulanceMissionManager.LastLevel + 1;
    /// <summary>Patients lie this far from the middle of a block's side, clear of the taxi stands in the middles.</summary>
    public const float AlongSide = 30f;
    /// <summary>Which of the sides nearest the start (in order of distance) get a patient: near first, further on later.</summary>
    public static readonly int[] Ranks = { 1, 5, 9, 14, 19, 25, 32 };
    public const float HospitalVolumeLength = 14f;
    /// <summary>Medics stand this far from the stretcher's middle, and hold it this high.</summary>
    public const float MedicOffset = 1.45f, GripHeight = 0.85f;

    public static readonly Color PatientColour = Color.FromHex("E63946");

    public static void Assign(SceneBuildContext ctx, GameHandler gh, CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(gh);
        gh.AmbulanceModeTemplate = Template(city);
        var cam = CameraRigs.EntryCamera(ctx);
        cam.GameObject.Name = "PatientPickCam";
        gh.PatientPickCam = cam.GameObject;
    }

    /// <summary>The patients' places, in shift order.</summary>
    public static List<CityPlace> PatientPlaces(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var start = city.Single(CityPlaceKind.PlayerStart).Position;
        var taken = new HashSet<CityBlock>();
        var sides = city.CityBlocks.Where(b => b.Kind == CityBlockKind.Buildings && !b.Bounds.Contains(start))
            .SelectMany(b => Enumerable.Range(0, 4).Select(s => (Block: b, Place: SidePlace(b, s))))
            .OrderBy(c => Vector3.Distance(c.Place.Position, start)).ThenBy(c => c.Place.Position.X).ThenBy(c => c.Place.Position.Z)
            .Where(c => taken.Add(c.Block)).ToList();
        if (sides.Count <= Ranks[^1]) throw new InvalidOperationException("The city has too few blocks for the ambulance's patients.");
        return Ranks.Select((r, i) => sides[r].Place with { Label = $"{i + 1}" }).ToList();
    }

    private static CityPlace SidePlace(CityBlock b, int side)
    {
        var c = b.Bounds.Center;
        float y = CityLayout.Kerb, w = CityLayout.Walk / 2f;
        return side switch
        {
            0 => new CityPlace(CityPlaceKind.DropOff, new Vector3(c.X + AlongSide, y, b.Bounds.MinZ + w), 180f, ""),
            1 => new CityPlace(CityPlaceKind.DropOff, new Vector3(c.X - AlongSide, y, b.Bounds.MaxZ - w), 0f, ""),
            2 => new CityPlace(CityPlaceKind.DropOff, new Vector3(b.Bounds.MinX + w, y, c.Y - AlongSide), 270f, ""),
            _ => new CityPlace(CityPlaceKind.DropOff, new Vector3(b.Bounds.MaxX - w, y, c.Y + AlongSide), 90f, ""),
        };
    }

    public static Template Template(CityLayout city)
    {
        var places = PatientPlaces(city);
        var hospitals = city.Of(CityPlaceKind.Hospital).ToList();
        if (hospitals.Count == 0) throw new InvalidOperationException("The ambulance shift needs a hospital.");
        return new Template(ModeName, root =>
        {
            var manager = root.AddComponent<AmbulanceMissionManager>();
            foreach (var h in hospitals) manager.hospitals.Add(Hospital(root.Transform, h));
            for (int i = 0; i < places.Count; i++)
            {
                int nearest = Enumerable.Range(0, hospitals.Count).MinBy(k => Vector3.Distance(hospitals[k].Position, places[i].Position));
                manager.patients.Add(Patient(root.Transform, places[i], i, nearest));
            }
        });
    }

    private static GameObject Hospital(Transform parent, CityPlace place)
    {
        var volume = TaxiContent.Placed(parent, $"HospitalDropOff {place.Label}", place);
        var t = volume.Transform;
        t.Position += Vector3.Transform(new Vector3(0f, 0f, TaxiContent.ToLane), t.Rotation);
        TaxiContent.AddVolume(volume, TaxiContent.DropOffTag).Size = new Vector3(HospitalVolumeLength, TaxiContent.VolumeHeight, TaxiContent.VolumeDepth);
        TaxiContent.StopMarker(t, "StopMarker", Vector3.Zero, PatientColour);
        TaxiContent.Beacon(t, "Beacon", new Vector3(0f, 0f, -TaxiContent.ToLane), PatientColour, 5f);
        volume.SetActive(false);
        return volume;
    }

    private static SinglePatientHandler Patient(Transform parent, CityPlace place, int index, int hospital)
    {
        var spot = TaxiContent.Placed(parent, $"Patient {place.Label}", place);
        var patient = spot.AddComponent<SinglePatientHandler>();
        patient.myhospitalnumber = hospital;
        var t = spot.Transform;

        var volume = TaxiContent.Placed(t, "PickupVolume", place);
        volume.Transform.Position += Vector3.Transform(new Vector3(0f, 0f, TaxiContent.ToLane), volume.Transform.Rotation);
        TaxiContent.AddVolume(volume, TaxiContent.PickupTag);
        TaxiContent.StopMarker(volume.Transform, "StopMarker", Vector3.Zero, PatientColour);
        patient.pickupPoint = volume.Transform;
        TaxiContent.Beacon(t, "Beacon", new Vector3(2.5f, 0f, -0.4f), PatientColour, 4.5f);
        patient.strecture = Stretcher(t, index);
        spot.SetActive(false);
        return patient;
    }

    /// <summary>
    /// A patient on a stretcher lying along the sidewalk under <paramref name="parent"/>, a medic at each end facing
    /// the same way; the story mission with the ambulance can lay one out the same way.
    /// </summary>
    public static strectcherholder Stretcher(Transform parent, int look)
    {
        var o = parent.GameObject.World.CreateObject("Stretcher", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var t = o.Transform;
        var holder = o.AddComponent<strectcherholder>();
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 1.4f;
        agent.Radius = 0.6f;
        agent.Height = 1.8f;
        agent.Enabled = false;
        holder.navmesh = agent;

        var frame = JobPeople.Cloth("stretcher frame", "C0C0C0");
        FleetParts.Part(t, "Bed", ShapeKind.Box, new Vector3(0f, GripHeight - 0.05f, 0f), new Vector3(0.62f, 0.1f, 2f), JobPeople.Cloth("stretcher sheet", "F8F9FA"));
        foreach (float z in new[] { -1f, 1f })
            foreach (float x in new[] { -0.27f, 0.27f })
                FleetParts.Part(t, "Handle", ShapeKind.Box, new Vector3(x, GripHeight - 0.02f, z * 1.15f), new Vector3(0.05f, 0.05f, 0.35f), frame);
        var patient = JobPeople.Patient(t, "Patient", look + 2);
        patient.Transform.LocalPosition = new Vector3(0f, GripHeight, 0.75f);
        patient.Transform.LocalRotation = Quaternion.Identity;

        holder.boy1 = Medic(t, "Medic front", look, front: true);
        holder.boy2 = Medic(t, "Medic back", look + 1, front: false);
        return holder;
    }

    private static boyMedHandler Medic(Transform stretcher, string name, int look, bool front)
    {
        float z = front ? MedicOffset : -MedicOffset, grip = front ? 1.2f : -1.2f;
        var medic = JobPeople.Medic(stretcher, name, look);
        medic.Transform.LocalPosition = new Vector3(0f, 0f, z);
        medic.righthand = FleetParts.Point(stretcher, name + " right grip", new Vector3(0.27f, GripHeight, grip));
        medic.lefthand = FleetParts.Point(stretcher, name + " left grip", new Vector3(-0.27f, GripHeight, grip));
        return medic;
    }
}
