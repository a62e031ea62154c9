namespace Blocktown.Engine;

/// <summary>Area kinds of the walkable mesh (0 to 31); masks select which an agent or query may use.</summary>
public static class NavAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    /// <summary>Every area: a mask with all bits set.</summary>
    public const int AllAreas = -1;

    public static int Mask(params int[] areas)
    {
        int m = 0;
        foreach (var a in areas)
        {
            if (a is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(areas), "Areas run from 0 to 31.");
            m |= 1 << a;
        }
        return m;
    }
}
