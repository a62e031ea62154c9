using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Runs a race on its <see cref="Circuit"/>: puts the AI racers and the player on the grid, holds them there,
/// counts down, times every racer, counts checkpoints and laps, ranks the field and finishes each racer.
/// The game hears of it through <see cref="RacerSpawned"/>, <see cref="CheckpointPassed"/> and
/// <see cref="RacerFinished"/>, and through the bindings of the race UI.
/// </summary>
public sealed class RaceManager : Behaviour
{
    private readonly List<RacerStatistics> racers = new();
    private readonly List<RacerStatistics> standings = new();
    private readonly List<GameObject> spawned = new();
    private readonly Dictionary<RacerStatistics, int> slots = new();
    private readonly HashSet<Rigidbody> held = new();
    private bool spawnedOnce;
    private int spawningSlot = -1;

    public RaceCircuit? Circuit { get; set; }
    public int Laps { get; set; } = 3;
    /// <summary>Templates of the AI racers, used in turn; each must build a car with an <see cref="AIRacer"/>.</summary>
    public List<Template> AIRacerTemplates { get; } = new();
    public List<string> AIRacerNames { get; } = new();
    public int AIRacerCount { get; set; } = 4;
    public float CountdownSeconds { get; set; } = 3f;
    /// <summary>AI cruising speed, km/h, before each racer's own variation.</summary>
    public float AISpeed { get; set; } = 110f;
    /// <summary>Each AI racer's speed is <see cref="AISpeed"/> times a factor drawn from this range.</summary>
    public float AISpeedMin { get; set; } = 0.9f;
    public float AISpeedMax { get; set; } = 1.05f;
    /// <summary>How far, metres, an AI racer's line may lie to either side of the path.</summary>
    public float AILineSpread { get; set; } = 3f;
    public float AICorneringSpeed { get; set; } = 40f;
    public RaceUI? UI { get; set; }
    public RaceReplay? Replay { get; set; }

    public RaceState State { get; private set; } = RaceState.Grid;
    public float CountdownElapsed { get; private set; }
    /// <summary>Seconds since the start.</summary>
    public float RaceClock { get; private set; }
    public IReadOnlyList<RacerStatistics> Racers => racers;
    /// <summary>Every racer, leader first; refreshed each physics step.</summary>
    public IReadOnlyList<RacerStatistics> Standings => standings;
    public IReadOnlyList<GameObject> SpawnedRacers => spawned;
    public RacerStatistics? Player => racers.FirstOrDefault(r => r.forPlayer);

    public event Action<GameObject>? RacerSpawned;
    public event Action<RacerStatistics, RaceCheckpoint>? CheckpointPassed;
    public event Action<RacerStatistics>? RacerFinished;

    protected override void Start() => SpawnAIRacers();

    /// <summary>Creates the AI racers on the first grid slots, once per race set.</summary>
    public void SpawnAIRacers()
    {
        if (spawnedOnce || Circuit is not { } circuit) return;
        spawnedOnce = true;
        circuit.Refresh();
        circuit.Check(AIRacerCount + 1);
        if (AIRacerCount > 0 && AIRacerTemplates.Count == 0) throw new InvalidOperationException($"Race '{Name}' has no AI racer templates for {AIRacerCount} racers.");
        var rng = World.Random;
        for (int i = 0; i < AIRacerCount; i++)
        {
            var slot = circuit.GridSlots[i];
            // The new car's statistics join the race while it is being built or furnished: they take this slot.
            spawningSlot = i;
            GameObject car;
            try
            {
                car = World.Instantiate(AIRacerTemplates[i % AIRacerTemplates.Count], slot.Position, slot.Rotation);
                car.Name = i < AIRacerNames.Count ? AIRacerNames[i] : $"Racer {i + 1}";
                var stats = car.GetComponent<RacerStatistics>() ?? car.AddComponent<RacerStatistics>();
                if (car.GetComponent<RaceProgressTracker>() is null) car.AddComponent<RaceProgressTracker>();
                var ai = car.GetComponent<AIRacer>() ?? throw new InvalidOperationException($"AI racer template '{car.Name}' builds no AIRacer.");
                stats.RacerName = car.Name;
                stats.ReInitialise(player: false);
                Register(stats);
                // Each keeps to the side of the track its grid slot is on, so the lines do not cross at the start.
                float side = SideOf(circuit, slot.Position);
                float offset = (side == 0f ? (rng.Value < 0.5f ? -1f : 1f) : side) * rng.Range(0.3f, 1f) * AILineSpread;
                ai.Prepare(circuit, Transform, offset, AISpeed * rng.Range(AISpeedMin, AISpeedMax), AICorneringSpeed);
            }
            finally { spawningSlot = -1; }
            spawned.Add(car);
            RacerSpawned?.Invoke(car);
        }
    }

    // +1 right of the path, -1 left of it, 0 on it.
    private static float SideOf(RaceCircuit circuit, Vector3 at)
    {
        var (_, along) = circuit.Locate(at, circuit.NodeCount - 1);
        var (point, direction) = circuit.PointAt(along);
        var right = new Vector3(direction.Z, 0f, -direction.X);
        float d = Vector3.Dot(at - point, right);
        return MathF.Abs(d) < 0.2f ? 0f : MathF.Sign(d);
    }

