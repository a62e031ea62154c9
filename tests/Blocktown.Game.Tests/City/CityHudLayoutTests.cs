/*
 * Checks the wiring between the HUD's buttons and the operations they call, working mainly on the
 * list of bindings that the HUD records while it is built. A binding names its target class and
 * method as text, so the compiler cannot catch a wrong name; these tests look the names up by
 * reflection instead. Others pin particular buttons to particular controller operations and see
 * that each mode offer can be started and closed. The HUD and its controller come from the
 * fixture.
 */
using System.Reflection;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

public class CityHudLayoutTests : CityHudLayoutFixture
{
    // Operations the buttons bind that other parts of the city add to their classes; drop a name once its class has it.
    private static readonly HashSet<string> StillToCome = new()
    {
    };

    /// <summary>
    /// Translates the class names used in bindings into types. A class that is missing here counts
    /// as having no operations, so binding to a new class means adding it.
    /// </summary>
    private static readonly Dictionary<string, Type> Classes = new()
    {
        ["GameHandler"] = typeof(GameHandler),
        ["HealthRefillPanel"] = typeof(HealthRefillPanel),
        ["controlsbatpunch"] = typeof(controlsbatpunch),
        ["MissionModeHandler"] = typeof(MissionModeHandler),
    };

    /// <summary>
    /// Collects all failures before asserting, so one run lists each wrong binding with its button.
    /// </summary>
    [Fact]
    public void Every_binding_names_an_operation_of_its_class_or_one_still_to_come()
    {
        Assert.NotEmpty(Hud.Bindings);
        var wrong = new List<string>();
        foreach (var b in Hud.Bindings)
        {
            var name = $"{b.TargetClass}.{b.Operation}";
            // The lookup covers public instance methods, inherited ones too, and compares names
            // alone; overloads and parameters play no part. Making a bound method private or
            // static therefore fails here.
            bool exists = Classes.TryGetValue(b.TargetClass, out var type) && type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == b.Operation);
            if (!exists && !StillToCome.Contains(name)) wrong.Add($"{b.Button.Name} → {name}");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Keeps the exception list honest in both directions: an entry must be bound by some button,
    /// and its method must not exist yet.
    /// </summary>
    [Fact]
    public void The_list_of_operations_still_to_come_names_only_bound_ones()
    {
        // The names are built in the same "Class.Operation" form as the list's entries, which is
        // also what the split at the dot below relies on.
        var bound = Hud.Bindings.Select(b => $"{b.TargetClass}.{b.Operation}").ToHashSet();
        var unbound = StillToCome.Where(n => !bound.Contains(n)).ToList();
        // Empty while every bound operation exists; the checks stay for the next one still to come.
        Assert.Empty(unbound);
        // A name whose class has it by now is no longer to come.
        var arrived = StillToCome.Where(n => Classes.TryGetValue(n.Split('.')[0], out var t) && t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == n.Split('.')[1])).ToList();
        Assert.Empty(arrived);
    }

