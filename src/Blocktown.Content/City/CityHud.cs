using System.Numerics;
using System.Reflection;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The city's HUD canvas, laid out at 1280 × 720 for a 16:9 window: the controls of walking, driving and
/// riding, the minimap, the offers of the job modes, the pop-ups and the full-screen panels. Building it
/// fills every HUD field of the city controller. Panels the game shows later start hidden.
/// </summary>
public sealed partial class CityHud
{
    public static readonly Vector2 Reference = new(1280f, 720f);
    public const int SortOrder = 10;

    /// <summary>The layer only the minimap camera draws: the route line and the player arrow.</summary>
    public const int MinimapLayer = 30;
    public const string MinimapLayerName = "RenderPathRoad";

    private readonly SceneBuildContext ctx;
    private readonly GameHandler gh;
    private readonly List<HudBinding> bindings = new();

    private CityHud(SceneBuildContext ctx, GameHandler gh, Canvas canvas)
    {
        this.ctx = ctx;
        this.gh = gh;
        Canvas = canvas;
        Root = canvas.Transform;
    }

    public Canvas Canvas { get; }
    public Transform Root { get; }
    /// <summary>Every button's operation, as bound; for checking the layout against the controller.</summary>
    public IReadOnlyList<HudBinding> Bindings => bindings;
    /// <summary>The world-space part of the minimap: its camera, the arrow and the route line.</summary>
    public GameObject MinimapRig { get; private set; } = null!;

    /// <summary>Builds the HUD under a new canvas of the scene and hands its objects to <paramref name="gh"/>.</summary>
    public static CityHud Build(SceneBuildContext ctx, GameHandler gh)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(gh);
        var canvas = ctx.Create("CityHud").AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = Reference;
        var hud = new CityHud(ctx, gh, canvas);
        hud.BuildAll();
        return hud;
    }

    // Back to front: what is made later draws on top and takes the pointer first.
    private void BuildAll()
    {
        BuildGeneric();
        BuildMissionTexts();
        BuildWarZone();
        BuildFootControls();
        BuildCarControls();
        BuildBikeControls();
        BuildModeQuit();
        BuildOffers();
        BuildPhoneCall();
        BuildMissionCall();
        BuildCutScene();
        BuildResultScreens();
        BuildHealthRefill();
        BuildSpawnError();
        BuildDeadPanel();
        BuildPausePanel();
        BuildFader();
        BuildLoading();
        BuildMinimapWorld();
    }

    // ---- binding ------------------------------------------------------------------------------------

    /// <summary>
    /// Binds a button's event to an operation by name. An operation the target's class does not have yet
    /// (another part of the city adds it) is sent by name at the click instead, so the layout stands alone.
    /// </summary>
    private void Bind(Button button, HudEvent on, Component target, string operation, object? argument = null)
    {
        var ev = EventOf(button, on);
        if (HasOperation(target.GetType(), operation, argument)) ev.AddOperation(target, operation, argument);
        else ev.AddListener(() => { if (target.IsAlive()) target.GameObject.SendMessage(operation, argument); });
        bindings.Add(new HudBinding(button, on, target.GetType().Name, operation));
    }

    /// <summary>Binds to a component the object will carry (named by <paramref name="targetClass"/>), by name.</summary>
    private void BindByName(Button button, HudEvent on, GameObject target, string targetClass, string operation)
    {
        EventOf(button, on).AddListener(() => { if (target.IsAlive()) target.SendMessage(operation); });
        bindings.Add(new HudBinding(button, on, targetClass, operation));
    }

    private static UiEvent EventOf(Button b, HudEvent on) => on switch
    {
        HudEvent.Press => b.OnPress,
        HudEvent.Release => b.OnRelease,
        _ => b.OnClick,
    };

    /// <summary>Whether <paramref name="type"/> has a public operation of this name taking nothing or the argument.</summary>
    public static bool HasOperation(Type type, string operation, object? argument = null)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null) return true;
            if (ps.Length == 1 && argument is not null && ps[0].ParameterType.IsInstanceOfType(argument)) return true;
        }
        return false;
    }
}

public enum HudEvent
{
    Click,
    Press,
    Release,
}

/// <summary>One button event bound to an operation of a class.</summary>
public sealed record HudBinding(Button Button, HudEvent Event, string TargetClass, string Operation);
