using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// The city HUD built into a bare scene of its own at 1280 × 720, with a controller whose start-up never runs
/// (its object stays off), so each test sets the HUD's state itself and nothing else moves it.
/// </summary>
public class CityHudLayoutFixture : IDisposable
{
    protected CityHudLayoutFixture(int width = 1280, int height = 720)
    {
        GameHandler.ResetInstance();
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });
        World.Device.SetWindowSize(width, height);
        World.Scenes.Register(new SceneDefinition("HudTest", -1, ctx =>
        {
            var player = ctx.Create("Player");
            Player = player.AddComponent<PlayerController>();
            var main = ctx.Create("Main Camera");
            main.Tag = Camera.MainCameraTag;
            MainCamera = main.AddComponent<Camera>();
            var ghObject = ctx.Create("GameHandler");
            ghObject.SetActive(false);
            Gh = ghObject.AddComponent<GameHandler>();
            Gh.PlayersInScene.Add(Player);
            Gh.CurrentPlayer = Player;
            Hud = CityHud.Build(ctx, Gh);
            return Array.Empty<object>();
        }));
        World.Scenes.LoadScene("HudTest");
        Ui = new UiDriver(World);
        Ui.Frames(2);
    }

    protected World World { get; }
    protected UiDriver Ui { get; }
    protected GameHandler Gh { get; private set; } = null!;
    protected CityHud Hud { get; private set; } = null!;
    protected PlayerController Player { get; private set; } = null!;
    protected Camera MainCamera { get; private set; } = null!;

    protected static void Show(GameObject? o, bool on = true)
    {
        Assert.NotNull(o);
        o!.SetActive(on);
    }

    /// <summary>The first object of this name under <paramref name="parent"/>, shown or not.</summary>
    protected static GameObject Child(GameObject parent, string name) =>
        Search(parent.Transform, name)?.GameObject ?? throw new InvalidOperationException($"No {name} under {parent.Name}.");

    private static Transform? Search(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (Search(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    public void Dispose()
    {
        GameHandler.ResetInstance();
        HealthRefillPanel.ResetInstance();
        GC.SuppressFinalize(this);
    }
}
