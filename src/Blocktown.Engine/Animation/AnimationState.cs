namespace Blocktown.Engine;

/// <summary>A state of a layer: the clip it plays and how fast. A state without a clip is empty (it poses nothing).</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimationLayer Layer { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; private set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; private set; }
    /// <summary>Plays the clip's body motion with left and right swapped.</summary>
    public bool Mirror { get; private set; }
    public string? Tag { get; private set; }

    /// <summary>Seconds of one pass; an empty state counts as one second.</summary>
    public float Length => Clip?.Length ?? 1f;
    public bool Looping => Clip?.Looping ?? false;
    public PoseKind Kind => Clip?.Kind ?? PoseKind.None;
    public bool IsEmpty => Clip is null;
    internal int Index { get; set; }

    public AnimationState WithSpeed(float speed, string? parameter = null)
    {
        Layer.Set.ThrowIfFrozen();
        if (float.IsNaN(speed)) throw new ArgumentOutOfRangeException(nameof(speed));
        Speed = speed;
        SpeedParameter = parameter;
        return this;
    }

    public AnimationState Mirrored(bool mirror = true)
    {
        Layer.Set.ThrowIfFrozen();
        Mirror = mirror;
        return this;
    }

    public AnimationState WithTag(string tag)
    {
        Layer.Set.ThrowIfFrozen();
        Tag = tag;
        return this;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
