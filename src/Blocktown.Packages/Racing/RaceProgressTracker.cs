using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Beside <see cref="RacerStatistics"/> on a racer: each physics step it finds the racer on the circuit (path
/// segment, nodes passed, metres raced), and it reports the checkpoint volumes the racer drives into.
/// </summary>
public sealed class RaceProgressTracker : Behaviour
{
    private RacerStatistics? stats;

    public RacerStatistics? Statistics => stats.IsAlive() ? stats : stats = GetComponent<RacerStatistics>();

    protected override void FixedUpdate()
    {
        if (Statistics is not { IsActiveAndEnabled: true } s || s.Race is not { Circuit: { } circuit }) return;
        Track(s, circuit);
    }

    /// <summary>Updates the racer's place on <paramref name="circuit"/> from where it stands now.</summary>
    public void Track(RacerStatistics s, RaceCircuit circuit)
    {
        int n = circuit.NodeCount;
        float lap = circuit.LapLength;
        if (n < 2 || lap <= 0f) return;
        var (segment, along) = circuit.Locate(Transform.Position, s.Segment < 0 ? n - 1 : s.Segment);
        if (s.Segment >= 0 && segment != s.Segment && (segment - s.Segment + n) % n <= n / 2)
        {
            // Moved on: every node between the old segment and the new one is passed.
            for (int k = (s.Segment + 1) % n; ; k = (k + 1) % n)
            {
                if (k < s.Path.Count && !s.PassedNodes.Contains(s.Path[k])) s.PassedNodes.Add(s.Path[k]);
                if (k == segment) break;
            }
        }
        s.Segment = segment;
        s.NodeNumber = (segment + 1) % n;
        // Before the lap's first checkpoint, the far end of the loop is the stretch behind the start line.
        if (s.NextCheckpoint == 0 && along > lap / 2f) along -= lap;
        s.Distance = s.Lap * lap + along;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Statistics is not { IsActiveAndEnabled: true } s || s.Race is not { } race) return;
        if (other.GameObject.GetComponent<RaceCheckpoint>() is { } checkpoint) race.ReportCheckpoint(s, checkpoint);
    }
}
