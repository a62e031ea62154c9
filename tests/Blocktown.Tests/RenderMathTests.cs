/*
 * Checks the two halves of the camera mathematics: where points land on screen and what the
 * frustum lets through. The projection tests take engine-space points through ProjectToClip and
 * Ndc, to show that mirroring X for the GPU does not leave the picture mirrored. The frustum tests
 * compare sphere checks with hand-picked cases, then with Camera.MaySee over many random spheres,
 * because the two must not disagree about what is visible.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class RenderMathTests
{
    /// <summary>
    /// The fixed numbers are a 60° vertical field of view and near and far planes at 0.3 and 200,
    /// on which the frustum cases below are worked out.
    /// </summary>
    private static CameraView ViewFrom(Vector3 eye, Vector3 target, float aspect = 16f / 9f) =>
        new(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY), 60f, 0.3f, 200f, aspect);

    public static TheoryData<float> Yaws => new() { 0f, 37f, 90f, 180f, 250f };

    [Theory]
    [MemberData(nameof(Yaws))]
    public void What_is_on_the_cameras_right_and_above_it_shows_right_and_up(float yaw)
    {
        // The slight pitch makes the camera's up differ from the world's, so the test follows the
        // camera's own axes.
        var rotation = MathUtil.FromEuler(10f, yaw, 0f);
        var view = new CameraView(new Vector3(3, 2, -5), rotation, 60f, 0.3f, 200f, 16f / 9f);
        var ahead = view.Position + view.Forward * 10f;

        // At distance 10 half the view is about 10.26 wide and 5.77 high. An offset of 2 therefore
        // lands near 0.19 across or 0.35 up, clear of the 0.1 limits.
        var right = Ndc(view, ahead + view.Right * 2f);
        var up = Ndc(view, ahead + view.Up * 2f);
        var centre = Ndc(view, ahead);

        Assert.True(right.X > 0.1f, $"right of the camera drawn at x={right.X}");
        Assert.InRange(right.Y, -1e-3f, 1e-3f);
        Assert.True(up.Y > 0.1f, $"above the camera drawn at y={up.Y}");
        Assert.InRange(centre.X, -1e-3f, 1e-3f);
    }

    [Fact]
    public void World_plus_X_is_on_the_right_of_a_camera_looking_along_plus_Z()
    {
        var view = ViewFrom(new Vector3(0, 0, -10), Vector3.Zero);
        Assert.True(Ndc(view, new Vector3(3, 0, 0)).X > 0f);
        Assert.True(Ndc(view, new Vector3(-3, 0, 0)).X < 0f);
        // Going to GPU space flips the sign of X and nothing else.
        Assert.Equal(new Vector3(-1, 2, 3), RaylibSpace.FromEngine(new Vector3(1, 2, 3)));
    }

    /// <summary>
    /// Takes an engine-space point, unlike Screen.Ndc, which expects one already in GPU space. W
    /// must be positive, because dividing by a negative W would mirror a point behind the camera
    /// into the picture.
    /// </summary>
    private static Vector2 Ndc(CameraView view, Vector3 p)
    {
        var clip = view.ProjectToClip(p);
        Assert.True(clip.W > 0f);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// At z = 10 the right edge is at x ≈ 10.26, so a centre at 11 lies about 0.51 from the slanted
    /// plane: radius 1.5 reaches it, 0.3 does not. Likewise z = 0.1 is 0.2 short of the near plane,
    /// and z = 205 is 5 past the far one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]    // behind
    [InlineData(0, 0, 0.1f, 0.1f, false)]   // before the near plane
    [InlineData(0, 0, 0.1f, 0.5f, true)]    // reaches past the near plane
    [InlineData(0, 0, 250, 10f, false)]     // past the far plane
    [InlineData(0, 0, 205, 10f, true)]      // reaches back inside
    [InlineData(40, 0, 10, 1f, false)]      // far to the right
    [InlineData(-40, 0, 10, 1f, false)]     // far to the left
    [InlineData(0, 30, 10, 1f, false)]      // far above
    [InlineData(0, -30, 10, 1f, false)]     // far below
    [InlineData(11, 0, 10, 1.5f, true)]     // centre just past the right edge, but its radius reaches in
    [InlineData(11, 0, 10, 0.3f, false)]    // the same, too small to reach in
    public void The_frustum_keeps_what_may_be_seen_and_drops_the_rest(float x, float y, float z, float radius, bool visible)
    {
        var view = ViewFrom(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(visible, view.Frustum().Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_frustum_agrees_with_the_cameras_own_visibility_test()
    {
        var world = new World();
        // The window has the same 1280 by 720 shape as the aspect passed to CameraView.Of below,
        // so both tests judge the same picture.
        world.Device.SetWindowSize(1280, 720);
        var camObject = world.CreateObject("cam");
        var camera = camObject.AddComponent<Camera>();
        camera.FarClip = 150f;
        camObject.Transform.Position = new Vector3(5, 8, -20);
        camObject.Transform.LookAt(new Vector3(0, 0, 10));
        var frustum = CameraView.Of(camera, 1280f / 720f).Frustum();

        var random = new GameRandom(42);
        int checkedPoints = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The box reaches behind the camera at z = -20 and past its far clip of 150, so
            // spheres fall outside the near and far ends as well as the sides. The fixed seed
            // repeats the same spheres in each run.
            var p = new Vector3(random.Range(-120f, 120f), random.Range(-60f, 60f), random.Range(-60f, 200f));
            float r = random.Range(0f, 4f);
            Assert.Equal(camera.MaySee(p, r), frustum.Intersects(p, r));
            checkedPoints++;
        }
        Assert.Equal(2000, checkedPoints);
    }
}
