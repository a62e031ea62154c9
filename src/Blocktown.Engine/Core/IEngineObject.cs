namespace Blocktown.Engine;

/// <summary>Anything the engine can destroy: a scene object or a component.</summary>
public interface IEngineObject
{
    bool IsDestroyed { get; }
}
