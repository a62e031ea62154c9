using System.Text;
using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Packages.Racing;

/// <summary>
/// What the player sees of a race: the starting-grid panel with its start button, the countdown, position, lap
/// and times, the field, the finished text and the results with replay and close. The game hooks in through
/// three binding lists: the start button, the race end (after the finished text) and the close action. Without
/// start bindings the button starts the countdown itself; without close bindings closing hides the UI.
/// </summary>
public sealed class RaceUI : Behaviour
{
    public const float ResultsAfterSeconds = 2.5f, GoShownSeconds = 1f;

    private readonly StringBuilder board = new();

    public RaceManager? Manager { get; set; }
    /// <summary>The statistics the UI follows: the player's.</summary>
    public RacerStatistics? player;
    /// <summary>Set by the game when it closes the race: the UI hides and does nothing more.</summary>
    public bool racemodefinished;

    public OperationBindingList StartBindings { get; } = new();
    public OperationBindingList RaceEndBindings { get; } = new();
    public OperationBindingList CloseBindings { get; } = new();

    public GameObject? StartingGridPanel { get; set; }
    public GameObject? RaceHud { get; set; }
    /// <summary>The field in race order, beside the HUD.</summary>
    public GameObject? FieldPanel { get; set; }
    public Text? PositionText { get; set; }
    public Text? LapText { get; set; }
    public Text? TimeText { get; set; }
    public Text? BestLapText { get; set; }
    public Text? FieldText { get; set; }
    public Text? CountdownText { get; set; }
    public Text? FinishText { get; set; }
    public GameObject? ResultsPanel { get; set; }
    public Text? ResultsText { get; set; }
    public Button? ReplayButton { get; set; }
    /// <summary>Shown instead of the results while the replay plays: a label and the button that stops it.</summary>
    public GameObject? ReplayBar { get; set; }
    public GameObject? QuitButton { get; set; }

    private bool resultsUp;

    /// <summary>The results are up (hidden behind the replay bar while the replay plays).</summary>
    public bool ResultsShown => resultsUp;

    /// <summary>Starts the race's countdown, <paramref name="from"/> seconds into it.</summary>
    public void StartCountdown(float from)
    {
        HideStartingGrid();
        Manager?.StartCountdown(from);
    }

    public void HideStartingGrid()
    {
        if (StartingGridPanel.IsAlive()) StartingGridPanel.SetActive(false);
    }

    public void PressStart()
    {
        if (racemodefinished) return;
        if (StartBindings.Count > 0) StartBindings.Invoke();
        else StartCountdown(0f);
    }

    public void PressClose()
    {
        if (Manager?.Replay is { Playing: true } replay) replay.Stop();
        if (CloseBindings.Count > 0) CloseBindings.Invoke();
        else GameObject.SetActive(false);
    }

    public void PressReplay()
    {
        if (Manager?.Replay is not { } replay) return;
        if (replay.Playing) replay.Stop();
        else replay.Play(player);
    }

    /// <summary>The race-end routine for <paramref name="racer"/>: the finished text, then the race-end bindings, then the results.</summary>
    public void ShowFinish(RacerStatistics racer)
    {
        if (racemodefinished) return;
        if (FinishText.IsAlive())
        {
            FinishText.Value = $"FINISHED  {RaceTime.Ordinal(racer.Position)}";
            FinishText.GameObject.SetActive(true);
        }
        RaceEndBindings.Invoke();
        Invoke(nameof(ShowResults), ResultsAfterSeconds);
    }

    public void ShowResults()
    {
        if (racemodefinished) return;
        Set(FinishText?.GameObject, false);
        Set(RaceHud, false);
        Set(FieldPanel, false);
        Set(QuitButton, false);
        resultsUp = true;
        Set(ResultsPanel, true);
        Refresh();
    }

    protected override void Update()
    {
        if (racemodefinished)
        {
            foreach (var o in new[] { StartingGridPanel, RaceHud, FieldPanel, CountdownText?.GameObject, FinishText?.GameObject, ResultsPanel, QuitButton, ReplayBar }) Set(o, false);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (Manager is not { } race) return;
        var state = race.State;
        if (state != RaceState.Grid) HideStartingGrid();
        Set(RaceHud, state != RaceState.Grid && !ResultsShown);
        Set(FieldPanel, state != RaceState.Grid && !ResultsShown);
        Set(QuitButton, state != RaceState.Finished);

        bool go = state == RaceState.Racing && race.RaceClock < GoShownSeconds;
        Set(CountdownText?.GameObject, state == RaceState.Countdown || go);
        if (CountdownText.IsAlive()) CountdownText.Value = state == RaceState.Countdown ? race.CountdownNumber.ToString() : "GO!";

        var me = player.IsAlive() ? player : null;
        int field = race.Racers.Count;
        if (PositionText.IsAlive()) PositionText.Value = me is { Position: > 0 } ? $"POS {me.Position}/{field}" : $"POS -/{field}";
        if (LapText.IsAlive()) LapText.Value = me is null ? "" : $"LAP {Math.Min(me.Lap + 1, race.Laps)}/{race.Laps}";
        if (TimeText.IsAlive()) TimeText.Value = me is null ? "" : $"TIME {(me.TotalRaceTime.Length > 0 ? me.TotalRaceTime : RaceTime.Format(0f))}";
        if (BestLapText.IsAlive()) BestLapText.Value = me is { BestLap: > 0f } ? $"BEST {RaceTime.Format(me.BestLap)}" : "";
        if (FieldText.IsAlive() && FieldPanel.IsAlive() && FieldPanel.ActiveSelf) FieldText.Value = Field(race, me);
        bool replaying = race.Replay is { Playing: true };
        if (resultsUp)
        {
            Set(ResultsPanel, !replaying);
            Set(ReplayBar, replaying);
        }
        if (ResultsText.IsAlive() && resultsUp) ResultsText.Value = Results(race);
    }

    private string Field(RaceManager race, RacerStatistics? me)
    {
        board.Clear();
        foreach (var r in race.Standings)
            board.Append(r.Position).Append(". ").Append(r == me ? "> " : "").Append(r.RacerName).Append('\n');
        return board.ToString();
    }

    /// <summary>The results table: place, name, total time (or the laps done while still racing), best lap.</summary>
    public static string Results(RaceManager race)
    {
        var sb = new StringBuilder();
        foreach (var r in race.Standings)
        {
            string time = r.Finished ? RaceTime.Format(r.FinishTime) : $"lap {Math.Min(r.Lap + 1, race.Laps)}/{race.Laps}";
            string best = r.BestLap > 0f ? RaceTime.Format(r.BestLap) : "--:--.--";
            sb.Append($"{r.Position,2}. {r.RacerName,-14} {time,-10}  best {best}\n");
        }
        return sb.ToString();
    }

    private static void Set(GameObject? o, bool on)
    {
        if (o.IsAlive() && o.ActiveSelf != on) o.SetActive(on);
    }
}
