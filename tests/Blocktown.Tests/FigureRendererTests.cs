/*
 * Follows people from a ticking world to the triangles drawn for them. Scene creates the world and
 * its people, RunFor lets the animators pose them, and Parts then solves a person's skeleton and
 * assembles its boxes in the way a frame would. The pose tests read those boxes, while the culling
 * and outfit tests go on through FigureRenderer into a TriangleBuffer. A person must be added and
 * the world ticked before its animated pose can be read.
 */
using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

/// <summary>People drawn from a live world: posed by their animators, culled like shapes, dressed from shared materials.</summary>
public class FigureRendererTests
{
    private const float Frame = 1f / 60f;

    private sealed class Scene
    {
        public Scene()
        {
            World = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
            World.Device.SetWindowSize(1280, 720);
        }

        public World World { get; }
        public RenderRegistry Registry => World.GetSystem<RenderRegistry>();

        /// <summary>
        /// The root stands at the given place and, with no yaw, faces +Z. Without a kind the person
        /// gets no Animator at all, which is how the tests make a figure at rest.
        /// </summary>
        public HumanoidRenderer Person(Vector3 at, PoseKind? kind = null, float clipLength = 1f, float yaw = 0f)
        {
            var o = World.CreateObject("Person");
            o.Transform.SetPositionAndRotation(at, MathUtil.FromEuler(0f, yaw, 0f));
            var look = o.AddComponent<HumanoidRenderer>();
            if (kind is { } k)
            {
                var set = new AnimationSet("set " + k);
                // The single looping state plays the wanted pose from the start. The layer asks
                // for the IK pass, on which HoldWheel relies to be called.
                set.BaseLayer.WithIKPass().AddState("S", new AnimationClip("S", clipLength, k, looping: true));
                o.AddComponent<Animator>().AnimationSet = set;
            }
            return look;
        }

        public void RunFor(float seconds)
        {
            // The margin keeps rounding from adding a tick, so 0.25 s is 15 ticks and the walk can
            // be caught at a known point of its cycle.
            for (float t = 0f; t < seconds - 1e-5f; t += Frame) World.Tick(Frame);
        }
    }

    private static BodyPart[] Parts(HumanoidRenderer person)
    {
        // The pose is solved anew on each call, so the result shows the person as of the latest
        // tick and stays unchanged when the world runs on.
        var parts = new BodyPart[FigureAssembler.MaxParts];
        int n = FigureAssembler.Build(person.Solve(), person.EffectiveRig, person.Scale, FigureLook.Of(person), parts);
        return parts[..n];
    }

    private static BodyPart Get(BodyPart[] parts, BodyPartKind kind) => Assert.Single(parts, p => p.Kind == kind);

