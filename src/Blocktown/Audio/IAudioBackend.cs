namespace Blocktown.Audio;

/// <summary>A clip loaded into a backend.</summary>
public readonly record struct AudioClipHandle(int Id);

/// <summary>One playing instance of a clip.</summary>
public readonly record struct AudioVoice(int Id);

/// <summary>
/// Where the game's sound goes: the sound card through raylib, or nowhere. Clips are synthesised in memory
/// (the game ships no sound files) and handed over as samples in [-1, 1], channels interleaved.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard; the backend still keeps time so "playing" answers stay right.</summary>
    bool IsSilent { get; }
    /// <summary>The listener volume, 0 to 1.</summary>
    float MasterVolume { get; set; }

    AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels);
    void UnloadClip(AudioClipHandle clip);
    /// <summary>Starts the clip <paramref name="startSeconds"/> in, at <paramref name="pitch"/> times normal speed.</summary>
    AudioVoice Play(AudioClipHandle clip, float volume, bool loop, float pitch = 1f, double startSeconds = 0);
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    void SetPitch(AudioVoice voice, float pitch);
    bool IsPlaying(AudioVoice voice);
    /// <summary>Once a frame with the real time passed.</summary>
    void Update(float realDeltaSeconds);
}
