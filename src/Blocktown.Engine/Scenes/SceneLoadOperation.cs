namespace Blocktown.Engine;

/// <summary>
/// A background scene load. Progress stays below 0.9 while building, holds at 0.9 until
/// <see cref="AllowSceneActivation"/> is set, and reaches 1 when the scene is active.
/// </summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    internal SceneLoadOperation(SceneDefinition definition, bool additive)
    {
        Definition = definition;
        Additive = additive;
    }

    public SceneDefinition Definition { get; }
    public bool Additive { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override bool KeepWaiting(World world) => !IsDone;
}
