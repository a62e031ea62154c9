/*
 * Checks that VoicePlayer turns the engine's list of sounding voices into the fewest backend
 * calls. The player remembers what it has started, compares each new list with it, and loads,
 * plays, adjusts or stops accordingly. RecordingAudioBackend writes those calls down as text, and
 * Take hands over the calls since the last look, so a test can assert on one step at a time. Most
 * tests feed lists straight to Apply; one runs a real AudioSource through the audio system and
 * Sync, and the last tests the silent backend's clock by itself.
 */
using Blocktown.Audio;
using Blocktown.Engine;
using EngineVoice = Blocktown.Engine.AudioVoice;
using BackendVoice = Blocktown.Audio.AudioVoice;

namespace Blocktown.Tests.Ui;

/// <summary>A backend that plays nothing and writes down what it was asked.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Ids start at 1 because 0 is the id of a default handle, which here means refused.
    /// </summary>
    private int nextClip = 1, nextVoice = 1;
    public List<string> Calls { get; } = new();
    public bool RefuseClips { get; set; }
    /// <summary>
    /// Counts refused loads too and is not reset by Take, so it shows how often a clip was offered
    /// over a whole test.
    /// </summary>
    public int Loads { get; private set; }

    public string Name => "recording";
    public bool IsSilent => true;
    public float MasterVolume { get; set; } = 1f;

    public AudioClipHandle LoadClip(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        Loads++;
        Calls.Add($"load {samples.Length}@{sampleRate}");
        return RefuseClips ? default : new AudioClipHandle(nextClip++);
    }

    public void UnloadClip(AudioClipHandle clip) => Calls.Add($"unload c{clip.Id}");
    public BackendVoice Play(AudioClipHandle clip, float volume, bool loop, float pitch = 1f, double startSeconds = 0)
    {
        // A refused clip gives the default voice, but the attempt is still written down, as a play
        // of c0.
        var v = clip.Id == 0 ? default : new BackendVoice(nextVoice++);
        // The invariant culture keeps the decimal point on any machine; volume and pitch are
        // rounded to two decimals and the start to three, so the expected strings stay short.
        Calls.Add(FormattableString.Invariant($"play c{clip.Id} as v{v.Id} vol {volume:0.##} {(loop ? "loop" : "once")} pitch {pitch:0.##} at {startSeconds:0.###}"));
        return v;
    }
    public void Stop(BackendVoice voice) => Calls.Add($"stop v{voice.Id}");
    public void Pause(BackendVoice voice) => Calls.Add($"pause v{voice.Id}");
    public void Resume(BackendVoice voice) => Calls.Add($"resume v{voice.Id}");
    public void SetVolume(BackendVoice voice, float volume) => Calls.Add(FormattableString.Invariant($"volume v{voice.Id} {volume:0.##}"));
    public void SetPitch(BackendVoice voice, float pitch) => Calls.Add(FormattableString.Invariant($"pitch v{voice.Id} {pitch:0.##}"));
    /// <summary>
    /// A voice here never ends by itself, so the player gets no word from the backend that a sound
    /// has run out.
    /// </summary>
    public bool IsPlaying(BackendVoice voice) => true;
    public void Update(float realDeltaSeconds) { }
    public void Dispose() { }

    /// <summary>
    /// Copies before clearing, since the caller keeps the returned list while new calls go into the
    /// old one.
    /// </summary>
    public List<string> Take()
    {
        var list = Calls.ToList();
        Calls.Clear();
        return list;
    }
}

public class VoicePlayerTests
{
    /// <summary>
    /// Two clips of different length, so the load line in the log tells which was loaded. Tone is
    /// four times as long as Beep, which leaves room for the starts at 1.25 and 1.5 seconds.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", 1000, new short[500]);
    private static readonly AudioClip Tone = new("tone", 1000, new short[2000]);

    /// <summary>
    /// The defaults describe a plain voice playing once from the start, so a test names only what
    /// differs from that.
    /// </summary>
    private static EngineVoice V(int id, AudioClip clip, int generation = 1, float volume = 1f, float pitch = 1f, bool loop = false, double time = 0, bool paused = false) =>
        new(id, "src", clip, volume, pitch, loop, time, generation, paused, default);

    [Fact]
    public void A_new_voice_loads_its_clip_once_and_plays_it_and_a_steady_one_costs_nothing()
    {
        var backend = new RecordingAudioBackend();
        var player = new VoicePlayer(backend);

        // Both voices use Beep, so it is loaded once and the two plays share c1.
        player.Apply(new[] { V(1, Beep, volume: 0.5f), V(2, Beep, loop: true) });
        Assert.Equal(new[] { "load 500@1000", "play c1 as v1 vol 0.5 once pitch 1 at 0", "play c1 as v2 vol 1 loop pitch 1 at 0" }, backend.Take());

        // The list is new but its values are the same, so the player must compare values to stay
        // quiet.
        player.Apply(new[] { V(1, Beep, volume: 0.5f), V(2, Beep, loop: true) });
        Assert.Empty(backend.Take());
    }