    /// <summary>
    /// Held controls such as the horn need a pair of bindings, one for press and one for release,
    /// while a plain button has a click. All these rows expect GameHandler as the target class.
    /// </summary>
    [Theory]
    [InlineData("PauseButton", HudEvent.Click, "GamePause")]
    [InlineData("ResumeButton", HudEvent.Click, "GameResume")]
    [InlineData("EnterCarButton", HudEvent.Click, "EnterTheCar")]
    [InlineData("EnterBikeButton", HudEvent.Click, "EnterTheBike")]
    [InlineData("ExitCarButton", HudEvent.Click, "ExitTheCarNow")]
    [InlineData("ExitBikeButton", HudEvent.Click, "ExitTheBike")]
    [InlineData("HornButton", HudEvent.Press, "HornOn")]
    [InlineData("HornButton", HudEvent.Release, "HornOff")]
    [InlineData("carGunShootButton", HudEvent.Press, "ShootStartFromGun")]
    [InlineData("carGunShootButton2", HudEvent.Release, "ShootStopFromGun")]
    [InlineData("WaterButton", HudEvent.Press, "FireStartWaterTruck")]
    [InlineData("WaterButton", HudEvent.Release, "StopFireStartWaterTruck")]
    [InlineData("TankFireButton", HudEvent.Click, "FireTank")]
    [InlineData("StartEngineButton", HudEvent.Click, "CarStartEngine")]
    [InlineData("AcceptCallButton", HudEvent.Click, "EnableMissionModeSpecificAfterCall")]
    [InlineData("RestartButton", HudEvent.Click, "RestartButton")]
    [InlineData("SkipbuttonofStartCutScene", HudEvent.Click, "SkipCutSceneFunc")]
    public void Buttons_call_the_controller_operation_the_game_expects(string button, HudEvent on, string operation)
    {
        Assert.Contains(Hud.Bindings, b => b.Button.Name == button && b.Event == on && b.TargetClass == "GameHandler" && b.Operation == operation);
    }

    /// <summary>
    /// Two buttons with a press and a release each make four bindings. The loop then rules out an
    /// uneven split, such as two presses on one button, that would also add up to four.
    /// </summary>
    [Fact]
    public void Boost_presses_with_true_and_releases_with_false_on_both_vehicles()
    {
        var boosts = Hud.Bindings.Where(b => b.Operation == "CarBoost").ToList();
        Assert.Equal(4, boosts.Count);
        Assert.Equal(2, boosts.Select(b => b.Button).Distinct().Count());
        foreach (var button in boosts.Select(b => b.Button).Distinct())
        {
            Assert.Contains(boosts, b => b.Button == button && b.Event == HudEvent.Press);
            Assert.Contains(boosts, b => b.Button == button && b.Event == HudEvent.Release);
        }
    }

    /// <summary>
    /// Pairs each offer's controller field with the operation its start button must call. The
    /// offers made on foot mostly have start operations of their own.
    /// </summary>
    public static TheoryData<string, string> Offers => new()
    {
        { "ambulanceModeOptionPanel", "StartAmbulanceMode" },
        { "TaxiModeOptionPanel", "StartTaxiMode" },
        { "warZoneModeOptionPanel", "StartWarzoneMode" },
        { "fireTruckModeOptionPanel", "StartFireTruckMode" },
        { "raceModeOptionPanel", "StartRaceMode" },
        { "stuntModeOptionPanel", "StartStuntMode" },
        { "AmbulanceModeOptionsOnFeet", "StartAmbulanceModeFromFeet" },
        { "TaxiModeOptionsOnFeet", "StartTaxiModeFromFeet" },
        { "RaceModeOptionsOnFeet", "StartRaceModeFromFeet" },
        { "StuntModeOptionsOnFeet", "StartStuntModeFromFeet" },
        { "FightModeOptionsOnFeet", "StartFightMode" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_offer_starts_its_mode_and_can_be_closed(string field, string start)
    {
        var panel = (GameObject)typeof(GameHandler).GetField(field)!.GetValue(Gh)!;
        // The search stays inside this panel because the offers use the same button names. Child
        // throws if the name is missing.
        var startButton = Child(panel, "StartButton").GetComponent<Button>()!;
        Assert.Contains(Hud.Bindings, b => b.Button == startButton && b.Operation == start);

        Show(panel);
        Ui.Frames(1);
        var close = Child(panel, "CloseButton").GetComponent<Button>()!;
        // Decides which rule applies. If the close button has a binding, the operation's name must
        // begin with "Close"; if it has none, the click itself must have hidden the panel.
        bool closedByController = Hud.Bindings.Any(b => b.Button == close);
        close.Click();
        // A close without its own operation hides the offer itself.
        if (!closedByController) Assert.False(panel.ActiveSelf);
        else Assert.Contains(Hud.Bindings, b => b.Button == close && b.Operation.StartsWith("Close", StringComparison.Ordinal));
    }
}
