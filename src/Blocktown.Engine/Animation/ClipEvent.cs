namespace Blocktown.Engine;

/// <summary>
/// An operation called by name on the behaviours of the animator's object when its clip reaches
/// <see cref="Time"/> seconds, with an optional argument (int, float, string or an object).
/// </summary>
public sealed record ClipEvent(float Time, string Operation, object? Argument = null);
