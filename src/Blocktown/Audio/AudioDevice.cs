using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Blocktown.Audio;

/// <summary>Chooses the audio backend: raylib when its device opens, silence otherwise (no sound card, or headless).</summary>
public static class AudioDevice
{
    public static IAudioBackend Open(ILogger log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            log.LogInformation("Audio device opened");
            return new RaylibAudioBackend();
        }
        // raylib has already released what a failed open took; closing again would only warn.
        log.LogInformation("No audio device: sound is silent");
        return new SilentAudioBackend();
    }
}
