using Blocktown.Content.Fight;
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;
using Blocktown.Packages.Fighting;

namespace Blocktown.Game.Tests.Fight;

/// <summary>The whole game's content on a fresh data folder, opened at the fight scene.</summary>
public class FightSceneFixture : StartUpFixture
{
    /// <summary>Intro and ready-to-fight start, with a little margin.</summary>
    public const float UntilFight = 8.6f;

    protected FightSceneFixture() => FightingGameHandler.instance = null;

    protected FightingGameHandler Handler => FightingGameHandler.instance!;
    protected FightArena Arena => World.FindObjectOfType<FightArena>(includeInactive: true)!;
    protected Fighter PlayerFighter => Arena.Fighters[0];
    protected Fighter EnemyFighter => Handler.Enemies[Handler.currentEnemyNumber].GetComponent<Fighter>()!;

    protected void OpenFight()
    {
        if ((World as object) is null) LaunchWholeGame();
        FightingGameHandler.instance = null;
        Open(SceneNumbers.FightScene);
    }

    /// <summary>Plays as a new player would with the keys: holds D or A towards the opponent and taps E three times a second.</summary>
    protected void PunchItOut(float limit)
    {
        var input = World.Input;
        float t = 0f, nextPunch = 0f;
        while (t < limit && !Handler.gamefinished)
        {
            float dx = EnemyFighter.Transform.Position.X - PlayerFighter.Transform.Position.X;
            input.SetKey(Key.D, dx > 0f);
            input.SetKey(Key.A, dx < 0f);
            if (t >= nextPunch) { input.TapKey(Key.E); nextPunch = t + 0.3f; }
            World.Tick(Frame);
            t += Frame;
        }
        input.SetKey(Key.D, false);
        input.SetKey(Key.A, false);
    }

    protected bool Shown(GameObject? o) => o is not null && o.ActiveInHierarchy;
}
