namespace Blocktown.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed by the time scale, held by the pause.</summary>
    Normal,
    /// <summary>Real time, for menus that move while the game is paused.</summary>
    UnscaledTime,
}