    /// <summary>
    /// Each row is the voice that follows a plain V(1, Tone), with the calls it should cause.
    /// Volume, pitch and pause are changed on the running voice; a new generation, clip or loop
    /// flag needs a stop and a fresh play, which gets the id v2. Tone is already loaded as c1, so
    /// only the change to Beep brings a load.
    /// </summary>
    public static TheoryData<EngineVoice, string[]> Changes() => new()
    {
        { V(1, Tone, volume: 0.25f), new[] { "volume v1 0.25" } },
        { V(1, Tone, pitch: 1.5f), new[] { "pitch v1 1.5" } },
        { V(1, Tone, paused: true), new[] { "pause v1" } },
        // A seek or a fresh play is a new generation: the sound starts again where the source now is.
        { V(1, Tone, generation: 2, time: 1.25), new[] { "stop v1", "play c1 as v2 vol 1 once pitch 1 at 1.25" } },
        { V(1, Beep), new[] { "stop v1", "load 500@1000", "play c2 as v2 vol 1 once pitch 1 at 0" } },
        { V(1, Tone, loop: true), new[] { "stop v1", "play c1 as v2 vol 1 loop pitch 1 at 0" } },
        // At pitch 0 the source stands still: held, not played at some floor speed.
        { V(1, Tone, pitch: 0f), new[] { "pause v1" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_a_playing_voice_reaches_the_backend_as_the_least_it_needs(EngineVoice next, string[] expected)
    {
        var backend = new RecordingAudioBackend();
        var player = new VoicePlayer(backend);
        player.Apply(new[] { V(1, Tone) });
        // Drops the load and play of the starting voice, leaving only what the change causes.
        backend.Take();

        player.Apply(new[] { next });

        Assert.Equal(expected, backend.Take());
    }

    [Fact]
    public void A_paused_voice_resumes_where_it_was_and_a_voice_gone_from_the_list_is_stopped()
    {
        var backend = new RecordingAudioBackend();
        var player = new VoicePlayer(backend);
        player.Apply(new[] { V(1, Tone), V(2, Beep) });
        player.Apply(new[] { V(1, Tone, paused: true), V(2, Beep) });
        backend.Take();

        // The time has moved to 0.5 but the generation has not, so this is no seek: a single
        // resume, with no restart.
        player.Apply(new[] { V(1, Tone, time: 0.5), V(2, Beep) });
        Assert.Equal(new[] { "resume v1" }, backend.Take());

        player.Apply(Array.Empty<EngineVoice>());
        // Sorted first, because the order in which vanished voices are stopped is not part of the
        // rule.
        Assert.Equal(new[] { "stop v1", "stop v2" }, backend.Take().Order());
        Assert.Equal(0, player.Count);
    }

    [Fact]
    public void A_voice_that_starts_paused_is_held_in_the_backend_from_the_start()
    {
        var backend = new RecordingAudioBackend();
        // Play has no way to start held, so the pause follows it at once; the start point 0.75 is
        // still passed on.
        new VoicePlayer(backend).Apply(new[] { V(7, Tone, paused: true, time: 0.75) });
        Assert.Equal(new[] { "load 2000@1000", "play c1 as v1 vol 1 once pitch 1 at 0.75", "pause v1" }, backend.Take());
    }

    [Fact]
    public void A_clip_the_backend_refuses_is_not_offered_again_every_frame()
    {
        var backend = new RecordingAudioBackend { RefuseClips = true };
        var player = new VoicePlayer(backend);
        // A new generation each round asks for a fresh play five times. The refusal must be
        // remembered per clip, or Loads would reach 5.
        for (int i = 0; i < 5; i++) player.Apply(new[] { V(1, Tone, generation: 1 + i) });
        Assert.Equal(1, backend.Loads);
    }

    [Fact]
    public void A_source_in_a_world_plays_stops_and_restarts_through_the_player()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        // Turned off so that the sound starts at the Play call below and not by itself.
        source.PlayOnAwake = false;
        source.Clip = Tone;
        var backend = new RecordingAudioBackend();
        var player = new VoicePlayer(backend);
        var audio = world.GetSystem<AudioSystem>();

        source.Play();
        // The world ticks before each Sync, so the player sees the audio system's state after that
        // frame.
        world.Tick(1f / 60f);
        player.Sync(audio);
        var started = backend.Take();
        Assert.Equal("load 2000@1000", started[0]);
        Assert.StartsWith("play c1 as v1 vol 1 once pitch 1 at 0.0", started[1]); // a frame in: the frame it started in is not counted
        Assert.Equal(2, started.Count);

        // Setting the time counts as a seek, so the old voice is stopped and a new one starts
        // there. Only the beginning of the number is compared, since the frame may add a little to
        // it.
        source.Time = 1.5;
        world.Tick(1f / 60f);
        player.Sync(audio);
        var seek = backend.Take();
        Assert.Equal("stop v1", seek[0]);
        Assert.StartsWith("play c1 as v2 vol 1 once pitch 1 at 1.5", seek[1]);

        source.Stop();
        world.Tick(1f / 60f);
        player.Sync(audio);
        Assert.Equal(new[] { "stop v2" }, backend.Take());
    }

    [Fact]
    public void The_silent_backend_keeps_time_from_the_start_point_at_the_pitch()
    {
        var silent = new SilentAudioBackend();
        var clip = silent.LoadClip(new float[1000], 1000, 1); // one second
        // The position moves on by real seconds times pitch: from 0.5, an update of 0.2 adds 0.4.
        var voice = silent.Play(clip, 1f, loop: false, pitch: 2f, startSeconds: 0.5);

        silent.Update(0.2f); // 0.4 s of clip: at 0.9
        Assert.True(silent.IsPlaying(voice));
        // 0.9 + 0.06 * 2 = 1.02, just over the clip's one second, and without a loop the voice
        // ends.
        silent.Update(0.06f); // past the end
        Assert.False(silent.IsPlaying(voice));
        Assert.Equal(default, silent.Play(clip, 1f, loop: false, startSeconds: 1.0)); // nothing left to play
    }
}
