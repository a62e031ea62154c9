/*
 * Walks agents over small meshes and checks where they end up, what they avoid and how their path
 * state changes. NavScene supplies the world, the ring-shaped mesh and agents with radius 0.4 and
 * speed 3.5; each test adds a mesh before it creates agents, sets destinations and then ticks the
 * world. Run lengths are chosen so that the distance at that speed fits in with time to spare.
 * Several tests also change an agent or obstacle midway and check how the agent reacts.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Navigation;

public class AgentTests
{
    [Fact]
    public void An_agent_walks_around_the_block_to_its_destination_and_faces_its_way()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("walker", new Vector3(0, 0, -22));
        agent.StoppingDistance = 0.5f;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 22)));
        Assert.True(agent.HasPath);
        // The path is there as soon as SetDestination returns, before any tick.
        Assert.False(agent.PathPending);
        float first = agent.RemainingDistance;
        // The shortest way touches two inner corners of the ring: 2 × √(20² + 2²) + 40 ≈ 80.2.
        Assert.InRange(first, 80f, 81f);

        world.Run(2f);
        // Two seconds at 3.5 m/s is at most 7 m; asking for 5 leaves room for speeding up.
        Assert.True(agent.RemainingDistance < first - 5f);
        // Heading west along the south strip, facing that way.
        var forward = agent.Transform.Forward;
        // East and west are equally long here, so this also pins which way the search picks on a
        // tie.
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), -Vector3.UnitX) > 0.9f, $"velocity {agent.Velocity}");
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(agent.Velocity)) > 0.8f, $"forward {forward}");

        world.Run(30f);
        var p = agent.Transform.Position;
        // The limit is the stopping distance of 0.5 plus 0.1 of slack.
        Assert.InRange(NavScene.FlatDistance(p, new Vector3(0, 0, 22)), 0f, 0.6f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 0.01f);
        // It never entered the building.
        Assert.True(MathF.Abs(p.X) >= 19.99f || MathF.Abs(p.Z) >= 19.99f);
    }

    [Fact]
    public void Stopping_holds_the_agent_and_resuming_goes_on()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("walker", new Vector3(-22, 0, -20));
        agent.SetDestination(new Vector3(-22, 0, 20));
        world.Run(2f);
        agent.IsStopped = true;
        world.Run(1f); // brakes within its acceleration
        // Taken only after braking is over, so the position can be compared exactly two seconds
        // later.
        var held = agent.Transform.Position;
        world.Run(2f);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path, which is why the agent can go on below without a new
        // destination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        world.Run(20f);
        Assert.InRange(NavScene.FlatDistance(agent.Transform.Position, new Vector3(-22, 0, 20)), 0f, 0.05f);
    }

    [Fact]
    public void An_agent_off_the_mesh_refuses_destinations_until_it_is_warped_on()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("dog", new Vector3(200, 0, 200));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(0, 0, 22)));
        world.Run(0.5f);
        Assert.Equal(new Vector3(200, 0, 200), agent.Transform.Position);

        // Warp snaps to the mesh: the height of 0.3 becomes 0, while x and z stay.
        Assert.True(agent.Warp(new Vector3(0, 0.3f, -22.5f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(0, 0, -22.5f), agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 22)));
    }

    [Fact]
    public void Moving_the_transform_puts_the_agent_where_it_was_moved()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("dog", new Vector3(-22, 0, 0));
        agent.SetDestination(new Vector3(22, 0, 0));
        world.Run(1f);
        // The agent is in mid-walk when it is moved. The next tick must take up the new position,
        // not pull the agent back to its path, and only then is IsOnNavMesh read.
        agent.Transform.Position = new Vector3(200, 0, 0); // far off the mesh ("put the dog at Home")
        world.Tick(NavScene.Frame);
        Assert.False(agent.IsOnNavMesh);
        agent.Transform.Position = new Vector3(22, 0, 10);
        world.Tick(NavScene.Frame);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Switching_the_agent_off_and_on_drops_its_path()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(NavScene.BlockRing().Build());
        var agent = world.Agent("walker", new Vector3(-22, 0, 0));
        agent.SetDestination(new Vector3(22, 0, 0));
        world.Run(1f);
        agent.Enabled = false;
        var held = agent.Transform.Position;
        world.Run(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        agent.Enabled = true;
        // Enabling places the agent on the mesh again at once, without a tick, but the old
        // destination is not taken up.
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Agents_walking_head_on_pass_each_other_without_overlapping()
    {
        var world = NavScene.NewWorld();
        // The strip is 3 m wide and both agents start on its centre line, so they must step aside
        // by themselves. Side by side they need 0.8 m between centres, which fits.
        world.Nav().Add(new NavMeshBuilder().AddRectangle(Vector3.Zero, 40, 3).Build());
        var a = world.Agent("a", new Vector3(-15, 0, 0));
        var b = world.Agent("b", new Vector3(15, 0, 0));
        a.SetDestination(new Vector3(15, 0, 0));
        b.SetDestination(new Vector3(-15, 0, 0));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15; i++)
        {
            world.Tick(NavScene.Frame);
            closest = MathF.Min(closest, NavScene.FlatDistance(a.Transform.Position, b.Transform.Position));
        }
        // The radii add up to 0.8, so centres may come as close as 0.64: a slight squeeze is
        // allowed, walking through is not.
        Assert.True(closest >= 0.8f * (a.Radius + b.Radius), $"closest {closest}");
        Assert.InRange(NavScene.FlatDistance(a.Transform.Position, new Vector3(15, 0, 0)), 0f, 0.3f);
        Assert.InRange(NavScene.FlatDistance(b.Transform.Position, new Vector3(-15, 0, 0)), 0f, 0.3f);
    }

    [Fact]
    public void A_crowd_sent_to_one_spot_spreads_around_it_instead_of_stacking()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(new NavMeshBuilder().AddRectangle(Vector3.Zero, 30, 30).Build());
        // ToList creates the agents once; a lazy query would make new ones each time it is gone
        // through.
        var crowd = Enumerable.Range(0, 8).Select(i => world.Agent("p" + i, new Vector3(-10 + i * 2.5f, 0, -12))).ToList();
        foreach (var a in crowd) a.SetDestination(new Vector3(0, 0, 5));
        world.Run(15f);
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(NavScene.FlatDistance(crowd[i].Transform.Position, crowd[j].Transform.Position) > 0.6f);
        // All eight cannot stand on the target, so each only has to end within 3 m of it.
        Assert.All(crowd, a => Assert.True(NavScene.FlatDistance(a.Transform.Position, new Vector3(0, 0, 5)) < 3f));
    }

    [Fact]
    public void A_carving_obstacle_makes_agents_detour_and_disabling_it_restores_the_way()
    {
        var world = NavScene.NewWorld();
        var nav = world.Nav();
        nav.Add(new NavMeshBuilder().AddRectangle(Vector3.Zero, 40, 10).Build());
        var car = world.CreateObject("taxi");
        // Together with the size below, the car covers x from −2.25 to 2.25 and z from −4 to 2.
        // The floor runs from z = −5 to 5, which leaves 3 m free on the +Z side and 1 m on the
        // other.
        car.Transform.Position = new Vector3(0, 0.75f, -1);
        var obstacle = car.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(4.5f, 1.5f, 6f);   // leaves a lane at the +Z side
        Assert.True(obstacle.IsCarving);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-15, 0, 0), new Vector3(15, 0, 0), path));
        Assert.True(path.CornerCount >= 3, "around the car");
        // The x limit is a little inside the car's edge at 2.25, so a corner lying on the edge
        // passes.
        Assert.All(path.Corners, c => Assert.False(MathF.Abs(c.X) < 2.2f && c.Z < 2f && c.Z > -4f, $"corner {c} inside the car"));

        var walker = world.Agent("passenger", new Vector3(-15, 0, 0));
        walker.SetDestination(new Vector3(15, 0, 0));
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Tick(NavScene.Frame);
            var p = walker.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 2.25f && p.Z < 2f && p.Z > -4f, $"walked through the car at {p}");
        }
        Assert.InRange(NavScene.FlatDistance(walker.Transform.Position, new Vector3(15, 0, 0)), 0f, 0.1f);

        obstacle.Enabled = false;
        Assert.True(nav.CalculatePath(new Vector3(-15, 0, 0), new Vector3(15, 0, 0), path));
        // Start and end alone mean a straight line: the hole is closed by the time of the next
        // query, with no tick in between.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void An_obstacle_switched_on_under_a_walking_agent_reroutes_it()
    {
        var world = NavScene.NewWorld();
        world.Nav().Add(new NavMeshBuilder().AddRectangle(Vector3.Zero, 40, 10).Build());
        var walker = world.Agent("passenger", new Vector3(-15, 0, -1));
        walker.SetDestination(new Vector3(15, 0, -1));
        world.Run(1f);
        var car = world.CreateObject("taxi");
        car.Transform.Position = new Vector3(0, 0.75f, -1);
        // The car lands across the straight path the walker is already following. No destination
        // is set again, so the agent has to notice the change and replan by itself.
        car.AddComponent<NavMeshObstacle>().Size = new Vector3(4.5f, 1.5f, 6f);
        world.Run(12f);
        Assert.InRange(NavScene.FlatDistance(walker.Transform.Position, new Vector3(15, 0, -1)), 0f, 0.1f);
        Assert.True(walker.PathStatus == NavMeshPathStatus.PathComplete);
    }

    [Fact]
    public void The_same_walk_twice_gives_the_same_positions()
    {
        // Builds everything anew, with fixed seeds for the world and for the start and end points,
        // so two calls get the same input. The positions are compared exactly, and any dependence
        // on state outside the world would show.
        static List<Vector3> Walk()
        {
            var world = NavScene.NewWorld();
            world.Nav().Add(NavScene.BlockRing().Build());
            var rng = new GameRandom(5);
            // ToList makes all the start draws happen before the destination draws below, and
            // creates each agent only once.
            var agents = Enumerable.Range(0, 12).Select(i => world.Agent("a" + i, new Vector3(-22 + rng.Range(-1.5f, 1.5f), 0, rng.Range(-20f, 20f)))).ToList();
            foreach (var a in agents) a.SetDestination(new Vector3(22, 0, rng.Range(-20f, 20f)));
            world.Run(8f);
            return agents.Select(a => a.Transform.Position).ToList();
        }
        Assert.Equal(Walk(), Walk());
    }
}
