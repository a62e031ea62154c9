namespace Blocktown.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Room for contacts a moving shape is given when it joins, so a body meeting several at once grows nothing.</summary>
    internal const int MovingShapePairs = 16;
    // A static shape too large for the grid (the ground) is met by most bodies at once.
    private int oversizedShapePairs = 64;

    private void InsertStatic(ShapeProxy p)
    {
        grid.Insert(p);
        if (p.Oversized) p.Pairs.EnsureCapacity(oversizedShapePairs);
    }

    /// <summary>
    /// Makes room, now, for <paramref name="pairs"/> contact and trigger pairs at once and queries that find up to
    /// <paramref name="queryShapes"/> shapes, so a scene that loads its whole content up front does not grow a
    /// table or list the first time play meets a larger load. Pairs are built ready for reuse.
    /// </summary>
    public void ReserveContacts(int pairs, int queryShapes = 256)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pairs);
        ArgumentOutOfRangeException.ThrowIfNegative(queryShapes);
        this.pairs.EnsureCapacity(pairs);
        oversizedShapePairs = Math.Max(oversizedShapePairs, pairs);
        foreach (var p in grid.Oversized) p.Pairs.EnsureCapacity(oversizedShapePairs);
        pairList.EnsureCapacity(pairs);
        nextPairList.EnsureCapacity(pairs);
        candidates.EnsureCapacity(2 * pairs);
        retiredPairs.EnsureCapacity(pairs);
        freePairs.EnsureCapacity(pairs);
        foreach (var events in (ReadOnlySpan<List<ContactEvent>>)[pendingExits, exits, enters, stays, collisions, delivering])
            events.EnsureCapacity(pairs);
        int have = this.pairs.Count + freePairs.Count + retiredPairs.Count;
        for (int i = have; i < pairs; i++) freePairs.Push(ContactPair.Spare());
        foreach (var shapes in (ReadOnlySpan<List<ShapeProxy>>)[scratch, queryScratch])
            shapes.EnsureCapacity(queryShapes);
        checkScratch.EnsureCapacity(queryShapes);
        rayFound.EnsureCapacity(queryShapes);
        rayCells.EnsureCapacity(queryShapes);
    }
}
