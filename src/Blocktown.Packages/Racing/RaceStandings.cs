namespace Blocktown.Packages.Racing;

/// <summary>Places in a race: those who have finished by finishing time, then the rest by metres raced.</summary>
public static class RaceStandings
{
    /// <summary>Orders <paramref name="racers"/> into <paramref name="into"/> and writes each one's <see cref="RacerStatistics.Position"/>.</summary>
    public static void Rank(IReadOnlyList<RacerStatistics> racers, List<RacerStatistics> into)
    {
        into.Clear();
        into.AddRange(racers);
        into.Sort(Compare);
        for (int i = 0; i < into.Count; i++) into[i].Position = i + 1;
    }

    public static int Compare(RacerStatistics a, RacerStatistics b)
    {
        if (a.Finished != b.Finished) return a.Finished ? -1 : 1;
        if (a.Finished) return a.FinishTime.CompareTo(b.FinishTime);
        int byDistance = b.Distance.CompareTo(a.Distance);
        return byDistance != 0 ? byDistance : string.CompareOrdinal(a.RacerName, b.RacerName);
    }
}
