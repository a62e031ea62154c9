/*
 * Builds gangsters from MissionGangsters templates and drives them by moving the player, damaging
 * their health or calling the run-over method. Group puts several under one gangsterHolder zone,
 * which wakes them together; a gangster without a zone wakes through its own detection collider.
 * Deaths are followed into the shared state they touch: the zone's list, the rescue count, the
 * carried briefcase and the player's current enemy. The briefcase test runs a whole mission
 * through Chain and StartMission and checks its timeline step by step.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game.Tests.Missions;

/// <summary>Gangsters from the city's own template: waking by group or alone, deaths, run-overs, the briefcase.</summary>
public class GangsterTests : MissionChainFixture
{
    private static readonly Vector3 Spot = new(100f, 0f, 100f);

    /// <summary>
    /// Gives the player a kinematic body and a capsule so that trigger colliders can detect it, and
    /// parks it far from Spot, so nothing wakes before a test moves it.
    /// </summary>
    public GangsterTests()
    {
        var body = Player.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var c = Player.GameObject.AddComponent<CapsuleCollider>();
        (c.Radius, c.Height, c.Center) = (0.3f, 1.8f, new Vector3(0f, 0.9f, 0f));
        Player.Transform.Position = new Vector3(-200f, 0f, -200f);
    }

    /// <summary>
    /// Builds a zone of radius 12 with its gangsters 3 units apart: four of them stand at x 100,
    /// 103, 106 and 109. With carrier set, the first one is the carrier.
    /// </summary>
    private (gangsterHolder Zone, List<GansgterAI> Gang) Group(int size, bool carrier = false)
    {
        var zoneObject = Obj("Zone", false);
        zoneObject.Transform.Position = Spot;
        var sphere = zoneObject.AddComponent<SphereCollider>();
        (sphere.Radius, sphere.IsTrigger) = (12f, true);
        var zone = zoneObject.AddComponent<gangsterHolder>();
        zone.particle = Obj("Ring");
        var gang = new List<GansgterAI>();
        for (int i = 0; i < size; i++)
        {
            var g = World.Instantiate(MissionGangsters.Template(i, carrier && i == 0), Spot + new Vector3(i * 3f, 0f, 0f));
            zone.gangsters.Add(g.GetComponent<MeleeCombatAI>()!);
            gang.Add(g.GetComponent<GansgterAI>()!);
        }
        // Switched on last, so the zone starts with its collider, ring and gangster list already
        // in place.
        zoneObject.SetActive(true);
        Step();
        return (zone, gang);
    }

    /// <summary>
    /// Moving the transform alone wakes nobody; the frames run here let the physics step report the
    /// trigger contact.
    /// </summary>
    private void MovePlayer(Vector3 to)
    {
        Player.Transform.Position = to;
        Run(0.1f);
    }

    [Fact]
    public void A_group_sleeps_until_the_player_enters_its_zone_then_wakes_once()
    {
        var (zone, gang) = Group(4);
        Assert.True(zone.particle!.ActiveSelf);
        Assert.All(gang, g => Assert.False(g.mycombatAI!.Enabled));
        Assert.All(gang, g => Assert.True(g.GetComponent<Rigidbody>()!.IsKinematic));
        // One of them walks without a navigation agent: its body is freed; the others' agents carry held bodies.
        gang[0].GetComponent<NavMeshAgent>()!.Enabled = false;
        // 11 units from the centre is inside the radius of 12.
        MovePlayer(Spot + new Vector3(-11f, 0f, 0f));
        Assert.All(gang, g => Assert.True(g.mycombatAI!.Enabled));
        Assert.All(gang, g => Assert.Same(Player.Transform, g.mycombatAI!.CurrentTarget));
        Assert.False(gang[0].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(gang.Skip(1), g => Assert.True(g.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.False(zone.particle.ActiveSelf);
        Assert.False(zone.GetComponent<Collider>()!.Enabled);
        // A second visitor finds a spent zone.
        foreach (var g in gang) g.mycombatAI!.Enabled = false;
        // Leaves and enters again with the combat AIs switched off by hand, so a second wake-up
        // would show as an AI turned back on.
        MovePlayer(new Vector3(-200f, 0f, -200f));
        MovePlayer(Spot + new Vector3(-11f, 0f, 0f));
        Assert.All(gang, g => Assert.False(g.mycombatAI!.Enabled));
    }

    [Fact]
    public void A_lone_gangster_wakes_when_the_player_comes_into_its_own_sight_and_faces_the_player()
    {
        var g = World.Instantiate(MissionGangsters.Template(0, false), Spot).GetComponent<GansgterAI>()!;
        Step();
        // The pair of positions brackets the detection radius: 2 units beyond it nothing happens,
        // 1 unit within it the gangster wakes.
        MovePlayer(Spot + new Vector3(0f, 0f, MissionGangsters.DetectionRadius + 2f));
        Assert.False(g.mycombatAI!.Enabled);
        MovePlayer(Spot + new Vector3(0f, 0f, MissionGangsters.DetectionRadius - 1f));
        Assert.True(g.mycombatAI.Enabled);
        Assert.Same(Player, g.mytargetPlayer);
        Assert.Same(g, Player.CurrentEnemymission);
        Assert.False(g.detectioncollider!.Enabled);
        Player.Transform.Position = g.Transform.Position + new Vector3(5f, 0f, 0f);
        // With the combat AI off, the turn towards the player cannot come from it.
        g.mycombatAI.Enabled = false;
        Run(3f);
        var toPlayer = Vector3.Normalize((Player.Transform.Position - g.Transform.Position) with { Y = 0f });
        // Height is left out of the direction, and a dot product above 0.95 means facing within
        // about 18 degrees of the player.
        Assert.True(Vector3.Dot(g.Transform.Forward, toPlayer) > 0.95f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_drops_only_what_is_carried_leaves_the_missions_list_and_goes_after_4_s(bool carrier)
    {
        var holder = Obj("Mission").AddComponent<SingleMissionHolder>();
        var (zone, gang) = Group(3, carrier);
        holder.gangholder = zone;
        SingleMissionHolder.instance = holder;
        var bag = Obj("Briefcase");
        // Holdings is set in both rows, so the plain gangster shows that having a bag assigned is
        // not enough to drop it.
        gang[0].Holdings = bag;
        var g = gang[0];
        // Read before the death, so the object in the carrier's hands can still be checked once
        // the bag has replaced it.
        var carried = g.oldholding;
        g.mycombatAI!.Health.Damage(1000f);
        Assert.Equal(carrier, bag.ActiveSelf);
        if (carrier) Assert.Equal(g.Transform.Position, bag.Transform.Position);
        if (carrier) Assert.False(carried!.ActiveSelf);
        Assert.False(g.owncollider!.Enabled);
        Assert.Equal(2, zone.gangsters.Count);
        Assert.DoesNotContain(g.mycombatAI, zone.gangsters);
        // The checks at 3.9 s and 4.1 s bracket the 4 s delay before the body is removed.
        Run(3.9f);
        Assert.True(g.IsAlive());
        Run(0.2f);
        Assert.False(g.IsAlive());
    }

    /// <summary>
    /// No mission holder is set up here; each death has to reach the rescue through its static
    /// instance, so two deaths give a count of 2.
    /// </summary>
    [Fact]
    public void Gangster_deaths_count_for_a_rescue()
    {
        var rescueObject = Obj("Rescue");
        var rescue = rescueObject.AddComponent<ResuceFriendMission>();
        ResuceFriendMission.instance = rescue;
        var (_, gang) = Group(2);
        foreach (var g in gang) g.mycombatAI!.Health.Damage(1000f);
        Assert.Equal(2, rescue.ganstercount);
    }

    /// <summary>
    /// SimpleiamDead obeys the iamnNormnalGangster flag: with it off the call changes nothing, so
    /// the gangster keeps its collider and is still there after 4.1 s.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_car_runs_over_only_a_plain_gangster(bool plain, bool dies)
    {
        var g = World.Instantiate(MissionGangsters.Template(0, false), Spot).GetComponent<GansgterAI>()!;
        g.iamnNormnalGangster = plain;
        Step();
        g.SimpleiamDead();
        Assert.Equal(dies, g.mycombatAI!.IsDead);
        Assert.Equal(!dies, g.owncollider!.Enabled);
        Run(4.1f);
        Assert.Equal(!dies, g.IsAlive());
    }

    [Fact]
    public void The_briefcase_mission_shows_its_cut_scene_then_hands_back_the_view_and_starts_the_countdown_at_4_5_s()
    {
        GH.playerControls = Obj("PlayerControls", true);
        GH.genericHudControls = Obj("Hud", true);
        GH.cutSceneGeneric = Obj("Bars");
        GH.faderImage = Obj("Fader");
        var cam = Obj("PlayerCamera", true);
        // The camera needs a child, because the cut scene switches that child off and on and the
        // checks read it with GetChild(0).
        World.CreateObject("Camera", cam.Transform);
        GH.currentPlayerCamera = cam;
        // Kept outside the builder so the test can reach the holder that the mission chain
        // creates.
        SingleMissionHolder? h = null;
        Chain(1, (_, o) =>
        {
            h = o.AddComponent<SingleMissionHolder>();
            h.TimeforTheTask = 100f;
            h.levelinfo = "Take the case";
            h.CutScene = Obj("CutScene");
            h.destination1 = Obj("Gang").Transform;
            h.destination2 = Obj("Drop", true).Transform;
            var zone = Obj("Zone");
            h.gangholder = zone.AddComponent<gangsterHolder>();
            for (int i = 0; i < 3; i++)
            {
                // Just index 1 is a carrier, which is why the case is later expected in the hands
                // of the second spawned gangster.
                h.Gangster.Add(MissionGangsters.Template(i, carrier: i == 1));
                h.placesOfGangster.Add(Obj($"P{i}").Transform);
            }
            h.mybriefcase = Obj("Case").AddComponent<briefcase>();
            return h;
        });
        StartMission();
        Assert.Equal(3, h!.gangholder!.gangsters.Count);
        Assert.All(h.gangholder.gangsters, g => Assert.Same(h.destination1, g.Transform.Parent));
        Assert.Same(h.mybriefcase!.GameObject, h.gangholder.gangsters[1].GetComponent<GansgterAI>()!.Holdings);
        Assert.True(h.gangholder.GameObject.ActiveSelf);
        Assert.False(h.destination2!.GameObject.ActiveSelf);
        // The waits add up from the mission start: cut scene showing at 1.05 s, fader at 3.05 s,
        // view handed back at 4.05 s and countdown running at 4.55 s.
        Run(1.05f);
        Assert.True(h.CutScene!.ActiveSelf);
        Assert.True(GH.cutSceneGeneric.ActiveSelf);
        Assert.False(GH.playerControls.ActiveSelf);
        Assert.False(cam.Transform.GetChild(0).GameObject.ActiveSelf);
        Run(2f);
        Assert.True(GH.faderImage.ActiveSelf);
        Run(1f);
        Assert.False(GH.faderImage.ActiveSelf);
        Assert.True(GH.playerControls.ActiveSelf);
        Assert.True(cam.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(h.CutScene.ActiveSelf);
        Assert.Equal("Take the case", GH.missionInfoText!.Value);
        // The view is already back, but the countdown must still be waiting for its own 4.5 s
        // mark.
        Assert.False(MMH.timestarted);
        Run(0.5f);
        Assert.True(MMH.timestarted);

        // A run of the same mission later starts with the case back in the carrier's hands.
        h.mybriefcase.lifed = true;
        // The mission copies the lifted state from the briefcase while frames run, so it needs a
        // moment to follow.
        Run(0.1f);
        Assert.True(h.brifcaselifted);
        // Switching the mission off must take the case out of the player's right hand; switching
        // it on again must clear both lifted flags.
        h.GameObject.SetActive(false);
        Assert.False(Player.rightHandBriefCase!.ActiveSelf);
        h.GameObject.SetActive(true);
        Run(0.1f);
        Assert.False(h.mybriefcase.lifed);
        Assert.False(h.brifcaselifted);
    }

    /// <summary>
    /// The gangsters stand at x 100, 104 and 109 under one parent, with the player at 99. Killing
    /// the second first leaves the faced one unchanged; when the first falls, the dead one at 104
    /// is passed over for the one at 109, and after the last there is no enemy left.
    /// </summary>
    [Fact]
    public void When_the_faced_gangster_falls_the_player_faces_the_nearest_one_of_its_group_still_standing()
    {
        var group = Obj("GangSpot", true);
        var gang = new List<GansgterAI>();
        foreach (var x in new[] { 0f, 4f, 9f })
        {
            var g = World.Instantiate(MissionGangsters.Template(gang.Count, false), Spot + new Vector3(x, 0f, 0f));
            g.Transform.SetParent(group.Transform);
            gang.Add(g.GetComponent<GansgterAI>()!);
        }
        Step();
        Player.Transform.Position = Spot + new Vector3(-1f, 0f, 0f);
        // Player and gangster are linked by hand in both directions, the state that waking would
        // otherwise set up.
        Player.CurrentEnemymission = gang[0];
        gang[0].mytargetPlayer = Player;
        gang[1].mycombatAI!.Health.Damage(1000f);
        Assert.Same(gang[0], Player.CurrentEnemymission);
        gang[0].mycombatAI!.Health.Damage(1000f);
        Assert.Same(gang[2], Player.CurrentEnemymission);
        gang[2].mycombatAI!.Health.Damage(1000f);
        Assert.Null(Player.CurrentEnemymission);
    }
}
