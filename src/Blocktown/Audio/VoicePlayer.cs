using System.Buffers;
using Blocktown.Engine;
using EngineVoice = Blocktown.Engine.AudioVoice;

namespace Blocktown.Audio;

/// <summary>
/// Plays the engine's voices through a backend, one backend sound per source: a new source or a new
/// generation (a fresh play or a seek) restarts the clip at the voice's time; pause, volume and pitch follow
/// the voice; a source missing from the list is stopped. Each clip is handed to the backend once.
/// </summary>
public sealed class VoicePlayer
{
    private readonly IAudioBackend backend;
    private readonly Dictionary<AudioClip, AudioClipHandle> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> playing = new();
    private readonly List<EngineVoice> voices = new();
    private readonly List<int> gone = new();
    private int stamp;

    public VoicePlayer(IAudioBackend backend) => this.backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public IAudioBackend Backend => backend;
    /// <summary>Sources with a sound in the backend now.</summary>
    public int Count => playing.Count;
    public int ClipsLoaded => clips.Count;

    /// <summary>Once a frame, after the world's tick.</summary>
    public void Sync(AudioSystem audio)
    {
        audio.GetVoices(voices);
        Apply(voices);
    }

    public void Apply(IReadOnlyList<EngineVoice> list)
    {
        stamp++;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            // A source at pitch 0 stands still in the engine; the backend holds it rather than play it at some floor speed.
            bool hold = v.Paused || v.Pitch <= 0.001f;
            if (!playing.TryGetValue(v.SourceId, out var p) || p.Generation != v.Generation || !ReferenceEquals(p.Clip, v.Clip) || p.Loop != v.Loop)
            {
                if (p.Clip is not null) backend.Stop(p.Voice);
                var voice = backend.Play(Handle(v.Clip), v.Volume, v.Loop, hold ? 1f : v.Pitch, Math.Max(0.0, v.Time));
                if (hold) backend.Pause(voice);
                playing[v.SourceId] = new Playing(voice, v.Clip, v.Generation, v.Loop, hold, v.Volume, v.Pitch, stamp);
                continue;
            }
            if (hold != p.Held)
            {
                if (hold) backend.Pause(p.Voice);
                else backend.Resume(p.Voice);
            }
            if (v.Volume != p.Volume) backend.SetVolume(p.Voice, v.Volume);
            if (!hold && v.Pitch != p.Pitch) backend.SetPitch(p.Voice, v.Pitch);
            playing[v.SourceId] = p with { Held = hold, Volume = v.Volume, Pitch = hold ? p.Pitch : v.Pitch, Seen = stamp };
        }

        if (playing.Count == list.Count) return;
        gone.Clear();
        foreach (var (id, p) in playing)
            if (p.Seen != stamp) gone.Add(id);
        foreach (var id in gone)
        {
            backend.Stop(playing[id].Voice);
            playing.Remove(id);
        }
    }

    /// <summary>Stops every sound (the run is ending or the world is replaced).</summary>
    public void StopAll()
    {
        foreach (var p in playing.Values) backend.Stop(p.Voice);
        playing.Clear();
    }

    private AudioClipHandle Handle(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var h)) return h;
        var samples = clip.Samples.Span;
        var buffer = ArrayPool<float>.Shared.Rent(Math.Max(1, samples.Length));
        try
        {
            for (int i = 0; i < samples.Length; i++) buffer[i] = samples[i] / 32768f;
            // A clip the backend refuses is remembered as such, so it is not offered again every frame.
            h = backend.LoadClip(buffer.AsSpan(0, samples.Length), clip.SampleRate, clip.Channels);
        }
        finally { ArrayPool<float>.Shared.Return(buffer); }
        clips[clip] = h;
        return h;
    }

    private readonly record struct Playing(AudioVoice Voice, AudioClip Clip, int Generation, bool Loop, bool Held, float Volume, float Pitch, int Seen);
}
