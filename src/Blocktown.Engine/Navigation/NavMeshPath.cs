using System.Numerics;

namespace Blocktown.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete,
    /// <summary>The target cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial,
    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid,
}

/// <summary>A path's corners (the first is the start) and its status. Reuse one to avoid allocation.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();
    internal readonly List<int> Corridor = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public IReadOnlyList<Vector3> Corners => CornerList;
    public int CornerCount => CornerList.Count;

    /// <summary>Copies the corners into <paramref name="into"/>; returns how many there are in total.</summary>
    public int GetCornersNonAlloc(Vector3[] into)
    {
        int n = Math.Min(into.Length, CornerList.Count);
        for (int i = 0; i < n; i++) into[i] = CornerList[i];
        return CornerList.Count;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < CornerList.Count; i++) l += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return l;
        }
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Corridor.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}

/// <summary>The answer of a nearest-point query.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Area, bool Hit);
