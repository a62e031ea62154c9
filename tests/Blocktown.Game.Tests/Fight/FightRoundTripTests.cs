/*
 * Plays the whole trip from a city fight spot through the loading scene into a fight, and back to
 * the city after losing. The spot's number travels in the stored spawnPoint preference, and the
 * loading scene goes on to the scene held in GameManager. ThroughLoading carries the player across
 * each of the two changes. City controllers live in static fields, so they are cleared both before
 * and after the test.
 */
using System.Numerics;
using Blocktown.Content.Fight;
using Blocktown.Content.Menus;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Fight;

/// <summary>From a fight spot in the real city into the fight scene and back to the same spot.</summary>
public sealed class FightRoundTripTests : FightSceneFixture, IDisposable
{
    public FightRoundTripTests() => ForgetCity();

    // The city's controllers are process-wide: none of this run's may reach the next test.
    private static void ForgetCity()
    {
        GameHandler.ResetInstance();
        MiniMapManager.instance = null;
    }

    /// <summary>
    /// Implemented explicitly so that disposal through the interface clears the city first; the
    /// plain Dispose call inside then reaches the inherited clean-up.
    /// </summary>
    void IDisposable.Dispose()
    {
        ForgetCity();
        Dispose();
    }

    private void ThroughLoading(int scene)
    {
        RunUntilScene(SceneNumbers.LoadingScene, limit: 1f);
        // Waits a second beyond the loading time, so that the continue button is there to click.
        Run(LoadingSceneContent.WaitTime + 1f);
        Ui.Click(LoadingSceneContent.ContinueLabel);
        RunUntilScene(scene, limit: 3f);
    }

    [Fact]
    public void A_fight_offered_at_a_city_fight_spot_returns_the_player_to_that_spot()
    {
        // A mid-sized device: no intro flight and a lighter city.
        LaunchWholeGame(memoryMB: 3000);
        World.Preferences.SetInt(PrefKeys.SetGDPRonce, 1);
        // Starts at spot 0, so finding 2 stored later shows that the offer wrote it.
        World.Preferences.SetInt(PrefKeys.spawnPoint, 0);
        Open(SceneNumbers.City);
        Run(2f);
        var gh = GameHandler.instance!;
        var spot = World.FindObjectsOfType<FightEnterHandler>().Single(f => f.spawnpoint == 2);
        var player = gh.CurrentPlayer!;
        var body = player.GetComponent<Rigidbody>();
        // Keeps the player's own height and moves only across the ground.
        var at = spot.Transform.Position with { Y = player.Transform.Position.Y };
        // A player with a rigid body is moved through the body, which owns its position in the
        // physics.
        if (body is not null) body.Position = at; else player.Transform.Position = at;
        Run(0.5f);
        Assert.True(gh.FightModeOptionsOnFeet!.ActiveInHierarchy);
        Assert.Equal(2, gh.spawnpointNumber);

        Ui.PressKey(Key.Enter);
        Assert.Equal(2, World.Preferences.GetInt(PrefKeys.spawnPoint, -1));
        Assert.Equal(SceneNumbers.FightScene, GameManager.Instance.NextScenetoLoad);
        ThroughLoading(SceneNumbers.FightScene);
        World.Tick(Frame);
        Assert.Equal(1, Handler.currentEnemyNumber);

        Run(UntilFight);
        // Far more damage than the fighter can take, so the fight ends at once with the result
        // panel and its back button.
        PlayerFighter.Health.Damage(1000f);
        Run(2.5f);
        Ui.Click(FightHud.BackLabel);
        ThroughLoading(SceneNumbers.City);
        Run(2f);
        // The city was loaded anew, so the controller is fetched again instead of using the one
        // from before the fight.
        gh = GameHandler.instance!;
        Assert.Equal(2, gh.spawnpointNumber);
        // Compares X and Z only, since the player may stand at a different height from the marker.
        Assert.True(Vector2.Distance(new(gh.spawnPositions[2].Position.X, gh.spawnPositions[2].Position.Z),
            new(gh.CurrentPlayer!.Transform.Position.X, gh.CurrentPlayer.Transform.Position.Z)) < 0.5f);
    }
}
