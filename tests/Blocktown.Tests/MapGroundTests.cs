using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

// A map view is not cleared when the laid ground fills it; a view that sees past the ground must be.
public class MapGroundTests
{
    // A picture of 1000 m from (0, 0), its ground at y = 0, reaching one picture's side further on every side.
    private static readonly Vector2 PictureMin = Vector2.Zero;
    private const float Side = 1000f, Ground = 0f;

    private static CameraView Down(Vector3 at, float yaw = 0f, float pitch = 90f, float far = 400f) =>
        new(at, MathUtil.FromEuler(pitch, yaw, 0f), 60f, 0.3f, far, 292f / 192f);

    public static TheoryData<string, CameraView, bool> Views => new()
    {
        { "straight down over the middle", Down(new Vector3(500f, 90f, 500f)), true },
        { "turned, over the middle", Down(new Vector3(500f, 90f, 500f), yaw: 37f), true },
        { "over the picture's corner: the border lies beyond", Down(new Vector3(0f, 90f, 0f)), true },
        { "past the border's edge", Down(new Vector3(-Side * StaticMap.Border - 10f, 90f, 500f)), false },
        { "tilted up to the horizon", Down(new Vector3(500f, 90f, 500f), pitch: 20f), false },
        { "looking up", Down(new Vector3(500f, 90f, 500f), pitch: -60f), false },
        { "ground beyond the far clip", Down(new Vector3(500f, 90f, 500f), far: 80f), false },
        { "below the ground", Down(new Vector3(500f, -5f, 500f)), false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_ground_covers_a_view_only_when_every_corner_looks_down_onto_it(string _, CameraView view, bool covered) =>
        Assert.Equal(covered, StaticMap.GroundCovers(view, PictureMin, Side, Ground));
}
