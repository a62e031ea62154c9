/*
 * Sends a walker across the edge of a solid block under constant move input, then judges the
 * outcome from its final position: Z tells whether it got past the edge, and Y whether it stands
 * on the block or on the ground. Block builds the obstacle with its base at Y 0, and the tests
 * vary its height and place and the walker's direction and speed.
 */
using System.Numerics;
using Blocktown.Packages.Character;

namespace Blocktown.Engine.Tests.Packages.Character;

/// <summary>Walking onto kerbs and low steps without a jump; anything taller than a step still stops the walker.</summary>
public class StepTests
{
    // A block the walker meets 2 m ahead, across its whole path.
    private static GameObject Block(World world, float height, float startZ = 2f, float depth = 30f)
    {
        var o = world.CreateObject("block");
        // The position is the box's centre, so half of each size is added: with startZ 2 and depth
        // 30 the centre lies at Z 17 and the block spans Z 2 to 32.
        o.Transform.Position = new Vector3(0f, height / 2f, startZ + depth / 2f);
        o.AddComponent<BoxCollider>().Size = new Vector3(20f, height, depth);
        return o;
    }

    [Theory]
    [InlineData(0.15f, true)]   // the city's kerb
    [InlineData(0.25f, true)]   // a low step
    [InlineData(0.34f, true)]
    [InlineData(0.6f, false)]   // a wall's foot: only a jump gets over it
    [InlineData(1.2f, false)]
    public void A_walker_steps_onto_what_is_no_higher_than_a_step(float height, bool climbs)
    {
        var world = CharacterScene.NewWorld();
        Block(world, height);
        var person = world.Person("walker", Vector3.Zero, melee: false);
        person.MoveInput = Vector2.UnitY;
        world.Run(3f);

        var p = person.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 6f, $"stopped at {p} before a {height} m step");
            Assert.InRange(p.Y, height - 0.03f, height + 0.05f);
            Assert.True(person.IsGrounded);
        }
        else
        {
            Assert.True(p.Z < 2f, $"walked through a {height} m block to {p}");
            Assert.True(p.Y < 0.05f);
        }
    }

    [Fact]
    public void Walking_off_a_kerb_brings_the_walker_down_to_the_road()
    {
        var world = CharacterScene.NewWorld();
        // This block spans Z -3 to 1 with its top at 0.15, so the walker starts on it, 1 m before
        // the edge.
        Block(world, 0.15f, startZ: -3f, depth: 4f);
        var person = world.Person("walker", new Vector3(0f, 0.15f, 0f), melee: false);
        person.MoveInput = Vector2.UnitY;
        world.Run(2f);
        Assert.True(person.Transform.Position.Z > 4f);
        Assert.InRange(person.Transform.Position.Y, -0.02f, 0.03f);
    }

    [Fact]
    public void A_step_taken_at_a_slant_and_at_a_sprint_still_lands_on_top()
    {
        var world = CharacterScene.NewWorld();
        Block(world, 0.15f);
        var person = world.Person("walker", Vector3.Zero, melee: false);
        // Normalised to about (0.51, 0.86), a slant of some 31 degrees, so the input has length 1
        // like a straight walk.
        person.MoveInput = Vector2.Normalize(new Vector2(0.6f, 1f));
        person.SprintInput = true;
        world.Run(2f);
        Assert.True(person.Transform.Position.Z > 4f, $"{person.Transform.Position}");
        Assert.InRange(person.Transform.Position.Y, 0.12f, 0.2f);
    }
}
