/*
 * Builds the call panel once and publishes its parts as a MissionCallPanel record, which stays
 * null until BuildMissionCall has run. The panel starts hidden, with the boss's box as the only
 * speech box switched on; both buttons lead to MissionModeHandler.NextDialouge. Run it after the
 * players are in gh.PlayersInScene, whose count fixes the number of portraits, and after the
 * result screens, since the reward label gets its TextAnimator only if it exists by then.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>The boss's phone conversation before each story mission, as the mission controller uses it.</summary>
public sealed record MissionCallPanel(
    GameObject MissionBossOrders, GameObject bossImg, GameObject[] PlayerImgs,
    GameObject BossOrderBox, GameObject PlayerReplyBox, Text BossOrderText, Text PlayerReplyText,
    GameObject continueButton, GameObject playbutton);

// The conversation panel: the boss on the left, the player's character on the right, one speech box at a time.
public sealed partial class CityHud
{
    public static readonly Color BossColour = Color.FromHex("6D597A");
    /// <summary>
    /// The width adds up from the row: 16 + 150 for the boss, 16 + 616 for the speech box, 16 + 150
    /// for the player and 16 at the end make 980.
    /// </summary>
    private static readonly Vector2 CallSize = new(980f, 250f);

    public MissionCallPanel MissionCall { get; private set; } = null!;

    private void BuildMissionCall()
    {
        var panel = Card(Root, "MissionBossOrders", Bottom, new Vector2(0f, 150f), CallSize, false, Solid);
        var p = panel.Transform;
        var boss = Portrait(p, "bossImg", "BOSS", BossColour, BottomLeft, new Vector2(16f, 16f));
        var players = new GameObject[gh.PlayersInScene.Count];
        for (int i = 0; i < players.Length; i++)
        {
            string name = gh.PlayersInScene[i].GameObject.Name;
            players[i] = Portrait(p, $"PlayerImg{i}", name.ToUpperInvariant(), i == 0 ? Go : Warn, BottomRight, new Vector2(-16f, 16f));
            // The portraits lie on top of each other in one corner, so all start hidden. They keep
            // the order of PlayersInScene: index i means the same character in both lists.
            players[i].SetActive(false);
        }
        var (bossBox, bossText) = SpeechBox(p, "BossOrderBox", new Vector2(0f, 1f), new Vector2(182f, -16f));
        var (playerBox, playerText) = SpeechBox(p, "PlayerReplyBox", new Vector2(0f, 1f), new Vector2(182f, -16f));
        playerBox.SetActive(false);
        var next = SquareButton(p, "continueButton", "Next", Key.Enter, Bottom, new Vector2(0f, 14f), new Vector2(200f, 56f), Calm);
        var play = SquareButton(p, "playbutton", "Play", Key.Enter, Bottom, new Vector2(0f, 14f), new Vector2(200f, 56f), Go);
        foreach (var b in new[] { next, play })
        {
            // The handler is looked up at each click, not when the panel is built, so it may come
            // into being later; without one the click does nothing.
            b.OnClick.AddListener(() => { if (MissionModeHandler.instance.IsAlive()) MissionModeHandler.instance.NextDialouge(); });
            // The listener is added directly, so its entry in bindings is written out by hand.
            bindings.Add(new HudBinding(b, HudEvent.Click, nameof(MissionModeHandler), nameof(MissionModeHandler.NextDialouge)));
            // Both buttons share one place and the Enter key, so neither starts shown.
            b.GameObject.SetActive(false);
        }
        MissionCall = new MissionCallPanel(panel.GameObject, boss, players, bossBox, playerBox, bossText, playerText, next.GameObject, play.GameObject);

        // The passed panel's reward rolls up.
        if (gh.textMissionModeMoneyEarned is { } earned) earned.GameObject.AddComponent<TextAnimator>().text = earned;
    }

    private static GameObject Portrait(Transform parent, string name, string label, Color colour, Vector2 anchor, Vector2 at)
    {
        var frame = UiFactory.CreateImage(parent, name, colour);
        frame.RectTransform.Place(anchor, at, new Vector2(150f, 150f));
        frame.RaycastTarget = false;
        var face = UiFactory.CreateImage(frame.Transform, "Face", Color.FromHex("F1C27D"));
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(80f, 90f));
        face.RaycastTarget = false;
        Label(frame.Transform, "Name", label, 20, Bottom, new Vector2(0f, 4f), new Vector2(146f, 28f));
        return frame.GameObject;
    }

    private static (GameObject, Text) SpeechBox(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var box = UiFactory.CreateImage(parent, name, Color.FromHex("F1FAEE"));
        // Between the two portraits, so neither is covered.
        box.RectTransform.Place(anchor, at, new Vector2(616f, 150f));
        box.RectTransform.Pivot = new Vector2(0f, 1f);
        box.RaycastTarget = false;
        var text = UiFactory.CreateText(box.Transform, "Text", "", 24, TextAnchor.UpperLeft, UiFactory.TextColor);
        text.RectTransform.Stretch();
        // On a stretched rect this is a difference from the parent: the text area is 616 - 24 =
        // 592 wide and 150 - 20 = 130 high.
        text.RectTransform.SizeDelta = new Vector2(-24f, -20f);
        text.RaycastTarget = false;
        text.GameObject.AddComponent<TutorialText>().turotialText = text;
        return (box.GameObject, text);
    }
}
