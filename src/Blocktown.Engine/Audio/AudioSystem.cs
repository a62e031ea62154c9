namespace Blocktown.Engine;

/// <summary>
/// The sources switched on, the listener, and the clip library. At the start of each frame it moves every
/// playing source on by the frame's real time; after the frame the program reads <see cref="GetVoices"/>
/// and plays what it lists (or nothing, with the silent backend).
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioSource> sources = new();

    public AudioListener Listener { get; } = new();

    /// <summary>The synthesised clips, shared by every world of the process and built on first use.</summary>
    public SoundLibrary Clips => SoundLibrary.Shared;

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    public override void FrameStart()
    {
        double dt = World.Time.UnscaledDeltaTime;
        int frame = World.Time.FrameCount;
        bool paused = Listener.Paused;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt, paused, frame);
    }

    /// <summary>Fills <paramref name="into"/> with every started source, paused ones marked, in the order they were switched on.</summary>
    public void GetVoices(List<AudioVoice> into)
    {
        into.Clear();
        float master = Listener.Volume;
        bool listenerPaused = Listener.Paused;
        foreach (var s in sources)
        {
            if (!(s.IsPlaying || s.IsPaused) || s.Clip is not { } clip) continue;
            float volume = s.Mute ? 0f : s.Volume * master;
            bool held = s.IsPaused || s.HeldByListener(listenerPaused);
            into.Add(new AudioVoice(s.Id, s.GameObject.Name, clip, volume, s.Pitch, s.Loop, s.Time, s.Generation, held, s.Transform.Position));
        }
    }

    public List<AudioVoice> GetVoices()
    {
        var list = new List<AudioVoice>();
        GetVoices(list);
        return list;
    }
}
