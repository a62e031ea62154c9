/*
 * Plays the cargo plane and zip line intros of the city and checks what the player gets back
 * afterwards. OpenWithIntro reopens the city with successive seeds until the wanted intro is
 * running, and the tests then advance the world in frames against the times in CityIntros. Both
 * the full runs and the skips end in AssertHandedBack, which holds the shared definition of a
 * finished intro.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Missions;

/// <summary>The two intros on a fresh large-memory visit of the real city: played through, and skipped at any moment.</summary>
public class CityIntroTests : StoryCityFixture
{
    /// <summary>
    /// The seed decides which intro a visit gets, so seeds 1 to 59 are tried in turn; the object
    /// must be alive and its flag set. The city of the matching seed stays open as the current
    /// world.
    /// </summary>
    private GameObject OpenWithIntro(bool cargo)
    {
        for (int seed = 1; seed < 60; seed++)
        {
            OpenCity(memoryMB: 8000, seed: seed, settle: false);
            var intro = cargo ? GH.cargoS : GH.ZipS;
            if (intro.IsAlive() && (cargo ? GH.cargoplanecutscenebool : GH.ziplineCutScene)) return intro;
        }
        throw new InvalidOperationException("no seed picked that intro");
    }

    /// <summary>
    /// Handed back means the character, its camera, the controls and the HUD are on, the cut scene
    /// bars, skip button and fader are off, and the player is on foot with a car spawned.
    /// </summary>
    private void AssertHandedBack()
    {
        var player = GH.CurrentPlayer!;
        Assert.True(player.GameObject.ActiveSelf);
        Assert.True(player.playerCamera!.ActiveSelf);
        Assert.True(GH.playerControls!.ActiveSelf);
        Assert.True(GH.genericHudControls!.ActiveSelf);
        Assert.False(GH.cutSceneGeneric!.ActiveSelf);
        Assert.False(GH.SkipbuttonofStartCutScene!.ActiveSelf);
        Assert.False(GH.faderImage!.ActiveSelf);
        Assert.False(player.inTheCar || player.inTheBike);
        Assert.NotNull(GH.currentcarspawned);
    }

    [Fact]
    public void The_cargo_plane_intro_runs_its_six_shots_in_order_and_lands_the_character_at_the_start()
    {
        var root = OpenWithIntro(cargo: true);
        var intro = root.GetComponent<cargoPlaneCutScene>()!;
        Assert.False(GH.CurrentPlayer!.GameObject.ActiveSelf);
        Assert.True(GH.cutSceneGeneric!.ActiveSelf);
        var cams = new[] { intro.cam1, intro.cam2, intro.cam3, intro.cam4, intro.cam5, intro.cam6 };
        var seen = new List<int>();
        float t = 0f;
        while (t < CityIntros.LandAt + 0.2f)
        {
            World.Tick(Frame);
            t += Frame;
            int live = Array.FindIndex(cams, c => c!.ActiveSelf);
            // Adds a camera when it differs from the last one noted, so a shot lasting many frames
            // counts once, while a jump back to an earlier camera would add an entry and break the
            // expected order. Frames with no live camera give -1 and are passed over.
            if (live >= 0 && (seen.Count == 0 || seen[^1] != live)) seen.Add(live);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, seen);
        Assert.True(intro.parachutebool);
        Assert.False(intro.parachute!.ActiveSelf);
        var landed = intro.characterAnim!.Transform.Position;
        Assert.True(Vector3.Distance(landed, GH.playerPosition!.Position) < 1.5f, $"landed at {landed}");
        // Landing is not yet the hand-over: the real player stays off until the intro's full
        // length has passed.
        Assert.False(GH.CurrentPlayer.GameObject.ActiveSelf);
        // The loop stopped about 0.2 s after LandAt, so this ends about 0.5 s after CargoSeconds.
        Run(CityIntros.CargoSeconds - CityIntros.LandAt + 0.3f);
        AssertHandedBack();
        Assert.False(intro.characterAnim.GameObject.ActiveSelf);
        Run(3.2f);
        Assert.False(root.IsAlive());
    }

    [Fact]
    public void The_zip_line_intro_slides_down_lands_and_hands_back()
    {
        var root = OpenWithIntro(cargo: false);
        var intro = root.GetComponent<followthepath>()!;
        var character = intro.player!.Transform;
        Assert.True(intro.zipcharacter!.ikactive);
        float startHeight = character.Position.Y;
        Run(CityIntros.SlideSeconds / 2f);
        Assert.True(character.Position.Y < startHeight - 5f);
        Assert.False(intro.completed);
        // Together with the first half this ends 0.1 s past the slide, just after completed and
        // the release of the arm pose are due.
        Run(CityIntros.SlideSeconds / 2f + 0.1f);
        Assert.True(intro.completed);
        Assert.False(intro.zipcharacter.ikactive);
        Assert.False(GH.CurrentPlayer!.GameObject.ActiveSelf);
        Run(CityIntros.ZipSeconds - CityIntros.SlideSeconds + 0.3f);
        AssertHandedBack();
        Assert.False(root.ActiveSelf);
    }

    /// <summary>
    /// The times range from the first frames of each intro to late in its run, so a skip is tried
    /// in several different stages.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(true, 6.5f)]
    [InlineData(true, 11f)]
    [InlineData(true, 14.8f)]
    [InlineData(false, 0.02f)]
    [InlineData(false, 4f)]
    [InlineData(false, 9f)]
    public void Skipping_at_any_moment_leaves_the_player_on_foot_with_controls_hud_and_camera(bool cargo, float at)
    {
        var root = OpenWithIntro(cargo);
        Run(at);
        GH.SkipCutSceneFunc();
        World.Tick(Frame);
        AssertHandedBack();
        // A skipped intro is switched off at once but destroyed later, which is why its life is
        // checked again after the wait.
        Assert.False(root.ActiveSelf);
        // Nothing of the intro comes back afterwards, and it is gone 3 s later.
        Run(3.2f);
        AssertHandedBack();
        Assert.False(root.IsAlive());
    }
}
