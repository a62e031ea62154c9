namespace Blocktown.Engine;

/// <summary>The one ear of the world: a master volume and a pause that holds every source not told to ignore it.</summary>
public sealed class AudioListener
{
    private float volume = 1f;

    /// <summary>Master volume, 0 to 1, multiplied into every source.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f); }

    /// <summary>Holds every source except those with <see cref="AudioSource.IgnoreListenerPause"/>.</summary>
    public bool Paused { get; set; }
}
