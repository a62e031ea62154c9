/*
 * Builds the story chain's template: a root with the controller component and one child object per
 * planned mission. Template takes the plan from MissionPlaces, hands the call panel's widgets and
 * the conversations to the controller, then passes each plan entry to the builder for its kind.
 * The builders lay out trigger zones, beacons, gang places and cameras through the helpers at the
 * bottom, and store them in that mission's handler component. Missions and their later stages are
 * left switched off, so nothing is started here. Plan index, conversation number and position in
 * AllMissions have to stay in step.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The story mode's template: the chain controller with the boss's conversations and the ten missions in their
/// fixed order, each placed on the real city from <see cref="MissionPlaces"/>.
/// </summary>
public static class MissionContent
{
    public const string TemplateName = "MissionMode";
    /// <summary>
    /// Public because MissionGangsters puts the same material on the case a carrier holds, so the
    /// carried case and the one on the ground match.
    /// </summary>
    public static readonly Material BriefcaseMaterial = new("briefcase", Color.FromHex("5C4033"));
    /// <summary>
    /// The glows tell the stages apart: yellow for destinations and the loose briefcase, red for
    /// the gang's ring, blue for a waiting vehicle, passenger or patient.
    /// </summary>
    private static readonly Material DeliveryGlow = new("mission delivery", Color.FromHex("FFC300")) { Emission = new Color(0.4f, 0.3f, 0f) };
    private static readonly Material GangGlow = new("gang spot", Color.FromHex("D00000")) { Emission = new Color(0.35f, 0f, 0f) };
    private static readonly Material PickupGlow = new("mission pickup", Color.FromHex("3A86FF")) { Emission = new Color(0f, 0.12f, 0.35f) };

    /// <summary>The mission kinds of the chain, in order.</summary>
    public static readonly MissionKind[] Order =
    {
        MissionKind.Briefcase, MissionKind.Smash, MissionKind.Briefcase, MissionKind.BikePassenger, MissionKind.Rescue,
        MissionKind.Briefcase, MissionKind.Ambulance, MissionKind.Briefcase, MissionKind.Rescue, MissionKind.Briefcase,
    };

    /// <summary>
    /// Needs a city with its blocks, player start and hospitals already laid out, because the plan
    /// is worked out during this call. The game handler's vehicles are read later, inside the build
    /// callback.
    /// </summary>
    public static Template Template(CityLayout city, GameHandler gh, MissionCallPanel call)
    {
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(gh);
        ArgumentNullException.ThrowIfNull(call);
        // Worked out once, outside the callback, so each object built from this template uses the
        // same places.
        var plan = MissionPlaces.Plan(city);
        return new Template(TemplateName, root =>
        {
            var mmh = root.AddComponent<MissionModeHandler>();
            mmh.MissionBossOrders = call.MissionBossOrders;
            mmh.bossImg = call.bossImg;
            mmh.PlayerImgs = call.PlayerImgs;
            mmh.BossOrderBox = call.BossOrderBox;
            mmh.PlayerReplyBox = call.PlayerReplyBox;
            mmh.BossOrderText = call.BossOrderText;
            mmh.PlayerReplyText = call.PlayerReplyText;
            mmh.continueButton = call.continueButton;
            mmh.playbutton = call.playbutton;
            // Entry i belongs to plan entry i. Fewer than ten conversations would throw here,
            // while extra ones would be ignored.
            var talks = MissionConversations.All;
            mmh.DialougesForMission1 = talks[0]; mmh.DialougesForMission2 = talks[1]; mmh.DialougesForMission3 = talks[2];
            mmh.DialougesForMission4 = talks[3]; mmh.DialougesForMission5 = talks[4]; mmh.DialougesForMission6 = talks[5];
            mmh.DialougesForMission7 = talks[6]; mmh.DialougesForMission8 = talks[7]; mmh.DialougesForMission9 = talks[8];
            mmh.DialougesForMission10 = talks[9];
            // Plan indices start at zero but names count from one, so plan[3] becomes "Mission 4
            // BikePassenger" and goes with DialougesForMission4.
            for (int i = 0; i < plan.Count; i++)
            {
                var m = plan[i];
                var mission = Child(root, $"Mission {i + 1} {m.Kind}", Vector3.Zero);
                // There is no default case: a new kind without a builder here would still be added
                // to the chain, as an empty object with no handler.
                switch (m.Kind)
                {
                    case MissionKind.Briefcase: Briefcase(mission, m); break;
                    case MissionKind.Smash: Smash(mission, m); break;
                    case MissionKind.BikePassenger: BikePassenger(mission, m, gh); break;
                    case MissionKind.Ambulance: Ambulance(mission, m, gh); break;
                    case MissionKind.Rescue: Rescue(mission, m); break;
                }
                mission.SetActive(false);
                // The list keeps plan order, which is what ties a mission's index to its numbered
                // conversation.
                mmh.AllMissions.Add(mission);
            }
        });
    }

    /// <summary>
    /// Two stages share one handler: the gang's spot is destination1 and the delivery beacon
    /// destination2. The gangsters are passed as templates next to a list of places of the same
    /// length, so no gangster is created here.
    /// </summary>
    private static void Briefcase(GameObject mission, MissionPlan m)
    {
        var holder = mission.AddComponent<SingleMissionHolder>();
        holder.TimeforTheTask = m.TimeLimit;
        holder.levelinfo = m.Objectives[0];
        holder.CutScene = CutSceneCamera(mission, m.Gang);
        var (spot, zone, places) = Gang(mission, m.Gang, m.GangSize);
        holder.destination1 = spot.Transform;
        holder.gangholder = zone;
        holder.placesOfGangster.AddRange(places);
        // Only the first gangster is the carrier, so one case is held per gang. The look number
        // shifts with the mission: plan index 2 with four gangsters gives looks 2 to 5, which pick
        // four different jackets out of six.
        for (int i = 0; i < m.GangSize; i++) holder.Gangster.Add(MissionGangsters.Template(m.Number + i, carrier: i == 0));

        var bag = Child(mission, "Briefcase", m.Gang.Position);
        var box = bag.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.6f, 1.4f);
        // Half the box's height of 1.6, so the trigger stands on the ground instead of being sunk
        // halfway into it.
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.IsTrigger = true;
        Part(bag, "Case", ShapeKind.Box, new Vector3(0f, 0.25f, 0f), new Vector3(0.45f, 0.35f, 0.12f), BriefcaseMaterial);
        Part(bag, "Glow", ShapeKind.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.05f, 1.4f), DeliveryGlow);
        holder.mybriefcase = bag.AddComponent<briefcase>();
        // Starts hidden, since at first the case is seen in the carrier's hand.
        bag.SetActive(false);

        var drop = Beacon(mission, "Delivery", m.Destination, DeliveryGlow, new Vector3(4f, 4f, 4f));
        drop.AddComponent<finalDestination>();
        holder.destination2 = drop.Transform;
        // Switched off only after it is complete and stored in the handler, which keeps the
        // reference for the delivery stage.
        drop.SetActive(false);
    }

    /// <summary>
    /// Has the same gang set-up as Briefcase but no case and no delivery, so the plan's destination
    /// is not used.
    /// </summary>
    private static void Rescue(GameObject mission, MissionPlan m)
    {
        var rescue = mission.AddComponent<ResuceFriendMission>();
        rescue.TimeforTheTask = m.TimeLimit;
        rescue.levelinfo = m.Objectives[0];
        rescue.CutScene = CutSceneCamera(mission, m.Gang);
        var (spot, zone, places) = Gang(mission, m.Gang, m.GangSize);
        rescue.destination1 = spot.Transform;
        rescue.gangholder = zone;
        rescue.placesOfGangster.AddRange(places);
        // No carrier here, so none of these gangsters gets a case in its hand.
        for (int i = 0; i < m.GangSize; i++) rescue.Gangster.Add(MissionGangsters.Template(m.Number + i, carrier: false));
        // The friend, tied up in the middle of the gang.
        var friend = Child(spot, "Friend", m.Gang.Position);
        var figure = friend.AddComponent<HumanoidRenderer>();
        figure.Skin = new Material("friend skin", Color.FromHex("FFDBAC"));
        figure.Shirt = new Material("friend shirt", Color.FromHex("06D6A0"));
        figure.Trousers = new Material("friend trousers", Color.FromHex("2F4B7C"));
        figure.Shoes = new Material("friend shoes", Color.FromHex("303030"));
        figure.Hair = new Material("friend hair", Color.FromHex("E6C15A"));
        friend.AddComponent<Animator>().AnimationSet = Packages.Character.CharacterAnimator.CreateSet("friend");
    }

    /// <summary>
    /// Needs no places on the map: the mission is only a target count, a time limit and one
    /// objective line.
    /// </summary>
    private static void Smash(GameObject mission, MissionPlan m)
    {
        var smash = mission.AddComponent<SecondMissionHandler>();
        smash.TimeforTheTask = m.TimeLimit;
        // For this kind the plan's gang size means cars to wreck, 5 in the present chain.
        smash.TargetCarsToBlast = m.GangSize;
        smash.levelinfo = m.Objectives[0];
    }

    /// <summary>
    /// Three stages, each with its own objective line, so the plan entry must supply three
    /// objectives. Only the first beacon stays on within the mission; the passenger's and the
    /// drop-off's are switched off until their turn.
    /// </summary>
    private static void BikePassenger(GameObject mission, MissionPlan m, GameHandler gh)
    {
        var ride = mission.AddComponent<ThirdMissionHandler>();
        ride.timeForTask = m.TimeLimit;
        (ride.levelInfoFirst, ride.levelInfoSecond, ride.levelInfoThird) = (m.Objectives[0], m.Objectives[1], m.Objectives[2]);
        // The first player car in the list serves as the bike, so the order of PlayerCars matters.
        // An empty list leaves the field null instead of throwing.
        ride.spawnAbleBike = gh.PlayerCars.Count > 0 ? gh.PlayerCars[0] : null;
        ride.firstLocation = Beacon(mission, "BikeWaits", m.Vehicle, PickupGlow, new Vector3(3f, 3f, 3f));
        var second = Beacon(mission, "PassengerWaits", m.Gang, PickupGlow, new Vector3(6f, 4f, 8f));
        // The tagged trigger is a child of the beacon, with the same 6 by 4 by 8 volume, and so
        // goes on and off with it.
        var pickup = Child(second, "pickuppoint", m.Gang.Position);
        pickup.Tag = "pickuppoint";
        var box = pickup.AddComponent<BoxCollider>();
        (box.Size, box.Center, box.IsTrigger) = (new Vector3(6f, 4f, 8f), new Vector3(0f, 2f, 0f), true);
        var holder = pickup.AddComponent<GenericPickupHolder>();
        var passenger = Child(second, "Passenger", m.Gang.Position);
        Person(passenger, "passenger", "FB5607");
        holder.GP = passenger.AddComponent<GeneralPassenger>();
        var third = Beacon(mission, "PassengerGoes", m.Destination, DeliveryGlow, new Vector3(6f, 4f, 8f));
        third.AddComponent<GeneralPassengerDropoffPoint>();
        // Set only now because the drop-off beacon has to exist first; this link tells the
        // passenger where the ride ends.
        holder.GP.enddestination = third.Transform;
        ride.secondLocation = second;
        ride.thirdLocation = third;
        second.SetActive(false);
        third.SetActive(false);
    }

    /// <summary>
    /// Follows the three stages of BikePassenger, but the tags sit on the beacons themselves
    /// instead of on a child. The destination is the hospital nearest to the patient, chosen in
    /// MissionPlaces.Plan.
    /// </summary>
    private static void Ambulance(GameObject mission, MissionPlan m, GameHandler gh)
    {
        var job = mission.AddComponent<ForthMissionHandler>();
        job.timeForTask = m.TimeLimit;
        (job.levelInfoFirst, job.levelInfoSecond, job.levelInfoThird) = (m.Objectives[0], m.Objectives[1], m.Objectives[2]);
        job.spawnAbleAmbulance = gh.AmbulanceCar;
        job.firstLocation = Beacon(mission, "AmbulanceWaits", m.Vehicle, PickupGlow, new Vector3(3f, 3f, 3f));
        var second = Beacon(mission, "PatientWaits", m.Gang, PickupGlow, new Vector3(6f, 4f, 8f));
        second.Tag = "pickuppoint";
        var patient = Child(second, "Patient", m.Gang.Position + new Vector3(0f, 0f, 0f));
        Person(patient, "patient", "FFFFFF");
        job.currentPatient = patient.AddComponent<SinglePatientHandler>();
        var third = Beacon(mission, "Hospital", m.Destination, DeliveryGlow, new Vector3(6f, 4f, 8f));
        third.Tag = "dropoffpoint";
        job.secondLocation = second;
        job.thirdLocation = third;
        second.SetActive(false);
        third.SetActive(false);
    }

    // ---- pieces ---------------------------------------------------------------------------------------

    /// <summary>The gang's spot: the point the gangsters stand round, its wake-up zone with a red ring, and their places.</summary>
    private static (GameObject Spot, gangsterHolder Zone, List<Transform?> Places) Gang(GameObject mission, MissionPlace at, int size)
    {
        var spot = Child(mission, "GangSpot", at.Position);
        // Whatever is parented to the spot, such as the friend in Rescue, stays hidden with it.
        spot.SetActive(false);
        var zoneObject = Child(mission, "GangZone", at.Position);
        var zone = zoneObject.AddComponent<SphereCollider>();
        zone.Radius = MissionPlaces.GangZoneRadius;
        zone.IsTrigger = true;
        // The ring is only a marker: its size of 9 does not trace the edge of the trigger, whose
        // radius is 12.
        var ring = Part(zoneObject, "Ring", ShapeKind.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(9f, 0.06f, 9f), GangGlow);
        var holder = zoneObject.AddComponent<gangsterHolder>();
        holder.particle = ring;
        zoneObject.SetActive(false);
        var places = new List<Transform?>();
        for (int i = 0; i < size; i++)
        {
            // Spreads the gang evenly over a full turn, starting from the way the place faces.
            // With four gangsters and yaw 0 the angles are 0, 90, 180 and 270 degrees, giving
            // offsets of (0, 2.6), (2.6, 0), (0, -2.6) and (-2.6, 0) in X and Z.
            float a = i * MathF.Tau / size + at.Yaw * MathUtil.Deg2Rad;
            var p = Child(mission, $"GangsterPlace {i}", at.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 2.6f);
            // Each faces out from the spot, the way anyone coming would arrive.
            p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            places.Add(p.Transform);
        }
        return (spot, holder, places);
    }

    /// <summary>The short look at the gang before the countdown: a camera above the street, looking at the spot.</summary>
    private static GameObject CutSceneCamera(GameObject mission, MissionPlace at)
    {
        // The offset follows the world axes and ignores the place's yaw, so each gang is seen from
        // the same compass direction, about 20 units away on the ground.
        var o = Child(mission, "CutScene", at.Position + new Vector3(14f, 9f, -14f));
        o.Tag = Engine.Camera.MainCameraTag;
        var cam = o.AddComponent<Engine.Camera>();
        cam.Depth = 4f;
        cam.FarClip = CityScene.ViewDistance;
        cam.Background = CityScene.Sky;
        cam.FieldOfView = 50f;
        o.Transform.LookAt(at.Position + new Vector3(0f, 1f, 0f));
        // It carries the main camera tag, so it must stay off until the cutscene is shown.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Makes a trigger box with a disc and a tall beam to mark it. It is returned switched on;
    /// callers turn off the ones for later stages.
    /// </summary>
    private static GameObject Beacon(GameObject parent, string name, MissionPlace at, Material glow, Vector3 volume)
    {
        var o = Child(parent, name, at.Position);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, at.Yaw * MathUtil.Deg2Rad);
        var box = o.AddComponent<BoxCollider>();
        box.Size = volume;
        box.Center = new Vector3(0f, volume.Y / 2f, 0f);
        box.IsTrigger = true;
        // Uses the width for both axes to stay round, so a 6 by 8 trigger reaches past its disc at
        // the front and back.
        Part(o, "Disc", ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(volume.X, 0.1f, volume.X), glow);
        Part(o, "Beam", ShapeKind.Cylinder, new Vector3(0f, 6f, 0f), new Vector3(0.4f, 12f, 0.4f), glow);
        return o;
    }

    private static void Person(GameObject o, string name, string shirt)
    {
        var figure = o.AddComponent<HumanoidRenderer>();
        figure.Skin = new Material($"{name} skin", Color.FromHex("E0AC69"));
        figure.Shirt = new Material($"{name} shirt", Color.FromHex(shirt));
        figure.Trousers = new Material($"{name} trousers", Color.FromHex("264653"));
        figure.Shoes = new Material($"{name} shoes", Color.FromHex("303030"));
        figure.Hair = new Material($"{name} hair", Color.FromHex("2B1B10"));
        o.AddComponent<Animator>().AnimationSet = Packages.Character.CharacterAnimator.CreateSet(name);
    }

    /// <summary>
    /// Takes a world position, whatever the parent's own place is; Part below takes a local offset
    /// instead.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Adds a visible shape only, with no collider, so triggers have to be added separately.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material m)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        (r.Shape, r.Size, r.Material) = (kind, size, m);
        return o;
    }
}
