/*
 * Builds the loading scene in a single pass: a camera, an admanager object, and a canvas with a
 * title, a random tip, a progress bar and a continue button. Definition pairs the scene's name and
 * number with Build, which does its work when it is enumerated. The last step creates a
 * LoadingScreen component and hands it the bar's fill and the button's object, so that component
 * works on controls made here and owns none of their layout.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>Scene 2, "LoadingScene": a progress bar, a tip, the large banner and a continue button.</summary>
public static class LoadingSceneContent
{
    public const float WaitTime = 2f;
    public const string ContinueLabel = "Tap to Continue";

    public static readonly string[] Tips =
    [
        "Tip: walk into a taxi marker to start a taxi job.",
        "Tip: rewarded videos can unlock vehicles and pets in the garage.",
        "Tip: use the phone to call your pet or have a vehicle brought to you.",
        "Tip: story missions pay the most coins.",
    ];

    public static SceneDefinition Definition() => new(SceneNumbers.LoadingSceneName, SceneNumbers.LoadingScene, Build);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        MenuScreens.AddCamera(ctx, MenuScreens.Backdrop);
        // The box banner is asked for through this scene's own dispatch.
        ctx.Create("admanager").AddComponent<admanager>();

        var canvas = MenuScreens.AddCanvas(ctx, "LoadingCanvas");
        UiFactory.CreatePanel(canvas.Transform, "Background", MenuScreens.Backdrop).RaycastTarget = false;
        MenuScreens.Title(canvas.Transform, "LoadingTitle", "Loading...", 190f, 56).Color = MenuScreens.Accent;
        // The range follows Tips.Length, so a tip is added by extending the array alone; the array
        // must keep at least one entry.
        var tip = MenuScreens.Title(canvas.Transform, "Tip", Tips[ctx.World.Random.Range(0, Tips.Length)], 60f, 26);
        tip.Color = new Color(0.85f, 0.9f, 1f);

        var bar = UiFactory.CreateImage(canvas.Transform, "ProgressBar", new Color(0.15f, 0.15f, 0.2f));
        // Above the box banner's top edge (it fills the bottom-left 300 x 250).
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(700f, 28f));
        bar.RaycastTarget = false;
        var fill = UiFactory.CreateImage(bar.Transform, "Fill", MenuScreens.Accent);
        // An inset of 4 on each side leaves a 692 x 20 fill inside the 700 x 28 bar, so the bar
        // shows as a frame.
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var screen = ctx.Create("LoadingScreen");
        // Off while LoadingScreen is added and filled in, so it becomes active only with its wait
        // time, fill and button set.
        screen.SetActive(false);
        var loading = screen.AddComponent<LoadingScreen>();
        loading.waittime = WaitTime;
        loading.showMediumBanner = true;
        loading.progressFill = fill;
        var tap = MenuScreens.Button(canvas.Transform, "TapButton", ContinueLabel, new Vector2(0f, -300f), loading, nameof(LoadingScreen.ContinueToLoad), new Vector2(300f, 64f), Color.FromHex("2A9D8F"));
        tap.ShortcutKey = Key.Enter;
        tap.ShortcutLabel = "[Enter / Space]";
        loading.TapButton = tap.GameObject;
        screen.SetActive(true);
        yield break;
    }
}
