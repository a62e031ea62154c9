namespace Blocktown.Engine;

/// <summary>
/// What a layer is playing: the state's name, how far it has played (<see cref="NormalizedTime"/> counts passes:
/// 2.25 is a quarter into the third loop; a one-shot keeps counting past 1 while it holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, string LayerName, string? Tag, float NormalizedTime, float Length, bool Loop, float Speed, PoseKind Kind)
{
    public static AnimatorStateInfo None => new("", "", null, 0f, 0f, false, 0f, PoseKind.None);

    /// <summary>The state's name, or "Layer.State".</summary>
    public bool IsName(string name) =>
        name == Name || (name.Length == LayerName.Length + 1 + Name.Length && name.StartsWith(LayerName, StringComparison.Ordinal)
            && name[LayerName.Length] == '.' && name.EndsWith(Name, StringComparison.Ordinal));

    public bool IsTag(string tag) => Tag == tag;
}
