using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The fight's intro: two camera shots with fades while the player walks in and the opponent waits, then the
/// fighters and their HUD appear and the handler's ready-to-fight start begins. 6 s in all.
/// </summary>
public class FightCutScene : Behaviour
{
    public GameObject? Camera1, Camera2;
    public GameObject? FadeIn, FadeOut;
    public GameObject? characterWalking;
    public GameObject? FightingObject1, FightingObject2;
    public GameObject[] Enemies = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        int k = FightingGameHandler.instance.IsAlive() ? FightingGameHandler.instance.currentEnemyNumber : 0;
        for (int i = 0; i < Enemies.Length; i++) Show(Enemies[i], i == k);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        Show(Camera2, false);
        Show(FadeOut, false);
        Show(Camera1, true);
        yield return new WaitForSeconds(2.3f);
        Show(FadeIn, true);
        Show(characterWalking, true);
        yield return new WaitForSeconds(0.8f);
        Show(Camera1, false);
        Show(FadeIn, false);
        Show(Camera2, true);
        Show(FadeOut, true);
        yield return new WaitForSeconds(2.3f);
        Show(FadeOut, false);
        Show(FadeIn, true);
        yield return new WaitForSeconds(0.6f);
        Show(FightingObject1, true);
        Show(FightingObject2, true);
        if (FightingGameHandler.instance.IsAlive()) FightingGameHandler.instance.startGame();
        GameObject.SetActive(false);
    }
}
