namespace Blocktown.Engine;

/// <summary>
/// Plays a clip. Playback runs on real time (the time scale does not slow or stop it, as in the usual
/// engines; the listener's pause does), at <see cref="Pitch"/> times normal speed. A source that plays on
/// awake starts every time it is switched on and stops when switched off, so showing and hiding a sound
/// object plays and stops it. A non-looping source stops at the end of its clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static int nextId;
    private AudioClip? clip;
    private float volume = 1f, pitch = 1f;
    private bool playing, paused;
    private double time;
    private int startedFrame = -1;

    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Changing the clip stops the source (a new clip starts from its beginning on the next play).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    public float Volume { get => volume; set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? pitch : Math.Clamp(value, 0f, 3f); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Keeps playing while the listener is paused (music and menu sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Started and not paused (a listener pause does not count: the source resumes by itself).</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;
    /// <summary>How many times the source was started; the backend restarts its sound when this changes.</summary>
    public int Generation { get; private set; }

    /// <summary>Position in the clip, seconds.</summary>
    public double Time
    {
        get => time;
        set
        {
            if (double.IsNaN(value)) return;
            double len = clip?.Length ?? 0f;
            time = Math.Clamp(value, 0.0, Math.Max(0.0, len));
            if (playing) Generation++; // a seek restarts the backend's sound at the new place
        }
    }

    public int TimeSamples => clip is null ? 0 : Math.Min(clip.SampleCount, (int)(time * clip.SampleRate));

    /// <summary>Starts the clip from the beginning. Nothing on a source that is switched off or has no clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            World.Log.Debug($"Cannot play the switched-off source on '{Name}'.");
            return;
        }
        if (clip is null || clip.SampleCount == 0) return;
        playing = true;
        paused = false;
        time = 0;
        startedFrame = World.Time.FrameCount;
        Generation++;
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    /// <summary>Resumes where it paused (the generation stays: the backend resumes its sound, it does not restart it).</summary>
    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        startedFrame = World.Time.FrameCount;
    }

    public void Stop()
    {
        playing = paused = false;
        time = 0;
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<AudioSystem>().Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.GetSystem<AudioSystem>().Unregister(this);
    }

    /// <summary>Moves the play position by a frame of real time; the frame a source starts in does not count.</summary>
    internal void Advance(double realSeconds, bool listenerPaused, int frame)
    {
        if (!playing || paused || listenerPaused && !IgnoreListenerPause || clip is null) return;
        if (startedFrame == frame) return;
        time += realSeconds * pitch;
        double len = clip.Length;
        if (time < len) return;
        if (Loop && len > 0) time %= len;
        else Stop();
    }

    internal bool HeldByListener(bool listenerPaused) => listenerPaused && !IgnoreListenerPause;
}
