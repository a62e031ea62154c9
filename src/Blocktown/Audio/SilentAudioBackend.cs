/*
 * Answers the same calls as a real backend by arithmetic alone. LoadClip keeps only a clip's
 * length, Play creates a voice with a position in it, and Update moves one-shots forward and drops
 * those that reach the end. Time passes only through Update, so without it a one-shot counts as
 * playing until it is stopped or its clip is unloaded.
 */
namespace Blocktown.Audio;

/// <summary>
/// Plays nothing but keeps each voice's clock, so a one-shot stops playing after its clip's length and a loop
/// goes on until stopped. Used headless and where no audio device opens.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, double> clipSeconds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextClip = 1, nextVoice = 1;
    private float master = 1f;

    public string Name => "silent";
    public bool IsSilent => true;
    public float MasterVolume { get => master; set => master = Math.Clamp(value, 0f, 1f); }

    public AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        int id = nextClip++;
        // Samples per channel over the rate: 88200 stereo samples at 44100 Hz last 1 second.
        clipSeconds[id] = samples.Length / (double)channels / sampleRate;
        return new AudioClipHandle(id);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        clipSeconds.Remove(clip.Id);
        // Walks a snapshot, so voices can be removed on the way.
        foreach (var (id, v) in voices.ToArray())
            if (v.Clip == clip.Id) voices.Remove(id);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume, bool loop, float pitch = 1f, double startSeconds = 0)
    {
        if (!clipSeconds.TryGetValue(clip.Id, out var length)) return default;
        if (!loop && startSeconds >= length) return default;
        int id = nextVoice++;
        // A loop's start wraps into the clip: 5 s into a 2 s clip gives position 1. An empty clip
        // can still loop, and the length check keeps the remainder from giving NaN.
        voices[id] = new Voice(clip.Id, length, loop)
        {
            Volume = Math.Clamp(volume, 0f, 1f), Pitch = ClampPitch(pitch), Position = length > 0 ? Math.Max(0, startSeconds) % length : 0,
        };
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice) => voices.Remove(voice.Id);
    /// <summary>
    /// Voice is a class here, so a change made through the lookup needs no writing back.
    /// </summary>
    public void Pause(AudioVoice voice) { if (voices.TryGetValue(voice.Id, out var v)) v.Paused = true; }
    public void Resume(AudioVoice voice) { if (voices.TryGetValue(voice.Id, out var v)) v.Paused = false; }
    public void SetVolume(AudioVoice voice, float volume) { if (voices.TryGetValue(voice.Id, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f); }
    public void SetPitch(AudioVoice voice, float pitch) { if (voices.TryGetValue(voice.Id, out var v)) v.Pitch = ClampPitch(pitch); }
    public bool IsPlaying(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    public void Update(float realDeltaSeconds)
    {
        if (voices.Count == 0 || realDeltaSeconds <= 0f) return;
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            // A loop has no end to reach, so its position stays where Play put it.
            if (v.Paused || v.Loop) continue;
            // Pitch scales the clock: at pitch 2 a 3 s clip ends after 1.5 s of real time.
            v.Position += realDeltaSeconds * v.Pitch;
            if (v.Position >= v.Length) (ended ??= new()).Add(id);
        }
        if (ended is not null) foreach (var id in ended) voices.Remove(id);
    }

    public void Dispose()
    {
        voices.Clear();
        clipSeconds.Clear();
    }

    /// <summary>
    /// The same limits as the raylib backend, and above zero, so an unpaused one-shot does reach
    /// its end.
    /// </summary>
    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 3f) : 1f;

    private sealed class Voice(int clip, double length, bool loop)
    {
        public int Clip { get; } = clip;
        public double Length { get; } = length;
        public bool Loop { get; } = loop;
        public double Position { get; set; }
        public float Volume { get; set; }
        public float Pitch { get; set; } = 1f;
        public bool Paused { get; set; }
    }
}
