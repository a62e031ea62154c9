/*
 * Defines a simple scene with a camera, a flat ground, a sign and one button. Definition wraps the
 * sign's text in a builder that runs Build when it is given the scene's context. The button calls
 * PlaceholderExit, which names the main menu as the destination and then loads the loading scene.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>A stand-in for a scene still being built: a ground, a sign and a way back to the main menu.</summary>
public static class PlaceholderScene
{
    public const string BackLabel = "Main Menu";

    public static SceneDefinition Definition(string name, int buildIndex, string sign) => new(name, buildIndex, ctx => Build(ctx, sign));

    private static IEnumerable Build(SceneBuildContext ctx, string sign)
    {
        MenuScreens.AddCamera(ctx, Color.FromHex("8ECAE6"));
        var ground = ctx.Create("Ground");
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Plane;
        shape.Size = new Vector3(80f, 0f, 80f);
        shape.Material = new Material("Ground", Color.FromHex("7CB518"));
        shape.Static = true;

        // Created before the canvas because the button below needs it as its target.
        var exit = ctx.Create("PlaceholderExit").AddComponent<PlaceholderExit>();
        var canvas = MenuScreens.AddCanvas(ctx, "PlaceholderCanvas");
        var board = UiFactory.CreateImage(canvas.Transform, "Sign", new Color(0.1f, 0.1f, 0.14f, 0.85f));
        board.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(760f, 140f));
        board.RaycastTarget = false;
        MenuScreens.Title(board.Transform, "SignText", sign, 0f, 48);
        MenuScreens.Button(canvas.Transform, "BackButton", BackLabel, new Vector2(0f, -200f), exit, nameof(PlaceholderExit.BackToMainMenu));
        // There is no other yield, so nothing is built until the result is enumerated, and then
        // the whole scene is built in the first step.
        yield break;
    }
}

/// <summary>Leaves a stand-in scene for the main menu through the loading screen.</summary>
public sealed class PlaceholderExit : Behaviour
{
    public void BackToMainMenu()
    {
        // The destination is stored before the load is asked for, so that it is in place when the
        // loading scene starts.
        GameManager.Instance.NextScenetoLoad = SceneNumbers.MainMenu;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
    }
}
