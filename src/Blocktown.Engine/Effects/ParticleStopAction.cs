namespace Blocktown.Engine;

/// <summary>What happens to the emitter's object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}
