/*
 * Checks the roadside caller, which plays a random voice and sets its wave trigger when the player
 * enters its collider, then rests with that collider off. Walkers are moved between the caller's
 * position and a far point, with a few frames run after each move so the physics notices. The
 * constructor builds the caller and one walker tagged as the player and ticks once before any test
 * begins. World and expected choices use the same seed, which makes the random voices predictable.
 */
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Audio;

public sealed class RoadsideCallerTests
{
    private const float Frame = 1f / 50f;
    private const int Seed = 11;
    private static readonly Vector3 Far = new(20f, 0f, 0f);

    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = Seed });
    private readonly playrandomsound caller;
    private readonly Animator animator;
    private readonly GameObject walker;

    public RoadsideCallerTests()
    {
        var set = new AnimationSet("caller").AddTrigger(playrandomsound.CallTrigger);
        // No transition is added that could use up the trigger, so it can still be read several
        // frames after it was set.
        set.BaseLayer.AddState("idle", null);
        var obj = world.CreateObject("Caller");
        animator = obj.AddComponent<Animator>();
        animator.AnimationSet = set;
        caller = RoadsideCallerSetup.Add(obj, animator);
        walker = Walker("Player");
        world.Tick(Frame);
    }

    private GameObject Walker(string tag)
    {
        var w = world.CreateObject("Walker " + tag);
        w.Tag = tag;
        w.Transform.Position = Far;
        w.AddComponent<SphereCollider>().Radius = 0.5f;
        w.AddComponent<Rigidbody>().IsKinematic = true;
        return w;
    }

    private void Run(float seconds)
    {
        // Rounding keeps float error from dropping a frame: 0.1 s at 50 frames a second must give
        // 5, not 4.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    private void WalkIn(GameObject who)
    {
        who.Transform.Position = Vector3.Zero;
        Run(0.1f);
    }

    private void WalkOut(GameObject who)
    {
        who.Transform.Position = Far;
        Run(0.1f);
    }

    [Fact]
    public void The_player_coming_near_hears_one_voice_and_sees_the_caller_wave()
    {
        WalkIn(walker);

        Assert.True(caller.source!.IsPlaying);
        Assert.Contains(caller.source.Clip, caller.soundeffects);
        Assert.True(animator.IsTriggerSet(playrandomsound.CallTrigger));
        // The collider goes off with the call, and that is what keeps the caller quiet while it
        // rests.
        Assert.False(caller.col!.Enabled);
    }

    [Fact]
    public void Someone_who_is_not_the_player_does_not_set_it_off()
    {
        // The player's walker stays at the far point, so this newcomer is the one body in range.
        WalkIn(Walker("Untagged"));

        Assert.False(caller.source!.IsPlaying);
        Assert.True(caller.col!.Enabled);
        Assert.False(animator.IsTriggerSet(playrandomsound.CallTrigger));
    }

    [Fact]
    public void Coming_back_within_eight_seconds_plays_nothing_more_and_after_them_the_caller_calls_again()
    {
        WalkIn(walker);
        // Generation goes up with each play, so it reveals a second call even if the first voice
        // has already ended.
        int plays = caller.source!.Generation;
        WalkOut(walker);
        // With the short walks in and out, the player is back after a little over three seconds,
        // well inside the rest.
        Run(3f);
        WalkIn(walker);
        Assert.Equal(plays, caller.source.Generation);
        WalkOut(walker);

        // The player is outside when the collider comes back, so the next call has to wait for a
        // new entry.
        Run(playrandomsound.RestSeconds);
        Assert.True(caller.col!.Enabled);
        WalkIn(walker);
        Assert.Equal(plays + 1, caller.source.Generation);
    }

    [Fact]
    public void The_voice_is_drawn_from_the_runs_random_source_so_a_seed_repeats_the_choices()
    {
        // This generator stays in step with the world's as long as the caller makes one Range draw
        // per call and nothing else in the world draws. An extra draw anywhere would shift the
        // later choices and fail the test.
        var expected = new GameRandom(Seed);
        var heard = new List<AudioClip>();
        for (int i = 0; i < 12; i++)
        {
            WalkIn(walker);
            Assert.Same(caller.soundeffects[expected.Range(0, caller.soundeffects.Count)], caller.source!.Clip);
            heard.Add(caller.source.Clip!);
            WalkOut(walker);
            Run(playrandomsound.RestSeconds);
        }
        // Uniform over the list: twelve calls reach every voice of three.
        Assert.Equal(caller.soundeffects.Count, heard.Distinct().Count());
    }

    [Fact]
    public void A_caller_with_no_voices_still_waves_and_comes_back()
    {
        // An empty list must skip the choice of a voice but not the wave or the rest.
        caller.soundeffects.Clear();

        WalkIn(walker);
        Assert.True(animator.IsTriggerSet(playrandomsound.CallTrigger));
        Assert.False(caller.source!.IsPlaying);

        WalkOut(walker);
        Run(playrandomsound.RestSeconds);
        Assert.True(caller.col!.Enabled);
    }
}
