using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Blocktown.Audio;

/// <summary>Chooses the audio backend: raylib when its device opens, silence otherwise (no sound card, or headless).</summary>
public static class AudioDevice
{
    public static IAudioBackend Open(ILogger log)
    {
        if (NothingToOpen(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists))
        {
            // Trying anyway would only print a page of sound-library errors before failing.
            log.LogInformation("No sound device on this machine: sound is silent");
            return new SilentAudioBackend();
        }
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

    /// <summary>On Linux: no sound card node and no sound server to talk to, so no device can open.</summary>
    public static bool NothingToOpen(Func<string, string?> env, Func<string, bool> dirExists, Func<string, bool> fileExists)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (dirExists("/dev/snd")) return false;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return false;
        var runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        return true;
    }
}
