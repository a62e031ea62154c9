/*
 * Checks the content builders for the player rather than play itself: the characters made by
 * PlayerCharacters, the on-foot clips and the car door animations. The character tests create
 * objects in a fresh world and inspect their parts, while the clip tests build animation sets,
 * freeze them and read the events stored in their clips. Those events name the methods to call, so
 * their order and timing decide how getting in, getting out and taking a bike proceed.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Player;

public sealed class PlayerCharacterContentTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });

    [Fact]
    public void Both_characters_come_switched_off_each_with_its_own_look_rig_and_placement_points()
    {
        var players = PlayerCharacters.Create(world, new Vector3(3f, 0f, 4f), Quaternion.Identity);
        Assert.Equal(2, players.Count);
        foreach (var p in players)
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.Equal("Player", p.GameObject.Tag);
            Assert.NotNull(p.playerCamera!.Transform.GetChild(0).GameObject.GetComponent<Camera>());
            Assert.Same(p.Transform, p.mycamera!.MainTarget);
            Assert.NotNull(p.RunTimeSpawnPoint);
            Assert.NotNull(p.RunTimeSpawnPoint2);
            Assert.NotSame(p.RunTimeSpawnPoint, p.RunTimeSpawnPoint2);
            Assert.NotNull(p.playerBikeController);
            Assert.False(p.rightHandBriefCase!.ActiveSelf);
            Assert.False(p.MobilePhone!.ActiveSelf);
        }
        // Each carries both characters' wardrobes; the two characters start in different shirts.
        foreach (var p in players)
        {
            var outfit = p.character_Customization!;
            Assert.Equal(6, outfit.ShirtsPlayer1.Count);
            // The two lists are read at different positions, 0 and 2, because those are the shirts
            // the two characters start in.
            var first = outfit.ShirtsPlayer1[0].GetComponent<OutfitPiece>()!.Material!.Color;
            var second = outfit.ShirtsPlayer2[2].GetComponent<OutfitPiece>()!.Material!.Color;
            Assert.NotEqual(first, second);
        }
    }

    [Fact]
    public void The_placement_points_stand_clear_of_the_character()
    {
        var p = PlayerCharacters.Create(world, Vector3.Zero, Quaternion.Identity)[0];
        foreach (var point in new[] { p.RunTimeSpawnPoint!, p.RunTimeSpawnPoint2! })
        {
            var box = point.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // Distance from the character's centre line to the near side of the trigger, measured
            // along x: a box 2 wide centred 2.5 away would leave 1.5. The absolute value lets a
            // point stand on either side.
            float nearestEdge = MathF.Abs(point.Transform.LocalPosition.X) - box.Size.X * 0.5f;
            Assert.True(nearestEdge > 1f, $"{point.GameObject.Name} reaches within {nearestEdge} m of the character");
        }
    }

    /// <summary>
    /// Operations are listed in firing order and taken with nameof, so renaming a controller method
    /// updates the expectation while a clip still using the old name fails.
    /// </summary>
    public static TheoryData<string, string[]> ClipCalls => new()
    {
        { "getin", new[] { nameof(PlayerController.AdjustCamera) } },
        { "getinmirror", new[] { nameof(PlayerController.AdjustCamera) } },
        { "getout", new[] { nameof(PlayerController.DogExitFromCar), nameof(PlayerController.EnableMyControls) } },
        { "pulloff", new[] { nameof(PlayerController.VacantBikeFromAI), nameof(PlayerController.RideTheBikeAfterVacant) } },
    };

    [Theory]
    [MemberData(nameof(ClipCalls))]
    public void The_clips_call_the_character_in_order_and_the_last_call_of_the_get_out_clip_ends_it(string state, string[] calls)
    {
        var set = PlayerAnimations.OnFoot("check");
        set.Freeze();
        var clip = set.Layers[0].FindState(state)!.Clip!;
        // Comparing whole arrays catches a missing, extra or swapped call; for pulloff, the bike
        // must be vacated before the player rides it.
        Assert.Equal(calls, clip.Events.Select(e => e.Operation).ToArray());
        // EnableMyControls is the last call here, so controls return when the clip has fully
        // played and not part-way through.
        if (state == "getout") Assert.Equal(clip.Length, clip.Events[^1].Time);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_left_door_lets_the_player_out(bool left)
    {
        var set = CarDoors.DoorSet("door", 60f, callsExit: left);
        set.Freeze();
        var calls = set.Layers[0].FindState("exit")!.Clip!.Events.Select(e => e.Operation).ToArray();
        // The other door must have no event at all in its exit clip, or the exit would be started
        // from the wrong side.
        Assert.Equal(left ? new[] { nameof(DoorLeft.startplayerexit) } : Array.Empty<string>(), calls);
        Assert.Empty(set.Layers[0].FindState("enter")!.Clip!.Events);
    }
}
