/*
 * Puts the HUD into named situations of play and checks the controls a player could use in each. A
 * table maps a state's name to the steps that set it up; Reachable runs those steps, lets the HUD
 * settle and returns the controls that can be pressed. The theories over all states look for
 * shared keys, overlaps and buttons without a key, and others name a control that must or must not
 * be reachable. The last tests measure the whole HUD, hidden controls included, against the screen
 * and the banner strip. The fixture builds a new HUD for each case, so one state does not leak
 * into the next.
 */
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>The HUD in each situation of play: what is on screen fits, does not overlap, and no key presses two things.</summary>
public class CityHudStateTests : CityHudLayoutFixture
{
    // The second car-gun button is the left thumb's twin of the first; the key presses the first.
    private static readonly HashSet<string> WithoutKey = new() { "carGunShootButton2" };

    /// <summary>
    /// Taken from the table's keys, so a state added below runs through all the general checks
    /// without further work.
    /// </summary>
    public static TheoryData<string> States => new(StateSetUps.Keys);

    /// <summary>
    /// Each entry starts from the freshly built HUD and changes just what differs. Most show panels
    /// directly; "taxi job" and the stunt state instead set what the HUD watches, so its quit
    /// button has to appear by itself.
    /// </summary>
    private static readonly Dictionary<string, Action<GameHandler>> StateSetUps = new()
    {
        ["on foot"] = g => Show(g.playerControls),
        ["near a car"] = g => { Show(g.playerControls); Show(g.EnterCarButton); },
        ["near a car and a bike"] = g => { Show(g.playerControls); Show(g.EnterCarButton); Show(g.EnterBikeButton); },
        ["bat in hand"] = g => { Show(g.playerControls); Show(Find(g.playerControls!, "batbutton")); Show(Find(g.playerControls!, "Punchbutton"), false); },
        ["driving"] = g => Show(g.carControls),
        ["engine off"] = g => { Show(g.carControls); Show(g.EngineStartPanel); },
        ["car gun"] = g => { Show(g.carControls); Show(g.carGunShootButton); Show(g.carGunShootButton2); },
        ["tank"] = g => { Show(g.carControls); Show(g.tankGunShootButtons); },
        ["fire truck"] = g => { Show(g.carControls); Show(g.fireTruckShootButtons); },
        ["riding"] = g => Show(g.bikeControls),
        ["paused"] = g => { Show(g.playerControls); Show(g.gamepausedPanel); },
        ["dead"] = g => { Show(g.playerDeadPanel); },
        ["call on foot"] = g => { Show(g.playerControls); Show(g.PhoneCallScreen); Show(g.TaxiModeOptionsOnFeet); },
        ["call while the engine is off"] = g => { Show(g.carControls); Show(g.EngineStartPanel); Show(g.PhoneCallScreen); },
        ["offer in a fire truck"] = g => { Show(g.carControls); Show(g.fireTruckShootButtons); Show(g.EngineStartPanel); Show(g.fireTruckModeOptionPanel); },
        ["offer in a tank"] = g => { Show(g.carControls); Show(g.tankGunShootButtons); Show(g.warZoneModeOptionPanel); },
        ["offer on foot near a car"] = g => { Show(g.playerControls); Show(g.EnterCarButton); Show(g.FightModeOptionsOnFeet); },
        ["story mission"] = g => { Show(g.carControls); Show(g.MissionInfostatic); Show(g.Timer); Show(g.TargetStats); Show(g.MissionInfo); },
        ["health offer"] = g => { Show(g.playerControls); Show(g.HealthRefillImage); },
        ["health refilled"] = g => { Show(g.playerControls); Show(g.HealthRefillImage!.GetComponent<HealthRefillPanel>()!.CongratsPanel); },
        ["no room for a vehicle"] = g => { Show(g.playerControls); Show(g.carSpawnErrorPopup); },
        ["ambulance result"] = g => { Show(g.carControls); Show(g.AmbulanceMissionPassedScreen); },
        ["fire truck result"] = g => { Show(g.carControls); Show(g.fireTruckMissionPassedScreen); },
        ["intro"] = g => { Show(g.cutSceneGeneric); Show(g.SkipbuttonofStartCutScene); },
        ["loading"] = g => { Show(g.carControls); Show(g.loadingPanelRacingAndStunt); },
        ["taxi job"] = g => { Show(g.carControls); g.TaxiMode = Running(g.World, "TaxiMode"); },
        ["stunts during a mission on foot"] = g => { Show(g.playerControls); Show(g.MissionInfostatic); Show(g.PhoneCallScreen); g.StuntModeEnabled = true; },
        ["war zone"] = g => { Show(g.carControls); Show(g.tankGunShootButtons); Show(g.WarZoneUI); },
    };

    private static GameObject Find(GameObject parent, string name) => Child(parent, name);

    /// <summary>
    /// A newly created object is active, and that is what marks the mode as running.
    /// </summary>
    private static GameObject Running(World world, string name) => world.CreateObject(name);

    /// <summary>
    /// Call it once per test, since it changes the HUD before reading it. An unknown state name
    /// throws at the lookup.
    /// </summary>
    private IReadOnlyList<UiControlInfo> Reachable(string state)
    {
        StateSetUps[state](Gh);
        // One frame for the HUD's own watchers, one for what they showed to be laid out.
        Ui.Frames(2);
        return World.GetSystem<UiSystem>().ListControls().Where(c => c.Reachable).ToList();
    }

