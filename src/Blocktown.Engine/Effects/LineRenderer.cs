using System.Numerics;
using System.Runtime.InteropServices;

namespace Blocktown.Engine;

/// <summary>
/// A polyline through its points, in world space or in its object's frame, with width and colour blended from
/// start to end. It draws on its object's layer, so a camera whose culling mask holds that layer shows it (the
/// minimap's route line lives on the minimap layer).
/// </summary>
public sealed class LineRenderer : Behaviour, ISlotted
{
    private readonly List<Vector3> points = new();
    int ISlotted.Slot { get; set; } = -1;

    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Material? Material { get; set; }
    /// <summary>Bumped by every change of the points, for a renderer that caches the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>The layer it draws on: its object's.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Growing the count adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            else while (points.Count < value) points.Add(Vector3.Zero);
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(points);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {points.Count} points.");
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {points.Count} points.");
        return points[index];
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
        Version++;
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the line keeps.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Width at <paramref name="t"/> along the line, 0 at the start and 1 at the end.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, t);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void OnEnable() => World.GetSystem<EffectsSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<EffectsSystem>().Remove(this);
}