    /// <summary>
    /// The field of view is 60° in height, so at 10 m half the picture's width is 10 × tan 30° ×
    /// 16/9, about 10.3 m. The far plane is at 200 m.
    /// </summary>
    private static CameraView Looking(Vector3 eye, Vector3 target) => new(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY), 60f, 0.3f, 200f, 16f / 9f);

    [Fact]
    public void A_walker_swings_its_legs_and_arms_opposite_each_other_and_the_feet_change_places()
    {
        var scene = new Scene();
        var walker = scene.Person(Vector3.Zero, PoseKind.Walk, clipLength: 1f);
        // The clip lasts 1 s, so the first sample is taken at a quarter of the cycle and the
        // second, half a second later, at three quarters, where the legs have changed places.
        scene.RunFor(0.25f);
        var a = Parts(walker);
        scene.RunFor(0.5f);
        var b = Parts(walker);

        // The walker faces +Z and is not moved by its clip, so Z tells which foot is in front.
        float leftA = Get(a, BodyPartKind.LeftFoot).Position.Z, rightA = Get(a, BodyPartKind.RightFoot).Position.Z;
        float leftB = Get(b, BodyPartKind.LeftFoot).Position.Z, rightB = Get(b, BodyPartKind.RightFoot).Position.Z;
        Assert.True(leftA - rightA > 0.4f, $"a quarter into the cycle one foot should lead by a stride, not {leftA - rightA}");
        Assert.True(rightB - leftB > 0.4f, "half a cycle later the other foot leads");
        // The arm on the side of the leading foot swings back.
        Assert.True(Get(a, BodyPartKind.LeftHand).Position.Z < Get(a, BodyPartKind.RightHand).Position.Z);
        Assert.True(Get(b, BodyPartKind.LeftHand).Position.Z > Get(b, BodyPartKind.RightHand).Position.Z);
    }

    [Fact]
    public void A_dead_person_lies_on_the_ground_and_a_seated_one_is_folded_on_the_seat()
    {
        var scene = new Scene();
        var dead = scene.Person(new Vector3(5f, 0f, 0f), PoseKind.Dead);
        var sitter = scene.Person(new Vector3(-5f, 0.5f, 0f), PoseKind.Sit);
        var stander = scene.Person(new Vector3(0f, 0f, 5f));
        scene.RunFor(0.1f);

        var lying = Parts(dead);
        Assert.All(lying, p => Assert.True(p.Position.Y < 0.45f, $"{p.Kind} of the dead person is at {p.Position.Y} m"));
        // Measured between the centres of the outermost parts, so it comes out shorter than the
        // body itself.
        float length = lying.Max(p => p.Position.Z) - lying.Min(p => p.Position.Z);
        Assert.True(length > 1.3f, "the body should lie stretched out along the ground");

        var seated = Parts(sitter);
        // The root stands on the seat, and so do the hips.
        Assert.Equal(0.5f, sitter.Solve().Hips.Y, 3);
        // The pelvis box may hang a little below the hip joints, but not rise above them.
        Assert.InRange(Get(seated, BodyPartKind.Pelvis).Position.Y, 0.35f, 0.5f);
        var thigh = Get(seated, BodyPartKind.LeftThigh);
        // The thigh's long axis has length 1, so a Y below 0.2 means it is within about 12° of
        // level.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, thigh.Rotation).Y) < 0.2f, "seated thighs lie level");
        // The sitter's root is raised by 0.5 m and the head still has to be 0.4 m lower than that
        // of the standing person, so the body must really be folded.
        Assert.True(Get(seated, BodyPartKind.Head).Position.Y < Get(Parts(stander), BodyPartKind.Head).Position.Y - 0.4f);
    }

    private sealed class HoldWheel : Behaviour
    {
        /// <summary>
        /// Goals in world space, to be set before the first tick.
        /// </summary>
        public Vector3 Left, Right;

        /// <summary>
        /// Position and weight are both set in each pass. Weight 1 asks for the hand to be wholly
        /// on its goal, with nothing left of the seated pose's own arm position.
        /// </summary>
        protected override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(IKGoal.LeftHand, Left);
            a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            a.SetIKPosition(IKGoal.RightHand, Right);
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        }
    }

    [Fact]
    public void Hands_pinned_by_the_IK_pass_are_drawn_on_their_goals()
    {
        var scene = new Scene();
        var driver = scene.Person(new Vector3(1f, 0.5f, 2f), PoseKind.Sit, yaw: 30f);
        var grip = driver.GameObject.AddComponent<HoldWheel>();
        var t = driver.Transform;
        // The points are given in the driver's own space, 0.17 m to each side and 0.42 m ahead,
        // and turned into world space. The driver's offset and 30° yaw thus enter the goals, and
        // mixing up the two spaces would show.
        grip.Left = t.TransformPoint(new Vector3(-0.17f, 0.45f, 0.42f));
        grip.Right = t.TransformPoint(new Vector3(0.17f, 0.45f, 0.42f));
        scene.RunFor(0.1f);

        var parts = Parts(driver);
        foreach (var (hand, goal) in new[] { (BodyPartKind.LeftHand, grip.Left), (BodyPartKind.RightHand, grip.Right) })
        {
            var p = Get(parts, hand);
            // The hand box hangs from the wrist, which is on the goal.
            var wrist = p.Position + Vector3.Transform(Vector3.UnitY, p.Rotation) * p.Size.Y / 2f;
            // The wrist is the upper end of the hand box. The centre of the box would miss the
            // goal by half the hand's length even when the pose is right.
            Assert.True(Vector3.Distance(wrist, goal) < 0.01f, $"{hand} drawn {Vector3.Distance(wrist, goal):0.000} m from its goal");
        }
    }

    [Fact]
    public void Without_an_animator_a_person_is_drawn_standing_at_rest()
    {
        var scene = new Scene();
        var statue = scene.Person(new Vector3(0f, 0f, 0f));
        scene.RunFor(0.1f);
        var parts = Parts(statue);
        // The statue stands at the origin, unturned, so its head can be compared with the joints
        // solved in local space.
        var rest = HumanoidSkeleton.SolveLocal(HumanoidPose.Rest, HumanoidRig.Default);
        Assert.True(Vector3.Distance(Get(parts, BodyPartKind.Head).Position, rest.HeadCenter) < 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0, true)]        // ahead
    [InlineData(0f, 0f, -10f, 0, false)]      // behind the camera
    [InlineData(60f, 0f, 10f, 0, false)]      // far off to the side
    [InlineData(0f, 0f, 250f, 0, false)]      // past the far plane
    [InlineData(0f, 0f, 10f, 5, false)]       // on a layer the camera leaves out
    [InlineData(11f, 0f, 10f, 0, true)]       // standing just past the edge (10.3 m off at 10 m), reaching in
    [InlineData(12.8f, 0f, 10f, 0, false)]    // a little further, wholly out
    public void People_are_culled_by_the_view_and_by_the_cameras_layers(float x, float y, float z, int layer, bool drawn)
    {
        var scene = new Scene();
        var person = scene.Person(new Vector3(x, y, z));
        person.GameObject.Layer = layer;
        scene.RunFor(Frame);
        var view = Looking(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f));
        // Every bit but the one for layer 5 is set, so the person on layer 5 is left out although
        // it stands in plain view.
        int mask = ~(1 << 5);
        var stats = new RenderStatistics();
        var sink = new TriangleBuffer(256);

        new FigureRenderer().Draw(ref sink, scene.Registry, view.Frustum(), view.Position, mask, new ShapeTessellator(), stats);

        // The visibility test and the drawing must agree, since other code may ask the first
        // without doing the second.
        Assert.Equal(drawn, FigureRenderer.IsVisible(person, view.Frustum(), mask));
        Assert.Equal(drawn ? 1 : 0, stats.FiguresDrawn);
        Assert.Equal(drawn, sink.TriangleCount > 50);
        // The statistics must count just what reached the buffer, for a culled person too.
        Assert.Equal(stats.Triangles, sink.TriangleCount);
    }

    /// <summary>Nothing is cached between frames: a change to a shared material, or a new piece of clothing, shows at once.</summary>
    [Fact]
    public void Outfit_changes_show_in_the_very_next_frame()
    {
        var scene = new Scene();
        var uniform = new Material("uniform", Color.Blue);
        var a = scene.Person(new Vector3(-1f, 0f, 0f));
        var b = scene.Person(new Vector3(1f, 0f, 0f));
        a.Shirt = b.Shirt = uniform;
        // With full ambient and no diffuse light a face keeps its material's colour whichever way
        // it is turned, so vertex colours can be compared exactly.
        var lighting = Lighting.Default with { Ambient = 1f, Diffuse = 0f };
        var tessellator = new ShapeTessellator { Lighting = lighting };
        var renderer = new FigureRenderer();

        HashSet<Rgba32> Colours(HumanoidRenderer who)
        {
            // A new buffer for each call, so colours from an earlier drawing cannot linger in the
            // set.
            var sink = new TriangleBuffer(256);
            renderer.Emit(ref sink, who, tessellator);
            return Enumerable.Range(0, sink.VertexCount).Select(sink.Color).ToHashSet();
        }

        Assert.Contains(Rgba32.From(Color.Blue), Colours(a));
        // Both people hold the same Material object, so one change has to show on both. The world
        // is not ticked in between: the colour must be read at drawing time.
        uniform.Color = Color.Green;
        Assert.Contains(Rgba32.From(Color.Green), Colours(a));
        Assert.Contains(Rgba32.From(Color.Green), Colours(b));
        Assert.DoesNotContain(Rgba32.From(Color.Blue), Colours(b));

        // The jacket hangs below the first person only. As a piece in the shirt slot it must take
        // the place of that person's own shirt, so green goes away.
        var jacket = scene.World.CreateObject("Jacket", a.Transform).AddComponent<OutfitPiece>();
        jacket.Slot = OutfitSlot.Shirt;
        jacket.Material = new Material("jacket", Color.Red);
        Assert.Contains(Rgba32.From(Color.Red), Colours(a));
        Assert.DoesNotContain(Rgba32.From(Color.Green), Colours(a));
        // An inactive piece no longer counts, and the person's own shirt, green by now, shows
        // again.
        jacket.GameObject.SetActive(false);
        Assert.Contains(Rgba32.From(Color.Green), Colours(a));
    }
}