    [Theory]
    [MemberData(nameof(States))]
    public void No_key_presses_two_controls_at_once(string state)
    {
        // Controls without a key are left out first, or all of them would form one group and be
        // reported as a clash.
        var clashes = Reachable(state).Where(c => c.Key is not null).GroupBy(c => c.Key)
            .Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(c => c.Name))}");
        Assert.Empty(clashes);
    }

    /// <summary>
    /// Compares each pair once, because j starts after i: four controls give six comparisons.
    /// Controls covered by a panel are not reachable and so do not count as overlapping it.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Controls_on_screen_do_not_overlap(string state)
    {
        var on = Reachable(state);
        var overlaps = new List<string>();
        for (int i = 0; i < on.Count; i++)
            for (int j = i + 1; j < on.Count; j++)
                if (on[i].Rect.Overlaps(on[j].Rect) && Area(Intersect(on[i].Rect, on[j].Rect)) > 1f)
                    overlaps.Add($"{on[i].Name} / {on[j].Name}");
        Assert.Empty(overlaps);
    }

    /// <summary>
    /// Controls of other types, such as held pedals, are not required to show a key. The path is
    /// reported because a name alone may occur in several panels.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void Every_button_on_screen_shows_a_key(string state)
    {
        var bare = Reachable(state).Where(c => c.Type == "Button" && c.Key is null && !WithoutKey.Contains(c.Name)).Select(c => c.Path);
        Assert.Empty(bare);
    }

    /// <summary>
    /// Guards against a panel or a neighbour covering the very control the situation calls for,
    /// such as the call's accept button when a mission panel is up as well.
    /// </summary>
    [Theory]
    [InlineData("on foot", "Punchbutton")]
    [InlineData("near a car and a bike", "EnterBikeButton")]
    [InlineData("bat in hand", "batbutton")]
    [InlineData("engine off", "StartEngineButton")]
    [InlineData("fire truck", "WaterButton")]
    [InlineData("tank", "TankFireButton")]
    [InlineData("riding", "ExitBikeButton")]
    [InlineData("paused", "ResumeButton")]
    [InlineData("dead", "RestartButton")]
    [InlineData("call on foot", "AcceptCallButton")]
    [InlineData("intro", "SkipbuttonofStartCutScene")]
    [InlineData("taxi job", "QuitTaxiButton")]
    [InlineData("stunts during a mission on foot", "AcceptCallButton")]
    public void The_control_a_state_needs_can_be_reached(string state, string control)
    {
        Assert.Contains(Reachable(state), c => c.Name == control);
    }

    /// <summary>
    /// The counterpart: these controls are switched on or belong to a group that is, yet something
    /// lies over them. In the state with a car and a bike, both enter buttons are shown and the
    /// bike's covers the car's.
    /// </summary>
    [Theory]
    [InlineData("paused", "PauseButton")]
    [InlineData("paused", "Punchbutton")]
    [InlineData("near a car and a bike", "EnterCarButton")]
    [InlineData("health offer", "JumpButton")]
    [InlineData("loading", "GasButton")]
    [InlineData("ambulance result", "BrakeButton")]
    public void Full_screen_panels_and_shared_places_cover_what_lies_beneath(string state, string covered)
    {
        Assert.DoesNotContain(Reachable(state), c => c.Name == covered);
    }

    [Fact]
    public void Every_control_lies_inside_the_reference_screen_whether_shown_or_not()
    {
        var window = new UiRect(0f, 0f, 1280f, 720f);
        // An empty rectangle is a failure of its own, as a control without a size would pass the
        // edge checks and still be impossible to press.
        var outside = Hud.Root.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)
            .Select(s => (s.GameObject.Name, Rect: s.RectTransform.ScreenRect))
            .Where(c => c.Rect.IsEmpty || c.Rect.X < window.X - 0.5f || c.Rect.Y < window.Y - 0.5f || c.Rect.XMax > window.XMax + 0.5f || c.Rect.YMax > window.YMax + 0.5f)
            .Select(c => $"{c.Name} {c.Rect}");
        Assert.Empty(outside);
    }

    [Fact]
    public void The_top_row_keeps_clear_of_the_advert_banner_across_the_top()
    {
        // Full-screen panels may lie under the banner; the controls of play may not.
        var under = Hud.Root.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)
            .Where(s => !InPanel(s.Transform))
            .Select(s => (s.GameObject.Name, Rect: s.RectTransform.ScreenRect))
            .Where(c => c.Rect.Y < Blocktown.Content.City.CityHud.BannerInset - 0.5f)
            .Select(c => $"{c.Name} {c.Rect}");
        Assert.Empty(under);
    }

    /// <summary>
    /// Walks from the control itself up to the root and goes by name endings, case included. A name
    /// like "gamepausedPanel" exempts everything beneath it, while "TaxiModeOptionsOnFeet" has
    /// neither ending and exempts nothing. Renaming a HUD object can thus change what the banner
    /// test covers.
    /// </summary>
    private static bool InPanel(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.GameObject.Name.EndsWith("Panel", StringComparison.Ordinal) || t.GameObject.Name.EndsWith("Screen", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The shared area runs from the larger of the near edges to the smaller of the far ones.
    /// Squares of side 100 at (0, 0) and (90, 90) share a 10 by 10 corner. Rectangles that do not
    /// meet would give a negative size, which is cut to 0 so that two negatives cannot multiply
    /// into a positive area.
    /// </summary>
    private static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Measured in square pixels. The overlap test tolerates up to 1, so edges that merely touch or
    /// differ by rounding pass.
    /// </summary>
    private static float Area(UiRect r) => r.Width * r.Height;
}
