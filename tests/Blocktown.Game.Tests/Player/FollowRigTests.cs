/*
 * Checks the behaviours that follow a target and the cameras that frame one, by running them in a
 * World and reading the pose they leave. A test creates objects through Node, adds a behaviour,
 * fills in its public fields, calls world.Tick and compares position and rotation with values
 * worked out by hand. FollowRigTests takes the behaviours that need little more than a target;
 * CombatCameraTests prepares a player camera and a switched-off combat camera, because that
 * behaviour acts on being switched on and off. GameHandler.instance is static and outlives a test,
 * so both classes clear it in Dispose.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

/// <summary>Moves its object each frame, before the late updates, as a driven vehicle would.</summary>
internal sealed class Mover : Behaviour
{
    /// <summary>
    /// Added once per frame as it stands, not multiplied by the frame time, so a test can work out
    /// the position after n ticks as start plus n times Step.
    /// </summary>
    public Vector3 Step;
    protected override void Update() => Transform.Position += Step;
}

public sealed class FollowRigTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with a
    /// world of its own and objects cannot leak between them.
    /// </summary>
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });

    /// <summary>
    /// Cleared before a test as well as after it, because a marker takes its first target from
    /// GameHandler.instance and a leftover handler would supply a player the test never made.
    /// </summary>
    public FollowRigTests() => GameHandler.instance = null;

    public void Dispose() => GameHandler.instance = null;

    /// <summary>
    /// The rotation is nullable because a default Quaternion is all zeros, which is no rotation;
    /// leaving it out gives the identity instead.
    /// </summary>
    private Transform Node(string name, Vector3 at, Quaternion? rotation = null)
    {
        var t = world.CreateObject(name).Transform;
        t.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        return t;
    }

    /// <summary>
    /// Compares by the angle between the two, in degrees, so rounding below 0.05 passes. Comparing
    /// components could reject q against -q, although both stand for the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"rotations differ by {MathUtil.Angle(expected, actual)} degrees");

    // ---- minimap marker follower --------------------------------------------------------------------

    [Fact]
    public void The_marker_sits_over_its_moving_target_in_the_same_frame_at_its_own_height()
    {
        var car = Node("Car", new Vector3(1f, 0.5f, 2f));
        car.GameObject.AddComponent<Mover>().Step = new Vector3(0.3f, 0.2f, -0.1f);
        var marker = Node("Marker", new Vector3(0f, 40f, 0f)).GameObject.AddComponent<followPlayer>();
        marker.target = car;
        // Only X and Z of the offset count. The 7 in Y, like the car's rise of 0.2 per frame, must
        // leave no trace in the marker's height of 40.
        marker.offSet = new Vector3(2f, 7f, -1f);

        for (int i = 0; i < 3; i++)
        {
            world.Tick(Frame);
            // After the first tick the car is at (1.3, 0.7, 1.9) and the marker must be at (3.3,
            // 40, 0.9). A marker that read the car before it moved would be one step behind, 0.3
            // short in X.
            Assert.Equal(new Vector3(car.Position.X + 2f, 40f, car.Position.Z - 1f), marker.Transform.Position);
        }
    }

    [Theory]
    // rotatefollow, arrow, has PCTarget, expected Euler angles of the marker (target turned 10, 70, 5; custom 90, 0, 15)
    [InlineData(false, false, false, 0f, 0f, 0f)]
    [InlineData(true, true, true, 10f, 70f, 5f)]
    [InlineData(true, true, false, 90f, 70f, 15f)]
    [InlineData(true, false, true, 90f, 70f, 15f)]
    [InlineData(true, false, false, 90f, 70f, 15f)]
    public void The_marker_copies_the_whole_turn_for_an_arrow_on_the_character_else_only_the_yaw(
        bool rotatefollow, bool arrow, bool hasPlayer, float x, float y, float z)
    {
        var car = Node("Car", Vector3.Zero, MathUtil.FromEuler(10f, 70f, 5f));
        var marker = Node("Marker", new Vector3(0f, 30f, 0f)).GameObject.AddComponent<followPlayer>();
        marker.target = car;
        marker.rotatefollow = rotatefollow;
        marker.arrow = arrow;
        // The 90 and 15 reappear in the yaw-only rows as X and Z, while the 0 in Y gives way to
        // the target's yaw of 70. With rotatefollow off none of it is applied and the marker keeps
        // the identity.
        marker.CustomeRotation = new Vector3(90f, 0f, 15f);
        // What counts is that PCTarget is set: this player stands unturned, yet the expected
        // angles of the full copy are the car's.
        if (hasPlayer) marker.PCTarget = world.CreateObject("Player").AddComponent<PlayerController>();

        world.Tick(Frame);

        SameRotation(MathUtil.FromEuler(x, y, z), marker.Transform.Rotation);
    }

    [Fact]
    public void The_marker_starts_on_the_current_player_and_keeps_a_target_it_was_given_without_one()
    {
        var city = world.CreateObject("City");
        city.SetActive(false);
        var gh = city.AddComponent<GameHandler>();
        // The handler sits on an inactive object, and the static is assigned here by hand before
        // the marker exists, so the marker can find the handler when it starts.
        GameHandler.instance = gh;
        var player = world.CreateObject("Player").AddComponent<PlayerController>();
        player.Transform.Position = new Vector3(5f, 0f, 6f);
        gh.CurrentPlayer = player;
        var onPlayer = Node("Marker", Vector3.Zero).GameObject.AddComponent<followPlayer>();

        world.Tick(Frame);
        Assert.Same(player.Transform, onPlayer.target);
        // The marker's own height is 0 and its offset is untouched, so it lands exactly on the
        // player.
        Assert.Equal(new Vector3(5f, 0f, 6f), onPlayer.Transform.Position);

        // With no current player the second marker has nothing to replace its target with, so the
        // one set by hand has to survive its start.
        gh.CurrentPlayer = null;
        var other = Node("Other", new Vector3(-3f, 0f, 1f));
        var kept = Node("Marker 2", Vector3.Zero).GameObject.AddComponent<followPlayer>();
        kept.target = other;
        world.Tick(Frame);
        Assert.Same(other, kept.target);
    }

    [Fact]
    public void A_marker_whose_target_is_destroyed_stays_where_it_was()
    {
        var car = Node("Car", new Vector3(4f, 0f, 4f));
        var marker = Node("Marker", Vector3.Zero).GameObject.AddComponent<followPlayer>();
        marker.target = car;
        world.Tick(Frame);
        world.Destroy(car.GameObject);
        // The first tick put the marker on (4, 0, 4). Two more run after the destruction, so the
        // check also covers a whole frame that begins with the target already gone.
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.Equal(new Vector3(4f, 0f, 4f), marker.Transform.Position);
    }

    // ---- chase rig tagged "Player" ------------------------------------------------------------------

    [Theory]
    // follow rate, frame time, share of the way left after one frame
    [InlineData(23f, 0.02f, 0.54f)]
    [InlineData(10f, 0.05f, 0.5f)]
    [InlineData(23f, 0.1f, 0f)]
    public void The_chase_rig_glides_to_the_first_player_at_its_rate_and_holds_its_angles(float rate, float frame, float left)
    {
        // Untagged and created before the player, so a rig that took the first object, rather than
        // the first one tagged "Player", would head for (50, 0, 0).
        world.CreateObject("Scenery").Transform.Position = new Vector3(50f, 0f, 0f);
        var player = Node("Player", new Vector3(10f, 0f, 0f));
        player.GameObject.Tag = "Player";
        var rig = Node("Rig", Vector3.Zero).GameObject.AddComponent<CameraFollow>();
        rig.timedelay = rate;
        rig.AdditionalOffset = new Vector3(0f, 6f, -8f);
        rig.eularAngles = new Vector3(30f, 0f, 0f);
        var goal = new Vector3(10f, 6f, -8f);
        // The rig starts at the origin, so the length of the goal vector is also its distance to
        // travel, about 14.142.
        float before = goal.Length();

        world.Tick(frame);

        Assert.Equal(new[] { player.GameObject }, rig.targets);
        // The share left is 1 minus rate times frame time, never below 0: 23 × 0.02 = 0.46 leaves
        // 0.54, about 7.637 units, while 23 × 0.1 = 2.3 is cut to 1 so the rig stops on the goal
        // instead of overshooting.
        Assert.Equal(before * left, Vector3.Distance(rig.Transform.Position, goal), 3);
        SameRotation(MathUtil.FromEuler(30f, 0f, 0f), rig.Transform.Rotation);
    }

    [Fact]
    public void The_chase_rig_without_any_player_stays_put_and_finds_one_when_asked_again()
    {
        var rig = Node("Rig", new Vector3(1f, 2f, 3f)).GameObject.AddComponent<CameraFollow>();
        rig.eularAngles = new Vector3(0f, 90f, 0f);
        world.Tick(Frame);
        // The list must be empty rather than null, since Assert.Empty rejects null.
        Assert.Empty(rig.targets);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Transform.Position);
        // Without a target the rig leaves its rotation alone too, so the yaw of 90 set above is
        // not applied.
        SameRotation(Quaternion.Identity, rig.Transform.Rotation);

        Node("Player", new Vector3(1f, 2f, 13f)).GameObject.Tag = "Player";
        // The player was tagged after the rig had already searched, so the search is run again by
        // hand before the next tick.
        rig.UpdatePlayerTargets();
        world.Tick(Frame);
        Assert.Single(rig.targets);
        Assert.True(rig.Transform.Position.Z > 3f);
    }

    // ---- stunt and cut-scene cameras, rotation copier -----------------------------------------------

    [Fact]
    public void The_stunt_camera_holds_its_offset_from_the_target_and_looks_at_it()
    {
        var bike = Node("Bike", new Vector3(3f, 1f, 4f));
        var cam = Node("StuntCam", Vector3.Zero).GameObject.AddComponent<StuntCamera>();
        cam.target = bike;
        cam.Offset = new Vector3(-4f, 2f, 0f);

        // The second position is a jump of more than 16 units and gets only one frame, so a camera
        // that eased towards its place would fail.
        foreach (var at in new[] { new Vector3(3f, 1f, 4f), new Vector3(3f, 6f, 20f) })
        {
            bike.Position = at;
            world.Tick(Frame);
            Assert.Equal(at + cam.Offset, cam.Transform.Position);
            // The camera stands at target plus Offset, so the way back to the target is -Offset,
            // here (4, -2, 0), wherever the bike is.
            SameRotation(MathUtil.LookRotation(-cam.Offset, Vector3.UnitY), cam.Transform.Rotation);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_cut_scene_camera_at_half_speed_halves_the_way_each_frame_whatever_the_frame_time(float frame)
    {
        var target = Node("Actor", new Vector3(16f, 4f, 0f));
        var cam = Node("CutCam", Vector3.Zero).GameObject.AddComponent<cutscenecam>();
        cam.target = target;
        // The offset is subtracted from the target: (16, 4, 0) minus (0, 4, 0) puts the goal at
        // (16, 0, 0).
        cam.posoffset = new Vector3(0f, 4f, 0f);
        cam.followpos = true;
        cam.speed = 0.5f;

        // Speed is the share of the remaining way covered per frame and is not scaled by time, so
        // both frame lengths give the same row: 0 to 8, then half of the last 8 to 12, then 14 and
        // 15. Halves are exact in binary, which allows an exact comparison.
        float[] expected = { 8f, 12f, 14f, 15f };
        foreach (var x in expected)
        {
            world.Tick(frame);
            Assert.Equal(new Vector3(x, 0f, 0f), cam.Transform.Position);
        }
    }

    [Theory]
    // follow position, follow rotation
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_cut_scene_camera_moves_and_turns_only_as_told(bool followpos, bool followrot)
    {
        var target = Node("Actor", new Vector3(5f, 0f, 5f));
        var cam = Node("CutCam", new Vector3(0f, 2f, 0f)).GameObject.AddComponent<cutscenecam>();
        cam.target = target;
        cam.posoffset = new Vector3(0f, -2f, 6f);
        cam.followpos = followpos;
        cam.followrot = followrot;

        world.Tick(Frame);

        // At the default speed of 10 the camera lands on its point at once.
        Assert.Equal(followpos ? new Vector3(5f, 2f, -1f) : new Vector3(0f, 2f, 0f), cam.Transform.Position);
        // This is the target minus the camera's starting place, (5, 0, 5) minus (0, 2, 0), and it
        // holds even when the camera also moves. The turn is therefore taken from where the camera
        // stood before the move; from its new place the direction would be (0, -2, 6).
        var looked = MathUtil.LookRotation(new Vector3(5f, -2f, 5f), Vector3.UnitY);
        SameRotation(followrot ? looked : Quaternion.Identity, cam.Transform.Rotation);
    }

    [Fact]
    public void The_rotation_copier_takes_its_model_rotation_every_frame()
    {
        var model = Node("Model", Vector3.Zero, MathUtil.FromEuler(0f, 45f, 0f));
        var copy = Node("Copy", new Vector3(1f, 0f, 0f)).GameObject.AddComponent<followRotation>();
        copy.RotateLike = model;
        world.Tick(Frame);
        SameRotation(model.Rotation, copy.Transform.Rotation);
        // Changing the model between ticks shows that the copy is renewed, not taken once at the
        // start.
        model.Rotation = MathUtil.FromEuler(20f, -30f, 10f);
        world.Tick(Frame);
        SameRotation(model.Rotation, copy.Transform.Rotation);
        Assert.Equal(new Vector3(1f, 0f, 0f), copy.Transform.Position);
    }
}

/// <summary>
/// Covers the camera that frames two fighters. Its link to the player camera is two-way: switching
/// it on copies that camera's pose, and switching it off writes its own pose back.
/// </summary>
public sealed class CombatCameraTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 6 });
    private readonly GameHandler gh;
    private readonly Transform playerCam;
    private readonly playerCombatCamera combat;

    public CombatCameraTests()
    {
        var city = world.CreateObject("City");
        city.SetActive(false);
        gh = city.AddComponent<GameHandler>();
        GameHandler.instance = gh;
        playerCam = world.CreateObject("PlayerCamera").Transform;
        playerCam.SetPositionAndRotation(new Vector3(2f, 3f, -7f), MathUtil.FromEuler(12f, 20f, 0f));
        gh.currentPlayerCamera = playerCam.GameObject;

        var rig = world.CreateObject("CombatCamera");
        // Switched off before the behaviour is added, so that taking the pose waits until a test
        // activates the object, after the handler and the player camera are in place.
        rig.SetActive(false);
        combat = rig.AddComponent<playerCombatCamera>();
        combat.offset = new Vector3(0f, 2f, -5f);
        combat.lookatOffset = new Vector3(0f, 1f, 0f);
    }

    public void Dispose() => GameHandler.instance = null;

    private Transform Node(string name, Vector3 at)
    {
        var t = world.CreateObject(name).Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void It_takes_the_player_cameras_pose_when_switched_on_and_hands_its_own_back_when_switched_off()
    {
        combat.GameObject.SetActive(true);
        // No tick has run yet: the pose is copied within the SetActive call itself.
        Assert.Equal(playerCam.Position, combat.Transform.Position);
        Assert.True(MathUtil.Angle(playerCam.Rotation, combat.Transform.Rotation) < 0.01f);

        combat.combatModePoint = Node("Arena", Vector3.Zero);
        combat.setcombatmodeposition(Node("A", new Vector3(-2f, 0f, 4f)), Node("B", new Vector3(6f, 0f, 8f)));
        // Twenty frames carry the camera away from the pose it took. Without that movement the
        // check after switching off would pass even if nothing were handed back.
        for (int i = 0; i < 20; i++) world.Tick(Frame);
        var framedPosition = combat.Transform.Position;
        var framedRotation = combat.Transform.Rotation;
        Assert.NotEqual(new Vector3(2f, 3f, -7f), framedPosition);

        combat.GameObject.SetActive(false);
        Assert.Equal(framedPosition, playerCam.Position);
        Assert.True(MathUtil.Angle(framedRotation, playerCam.Rotation) < 0.01f);
    }

    [Theory]
    // speed, frame time, share of the way left after one frame
    [InlineData(5f, 0.02f, 0.9f)]
    [InlineData(5f, 0.1f, 0.5f)]
    [InlineData(50f, 0.05f, 0f)]
    public void It_glides_towards_the_framed_point_and_looks_at_the_fighters(float speed, float frame, float left)
    {
        combat.speed = speed;
        combat.combatModePoint = Node("Arena", Vector3.Zero);
        combat.setcombatmodeposition(Node("A", new Vector3(-2f, 0f, 4f)), Node("B", new Vector3(6f, 0f, 8f)));
        // The midpoint of the two fighters: (-2 + 6) / 2 = 2 and (4 + 8) / 2 = 6.
        Assert.Equal(new Vector3(2f, 0f, 6f), combat.orignalposition);
        combat.GameObject.SetActive(true);
        // Midpoint (2, 0, 6) plus offset (0, 2, -5).
        var goal = new Vector3(2f, 2f, 1f);
        // Measured after switching on, because that moves the camera to the player camera's place
        // at (2, 3, -7), about 8.062 units from the goal.
        float before = Vector3.Distance(combat.Transform.Position, goal);

        world.Tick(frame);

        var at = combat.Transform.Position;
        // The share left is 1 minus speed times frame time, stopped at 0: 5 × 0.02 leaves 0.9, and
        // 50 × 0.05 = 2.5 counts as the whole way.
        Assert.Equal(before * left, Vector3.Distance(at, goal), 3);
        // The view point is the midpoint plus lookatOffset, and the direction is taken from where
        // the camera stands after this frame's move, not before it.
        var look = MathUtil.LookRotation(new Vector3(2f, 1f, 6f) - at, Vector3.UnitY);
        Assert.True(MathUtil.Angle(look, combat.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Without_its_arena_point_it_holds_the_pose_it_took()
    {
        // A far-off centre is set, but combatModePoint is left null, and that alone must keep the
        // camera from gliding there.
        combat.orignalposition = new Vector3(30f, 0f, 30f);
        combat.GameObject.SetActive(true);
        for (int i = 0; i < 10; i++) world.Tick(Frame);
        Assert.Equal(playerCam.Position, combat.Transform.Position);
    }

    [Fact]
    public void Without_a_player_camera_switching_it_on_and_off_moves_nothing()
    {
        gh.currentPlayerCamera = null;
        // A place unlike the player camera's, so a copy in either direction would show in one of
        // the two position checks.
        combat.Transform.Position = new Vector3(9f, 9f, 9f);
        combat.GameObject.SetActive(true);
        Assert.Equal(new Vector3(9f, 9f, 9f), combat.Transform.Position);
        combat.GameObject.SetActive(false);
        Assert.Equal(new Vector3(2f, 3f, -7f), playerCam.Position);
    }
}
