namespace Blocktown.Game;

/// <summary>A settings asset with defaults; no operation of the game consults it.</summary>
public class GameSettings
{
    public float timeScale = 1f;
    public int framerate = 60;
    public bool showFPSCounter;
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;
}
