using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Keyframes for one transform property of the animator's object or of a child found by path ("" is the
/// object itself, "Door/Hinge" a descendant). Values are interpolated linearly and held beyond the ends.
/// This is how doors swing, barriers lift and lifts rise.
/// </summary>
public sealed class ClipCurve
{
    private readonly (float Time, Vector3 Value)[] keys;

    public ClipCurve(string path, CurveProperty property, params (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public CurveProperty Property { get; }
    public IReadOnlyList<(float Time, Vector3 Value)> Keys => keys;

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float span = t1 - t0;
            return span <= 1e-9f ? v1 : Vector3.Lerp(v0, v1, (time - t0) / span);
        }
        return keys[^1].Value;
    }
}
