/*
 * Turns float samples into raylib sounds and plays them as numbered voices. LoadClip keeps a
 * clip's sound and samples, Play starts a voice from them, and later calls find the voice by its
 * id. Looping is done here, so Update has to keep running: it restarts loops that have run out and
 * frees finished one-shots.
 */
using Raylib_cs;

namespace Blocktown.Audio;

/// <summary>
/// Sound through raylib's audio device. Each voice is an alias of its clip's sound, so one clip can play many
/// times at once. raylib cannot start a sound part-way, so a voice that starts later in its clip (a seek)
/// plays a sound made of the clip's tail, and a looping one goes on with the whole clip after it.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Clip> clips = new();
    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Ids gathered while walking the voices, so entries are removed after the walk. UnloadClip and
    /// Update call Stop while reading this list, so Stop must not change it.
    /// </summary>
    private readonly List<int> scratch = new();
    /// <summary>
    /// Ids start at 1, so a default handle or voice (id 0) matches no entry and calls on it do
    /// nothing.
    /// </summary>
    private int nextClip = 1, nextVoice = 1;

    /// <summary>
    /// The device must already be open: AudioDevice.Open sees to that first, and Dispose closes it.
    /// </summary>
    internal RaylibAudioBackend() { }

    public string Name => "raylib";
    public bool IsSilent => false;

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    public AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        // Play cuts tails from this copy later, when the caller's buffer may hold something else
        // (VoicePlayer's is pooled).
        var copy = samples.ToArray();
        var sound = MakeSound(copy, sampleRate, channels);
        if (!Raylib.IsSoundValid(sound)) return default;
        int id = nextClip++;
        clips[id] = new Clip(sound, copy, sampleRate, channels);
        return new AudioClipHandle(id);
    }

    private static unsafe Sound MakeSound(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        fixed (float* data = samples)
        {
            // The count raylib takes is of frames (one sample per channel); it copies the data.
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!clips.Remove(clip.Id, out var c)) return;
        scratch.Clear();
        foreach (var (id, v) in voices) if (v.Clip == clip.Id) scratch.Add(id);
        // Voices go before the clip's sound, because an alias plays from the sample data that
        // UnloadSound frees.
        foreach (var id in scratch) Stop(new AudioVoice(id));
        Raylib.UnloadSound(c.Sound);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume, bool loop, float pitch = 1f, double startSeconds = 0)
    {
        if (!clips.TryGetValue(clip.Id, out var c)) return default;
        int frames = c.Samples.Length / c.Channels;
        int startFrame = (int)Math.Clamp(startSeconds * c.SampleRate, 0, frames);
        // The clamp allows startFrame to equal frames; a loop then starts at frame 0, while a
        // one-shot has nothing left to play.
        if (loop && frames > 0) startFrame %= frames;
        else if (startFrame >= frames) return default;
        // A fresh play reaches the backend a frame in; under a twentieth of a second is not worth a separate sound.
        bool tail = startFrame > c.SampleRate / 20;
        // At 44100 Hz the limit is 2205 frames: a start at 0.04 s (1764) plays from the beginning,
        // one at 0.5 s (22050) gets a tail. Multiplying by the channels keeps the cut on a whole
        // frame.
        var sound = tail ? MakeSound(c.Samples.AsSpan(startFrame * c.Channels), c.SampleRate, c.Channels) : Raylib.LoadSoundAlias(c.Sound);
        if (!Raylib.IsSoundValid(sound)) return default;
        var v = new Voice(clip.Id, sound, tail, loop, false, Math.Clamp(volume, 0f, 1f), ClampPitch(pitch));
        Apply(v);
        Raylib.PlaySound(sound);
        int id = nextVoice++;
        voices[id] = v;
        return new AudioVoice(id);
    }

    private static void Apply(in Voice v)
    {
        Raylib.SetSoundVolume(v.Sound, v.Volume);
        Raylib.SetSoundPitch(v.Sound, v.Pitch);
    }

    public void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        Release(v);
    }

    /// <summary>
    /// A tail owns its samples and is unloaded whole; an alias must leave the clip's data alone.
    /// </summary>
    private static void Release(in Voice v)
    {
        Raylib.StopSound(v.Sound);
        if (v.Tail) Raylib.UnloadSound(v.Sound);
        else Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Pause(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.PauseSound(v.Sound);
        // Voice is a struct, so the changed copy is written back. Update needs the flag, since
        // raylib reports a paused sound as not playing and it would pass for finished.
        voices[voice.Id] = v with { Paused = true };
    }

    public void Resume(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.ResumeSound(v.Sound);
        voices[voice.Id] = v with { Paused = false };
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v = v with { Volume = Math.Clamp(volume, 0f, 1f) };
        Raylib.SetSoundVolume(v.Sound, v.Volume);
        voices[voice.Id] = v;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        v = v with { Pitch = ClampPitch(pitch) };
        Raylib.SetSoundPitch(v.Sound, v.Pitch);
        voices[voice.Id] = v;
    }

    public bool IsPlaying(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    public void Update(float realDeltaSeconds)
    {
        if (voices.Count == 0) return;
        scratch.Clear();
        foreach (var (id, v) in voices)
            if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) scratch.Add(id);
        foreach (var id in scratch)
        {
            var v = voices[id];
            if (!v.Loop) { Stop(new AudioVoice(id)); continue; }
            if (v.Tail && clips.TryGetValue(v.Clip, out var c))
            {
                // The tail has played: the loop goes on with the whole clip.
                Release(v);
                // The new alias starts with default volume and pitch, so Apply sets them again;
                // the voice keeps its id.
                v = v with { Sound = Raylib.LoadSoundAlias(c.Sound), Tail = false };
                Apply(v);
                voices[id] = v;
            }
            Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        // Aliases first, then the clips they play from, then the device. Release leaves the
        // dictionary alone, so it can be called during the walk.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips.Values) Raylib.UnloadSound(c.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so a pitch that is not finite becomes normal speed.
    /// </summary>
    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 3f) : 1f;

    private sealed record Clip(Sound Sound, float[] Samples, int SampleRate, int Channels);

    private readonly record struct Voice(int Clip, Sound Sound, bool Tail, bool Loop, bool Paused, float Volume, float Pitch);
}
