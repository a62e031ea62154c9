using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// One racer's standing in the race: the path it follows and the nodes and checkpoints it has passed this lap,
/// its laps and times, its place. Switched on, it joins the race set of its world (and takes its grid slot);
/// switched off, it leaves it. <see cref="ReInitialise"/> makes it ready for a fresh race.
/// </summary>
public sealed class RacerStatistics : Behaviour
{
    private RaceManager? race;

    public string RacerName { get; set; } = "Racer";
    /// <summary>The racer the player drives: the race UI follows it and its finish ends the race.</summary>
    public bool forPlayer;
    /// <summary>Set once statistics have been used in a race, so the next race re-initialises them first.</summary>
    public bool firsttimedone;

    /// <summary>The circuit's path nodes, in racing order.</summary>
    public List<Transform> Path { get; } = new();
    /// <summary>Path nodes passed since the lap began.</summary>
    public List<Transform> PassedNodes { get; } = new();
    /// <summary>Checkpoints passed, in order, since the lap began.</summary>
    public List<RaceCheckpoint> PassedCheckpoints { get; } = new();
    /// <summary>Index of the next path node.</summary>
    public int NodeNumber { get; set; }
    /// <summary>Index of the checkpoint that counts next.</summary>
    public int NextCheckpoint { get; set; }
    /// <summary>Laps completed.</summary>
    public int Lap { get; set; }
    public float LapTime { get; set; }
    public float RaceTime { get; set; }
    public string CurrentLapTime { get; set; } = "";
    public string TotalRaceTime { get; set; } = "";
    public List<float> LapTimes { get; } = new();
    /// <summary>Best completed lap, seconds; 0 before the first.</summary>
    public float BestLap { get; set; }
    /// <summary>Place in the race, 1 = leading; 0 before the race has placed it.</summary>
    public int Position { get; set; }
    public bool Finished { get; set; }
    public float FinishTime { get; set; }
    /// <summary>Metres raced: laps × lap length + the way round the current lap (behind the start line it is negative).</summary>
    public float Distance { get; set; }
    /// <summary>The path segment the racer was last found on.</summary>
    public int Segment { get; set; } = -1;

    public RaceManager? Race => race.IsAlive() ? race : null;

    /// <summary>Clears everything a race wrote, for a fresh race; <paramref name="player"/> says whose statistics these are.</summary>
    public void ReInitialise(bool player)
    {
        ClearRun();
        forPlayer = player;
        Position = 0;
        if (Race?.Circuit is { } circuit) Path.AddRange(circuit.PathNodes);
    }

    /// <summary>Empties the path, passed nodes and checkpoints, the time texts and the counters.</summary>
    public void ClearRun()
    {
        Path.Clear();
        PassedNodes.Clear();
        PassedCheckpoints.Clear();
        LapTimes.Clear();
        CurrentLapTime = TotalRaceTime = "";
        NodeNumber = NextCheckpoint = Lap = 0;
        LapTime = RaceTime = BestLap = FinishTime = Distance = 0f;
        Finished = false;
        Segment = -1;
    }

    protected override void OnEnable()
    {
        race = World.FindObjectOfType<RaceManager>();
        race?.Register(this);
    }

    protected override void OnDisable()
    {
        race?.Unregister(this);
        race = null;
    }
}
