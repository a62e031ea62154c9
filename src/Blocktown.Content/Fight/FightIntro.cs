/*
 * Builds the fight's intro as a hidden object tree and wires it to the FightCutScene on its root.
 * Build hands that component two cameras, the walking player, one figure per opponent, two fades,
 * and the fighters and HUD passed in. Cameras, figures and fades are each left inactive, so
 * nothing shows until it is switched on. WalkIn and ScreenFade restart whenever they are enabled;
 * Taunt sets its pose once, in Start.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Fight;

/// <summary>
/// The intro: a wide shot of the ring with the opponent waiting, a fade, then the player walking in from the
/// street seen from behind the ropes, and a fade into the fight.
/// </summary>
public static class FightIntro
{
    public const string Title = "STREET FIGHT";

    public static GameObject Build(SceneBuildContext ctx, FightingGameHandler handler, GameObject fighters, GameObject hud)
    {
        var root = ctx.Create("FightCutScene");
        root.SetActive(false);
        var cut = root.AddComponent<FightCutScene>();
        cut.FightingObject1 = fighters;
        cut.FightingObject2 = hud;

        cut.Camera1 = Shot(ctx, root.Transform, "Camera1", new Vector3(7f, 5.5f, -9f), new Vector3(1.5f, 1f, 0f));
        cut.Camera2 = Shot(ctx, root.Transform, "Camera2", new Vector3(-4.5f, 1.6f, -4.5f), new Vector3(-1f, 1.2f, 1.5f));

        var walker = FightOpponents.Figure(ctx, root.Transform, FightOpponents.Player, new Vector3(-6.8f, 0f, 0f), 90f, "characterWalking");
        // Yaw 90 faces +X, so from x = -6.8 at 1.3 units a second the walker reaches the ropes at
        // x = -5 after about 1.4 s.
        walker.AddComponent<WalkIn>().Speed = 1.3f;
        walker.SetActive(false);
        cut.characterWalking = walker;

        cut.Enemies = new GameObject[FightOpponents.All.Length];
        // Index i is the same opponent here, in FightOpponents.All and in FightScene's enemies.
        // The figures share one spot, so two active at once would overlap.
        for (int i = 0; i < cut.Enemies.Length; i++)
        {
            var figure = FightOpponents.Figure(ctx, root.Transform, FightOpponents.All[i].Look, FightScene.EnemyStart, -90f, $"IntroEnemy {i}");
            figure.AddComponent<Taunt>();
            figure.SetActive(false);
            cut.Enemies[i] = figure;
        }

        var canvas = ctx.Create("IntroCanvas", root.Transform).AddComponent<Canvas>();
        canvas.SortOrder = 5;
        FightUi.Label(canvas.Transform, "IntroTitle", Title, 64, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 90f), Color.FromHex("FFD166"));
        // The names describe the black overlay, not the picture: FadeIn goes from clear to black
        // (alpha 0.5 after 0.3 s) and FadeOut uncovers the scene again.
        cut.FadeIn = Fade(canvas.Transform, "FadeIn", 0f, 1f, 0.6f);
        cut.FadeOut = Fade(canvas.Transform, "FadeOut", 1f, 0f, 0.8f);
        return root;
    }

    private static GameObject Shot(SceneBuildContext ctx, Transform parent, string name, Vector3 at, Vector3 lookAt)
    {
        var o = ctx.Create(name, parent);
        // The fight camera carries the same tag, so a shot left active would be a second main
        // camera.
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        o.AddComponent<Camera>().Background = FightScene.Sky;
        o.SetActive(false);
        return o;
    }

    private static GameObject Fade(Transform canvas, string name, float from, float to, float seconds)
    {
        var image = UiFactory.CreatePanel(canvas, name, new Color(0f, 0f, 0f, from));
        image.RaycastTarget = false;
        var fade = image.GameObject.AddComponent<ScreenFade>();
        fade.Overlay = image;
        fade.From = from;
        fade.To = to;
        fade.Seconds = seconds;
        image.GameObject.SetActive(false);
        return image.GameObject;
    }
}

/// <summary>The waiting opponent of the intro cheers at the crowd.</summary>
public sealed class Taunt : Behaviour
{
    protected override void Start() => GetComponent<Animator>()?.SetBool(Packages.Fighting.FighterAnimator.Victory, true);
}
