/*
 * Walks a WaypointMover round a square path and checks distance, facing, end mode and the speed it
 * passes to an Animator. Walker builds a fresh world and mover for each test, and the path is set
 * before time runs. Expected distances follow from a speed of 2 and sides of 10.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Engine.Tests.Packages.Traffic;
using Blocktown.Packages.Waypoints;
using Xunit;

namespace Blocktown.Engine.Tests.Packages.Waypoints;

public class WaypointMoverTests
{
    /// <summary>
    /// The open path is 30 long; the closing side, used when looping, makes it 40.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    private static (World, WaypointMover) Walker(WaypointLoop loop, bool animator = false)
    {
        var world = TrafficScene.NewWorld();
        var o = world.CreateObject("walker");
        if (animator)
        {
            var a = o.AddComponent<Animator>();
            a.AnimationSet = Blocktown.Packages.Character.CharacterAnimator.CreateSet();
        }
        var m = o.AddComponent<WaypointMover>();
        m.Speed = 2f;
        m.Loop = loop;
        m.SetPath(Square);
        return (world, m);
    }

    /// <summary>
    /// Once could cover 40 in 20 s but stops at 30. Loop covers 45 and wraps at 40, leaving 5.
    /// PingPong covers 35 and turns back at 30, leaving 25.
    /// </summary>
    [Theory]
    [InlineData(WaypointLoop.Once, 20f, 30f, true)]
    [InlineData(WaypointLoop.Loop, 22.5f, 5f, false)]
    [InlineData(WaypointLoop.PingPong, 17.5f, 25f, false)]
    public void The_mover_walks_its_path_and_ends_by_its_mode(WaypointLoop loop, float seconds, float expectedDistance, bool finished)
    {
        var (world, m) = Walker(loop);
        world.Run(seconds);
        Assert.Equal(expectedDistance, m.Distance, 0);
        Assert.Equal(finished, m.Finished);
        Assert.Equal(m.PointAt(m.Distance).X, m.Transform.Position.X, 2);
    }

    [Fact]
    public void Stop_holds_the_walker_in_place_and_resume_goes_on_from_there()
    {
        var (world, m) = Walker(WaypointLoop.Loop, animator: true);
        var anim = m.GetComponent<Animator>()!;
        world.Run(2f);
        Assert.Equal(2f, anim.GetFloat("Speed"), 2);
        m.Stop();
        var at = m.Transform.Position;
        world.Run(3f);
        Assert.Equal(at, m.Transform.Position);
        Assert.Equal(0f, anim.GetFloat("Speed"), 2);
        m.Resume();
        world.Run(1f);
        // Two seconds before the stop give 4 and one after it gives 2; the three stopped seconds
        // add nothing.
        Assert.Equal(6f, m.Distance, 0);
        Assert.Equal(2f, anim.GetFloat("Speed"), 2);
    }

    [Fact]
    public void The_walker_faces_its_way_round_a_corner()
    {
        var (world, m) = Walker(WaypointLoop.Loop);
        world.Run(2f);
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitX) > 0.99f);
        // Six seconds in all make 12, which is 2 past the first corner, on the side that runs
        // along +Z.
        world.Run(4f);
        Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}
