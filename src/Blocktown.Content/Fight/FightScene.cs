using System.Collections;
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Fighting;

namespace Blocktown.Content.Fight;

/// <summary>
/// Scene 11: a street ring under the evening sky with a crowd round it, the player's fighter and the three
/// opponents of the rotation, the intro with its two shots, the fight HUD and the result panels.
/// </summary>
public static class FightScene
{
    public const string Name = "FightScene";
    /// <summary>Seconds a fight lasts. A new player knocks out the first opponent in about 25 s with punches alone.</summary>
    public const float FightSeconds = 60f;
    public const float RingSize = 10f;
    public static readonly Vector3 PlayerStart = new(-2f, 0f, 0f);
    public static readonly Vector3 EnemyStart = new(2f, 0f, 0f);
    public static readonly Color Sky = Color.FromHex("3D405B");

    public static SceneDefinition Definition() => new(Name, SceneNumbers.FightScene, Build, expectedSlices: 3);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        SoundManagerSetup.Add(ctx.World);
        ctx.Create("admanager").AddComponent<admanager>();
        FightSet.Build(ctx);
        yield return 0.4f;

        var handlerObject = ctx.Create("FightingGameHandler");
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<FightingGameHandler>();
        handler.startTimer = FightSeconds;

        var canvas = ctx.Create("FightCanvas").AddComponent<Canvas>();
        canvas.SortOrder = 2;
        var controls = FightHud.Controls(canvas.Transform, handler);

        // The fighters, the ring's rules and the fight camera appear together when the intro ends.
        var fighting = ctx.Create("FightingObject1");
        fighting.SetActive(false);
        var arena = fighting.AddComponent<FightArena>();
        arena.Radius = RingSize / 2f - 0.4f;
        var player = FightOpponents.Build(ctx, fighting.Transform, FightOpponents.Player, FightArena.PlayerTeam, PlayerStart, 90f);
        var input = player.GameObject.AddComponent<FighterInput>();
        input.Controls = controls.Root;
        controls.Wire(input);
        arena.Fighters.Add(player);
        var enemies = new GameObject[FightOpponents.All.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            var (look, difficulty) = FightOpponents.All[i];
            var enemy = FightOpponents.Build(ctx, fighting.Transform, look, team: 1, EnemyStart, -90f);
            enemy.GameObject.AddComponent<FighterAI>().Difficulty = difficulty;
            enemy.GameObject.SetActive(false);
            arena.Fighters.Add(enemy);
            enemies[i] = enemy.GameObject;
        }
        arena.OnPlayerKnockedOut.Add(handlerObject, nameof(FightingGameHandler.GameLoose));
        arena.OnEnemyKnockedOut.Add(handlerObject, nameof(FightingGameHandler.GameWin));
        var cam = ctx.Create("FightCamera", fighting.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().Background = Sky;
        cam.Transform.Position = new Vector3(0f, 3f, -7f);
        cam.AddComponent<FightCamera>().Arena = arena;
        FightSounds.Add(ctx, fighting.Transform, arena);
        yield return 0.7f;

        handler.Enemies = enemies;
        handler.fightArena = arena;
        handler.playerControls = controls.Root;
        var hud = FightHud.Bars(ctx, arena, handler);
        FightHud.Panels(canvas.Transform, handler);
        FightHud.Sounds(ctx, handler);
        handler.cutSceneObject = FightIntro.Build(ctx, handler, fighting, hud);
        handlerObject.SetActive(true);
        yield return 1f;
    }
}
