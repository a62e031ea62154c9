using Raylib_cs;

namespace Blocktown.Audio;

/// <summary>Sound through raylib's audio device. Each voice is an alias of its clip's sound, so one clip can play many times at once.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> clips = new();
    private readonly Dictionary<int, (int Clip, Sound Alias, bool Loop, bool Paused)> voices = new();
    private int nextClip = 1, nextVoice = 1;

    internal RaylibAudioBackend() { }

    public string Name => "raylib";
    public bool IsSilent => false;

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    public unsafe AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Sound sound;
        fixed (float* data = samples)
        {
            // The count raylib takes is of frames (one sample per channel); it copies the data.
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return default;
        int id = nextClip++;
        clips[id] = sound;
        return new AudioClipHandle(id);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!clips.Remove(clip.Id, out var sound)) return;
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Clip != clip.Id) continue;
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            voices.Remove(id);
        }
        Raylib.UnloadSound(sound);
    }

    public AudioVoice Play(AudioClipHandle clip, float volume, bool loop)
    {
        if (!clips.TryGetValue(clip.Id, out var sound)) return default;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        int id = nextVoice++;
        voices[id] = (clip.Id, alias, loop, false);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void Pause(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.PauseSound(v.Alias);
        voices[voice.Id] = v with { Paused = true };
    }

    public void Resume(AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var v)) return;
        Raylib.ResumeSound(v.Alias);
        voices[voice.Id] = v with { Paused = false };
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(AudioVoice voice) => voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    public void Update(float realDeltaSeconds)
    {
        if (voices.Count == 0) return;
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else Stop(new AudioVoice(id));
        }
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(new AudioVoice(id));
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