    /// <summary>Adds a racer to the race; one not spawned here (the player) takes the next slot after the AI's.</summary>
    public void Register(RacerStatistics stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        if (!racers.Contains(stats)) racers.Add(stats);
        if (stats.Path.Count == 0 && Circuit is { } c) stats.Path.AddRange(c.PathNodes);
        if (!slots.ContainsKey(stats))
        {
            slots[stats] = spawningSlot >= 0 ? spawningSlot : AIRacerCount + slots.Count(s => s.Value >= AIRacerCount);
            if (Circuit is { } circuit && slots[stats] < circuit.GridSlots.Count)
            {
                var slot = circuit.GridSlots[slots[stats]];
                stats.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
                if (stats.GetComponent<Rigidbody>() is { } rb) rb.Velocity = rb.AngularVelocity = default;
            }
        }
        if (State is RaceState.Grid or RaceState.Countdown) Hold(stats, true);
    }

    public void Unregister(RacerStatistics stats)
    {
        Hold(stats, false);
        racers.Remove(stats);
        standings.Remove(stats);
        slots.Remove(stats);
    }

    /// <summary>Starts the countdown, <paramref name="from"/> seconds into it; only from the grid.</summary>
    public void StartCountdown(float from = 0f)
    {
        if (State != RaceState.Grid) return;
        State = RaceState.Countdown;
        CountdownElapsed = Math.Max(0f, from);
        foreach (var r in racers) Hold(r, true);
        if (CountdownElapsed >= CountdownSeconds) Go();
    }

    /// <summary>Whole seconds left on the countdown (3, 2, 1), 0 once it has run out.</summary>
    public int CountdownNumber => State == RaceState.Countdown ? (int)MathF.Ceiling(CountdownSeconds - CountdownElapsed) : 0;

    /// <summary>
    /// A racer drove into a checkpoint. It counts only as the racer's next one; the last completes a lap, and the
    /// last lap finishes the racer. Returns whether it counted.
    /// </summary>
    public bool ReportCheckpoint(RacerStatistics racer, RaceCheckpoint checkpoint)
    {
        if (State is not (RaceState.Racing or RaceState.Finished) || racer.Finished || Circuit is not { } circuit) return false;
        if (!racers.Contains(racer) || checkpoint.Index != racer.NextCheckpoint) return false;
        racer.PassedCheckpoints.Add(checkpoint);
        racer.NextCheckpoint++;
        CheckpointPassed?.Invoke(racer, checkpoint);
        if (racer.NextCheckpoint >= circuit.Checkpoints.Count) CompleteLap(racer);
        return true;
    }

    private void CompleteLap(RacerStatistics r)
    {
        r.LapTimes.Add(r.LapTime);
        if (r.BestLap <= 0f || r.LapTime < r.BestLap) r.BestLap = r.LapTime;
        r.LapTime = 0f;
        r.Lap++;
        r.NextCheckpoint = 0;
        r.PassedCheckpoints.Clear();
        r.PassedNodes.Clear();
        if (r.Lap >= Laps) Finish(r);
    }

    private void Finish(RacerStatistics r)
    {
        r.Finished = true;
        r.FinishTime = r.RaceTime;
        r.TotalRaceTime = RaceTime.Format(r.RaceTime);
        RankNow();
        r.firsttimedone = true;
        if (r.GetComponent<AIRacer>() is { } ai) ai.CoolDown();
        RacerFinished?.Invoke(r);
        if (r.forPlayer)
        {
            State = RaceState.Finished;
            UI?.ShowFinish(r);
        }
    }

    private void Go()
    {
        State = RaceState.Racing;
        RaceClock = 0f;
        foreach (var r in racers.ToArray())
        {
            Hold(r, false);
            if (r.GetComponent<AIRacer>() is { } ai) ai.Go();
        }
    }

    protected override void FixedUpdate()
    {
        float dt = World.Time.DeltaTime;
        switch (State)
        {
            case RaceState.Countdown:
                CountdownElapsed += dt;
                if (CountdownElapsed >= CountdownSeconds) Go();
                break;
            case RaceState.Racing or RaceState.Finished:
                RaceClock += dt;
                foreach (var r in racers)
                {
                    if (r.Finished) continue;
                    r.LapTime += dt;
                    r.RaceTime += dt;
                    r.CurrentLapTime = RaceTime.Format(r.LapTime);
                    r.TotalRaceTime = RaceTime.Format(r.RaceTime);
                }
                Replay?.Record(RaceClock, racers);
                break;
        }
        RankNow();
    }

    private void RankNow()
    {
        racers.RemoveAll(r => !r.IsAlive());
        RaceStandings.Rank(racers, standings);
    }

    /// <summary>Keeps a racer still on the grid (AI: driver off, brakes on; others: body frozen) or lets it go.</summary>
    private void Hold(RacerStatistics r, bool hold)
    {
        if (!r.IsAlive()) return;
        if (r.GetComponent<AIRacer>() is { } ai)
        {
            if (hold) ai.Hold();
            return;
        }
        if (r.GetComponent<Rigidbody>() is not { } rb) return;
        if (hold && !rb.IsKinematic)
        {
            rb.Velocity = rb.AngularVelocity = default;
            rb.IsKinematic = true;
            held.Add(rb);
        }
        else if (!hold && held.Remove(rb) && rb.IsAlive()) rb.IsKinematic = false;
    }

    protected override void OnDestroy()
    {
        foreach (var rb in held)
            if (rb.IsAlive()) rb.IsKinematic = false;
        held.Clear();
        // A game that forgets its racers must not find them parked on the track afterwards.
        foreach (var car in spawned)
            if (car.IsAlive()) World.Destroy(car);
        spawned.Clear();
    }
}
