/*
 * Checks when an AudioSource plays, how its playback time advances and what AudioSystem reports
 * for the backend. Source builds a speaker while it is switched off and activates it last, Run
 * advances whole frames of 1/60 s, and the tests then read the source's state or the system's
 * voice list. Sixty frames make one second of playback at pitch 1, whatever the world's time
 * scale.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private static World NewWorld() => new(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });

    /// <summary>A clip of exactly <paramref name="seconds"/> at 22050 Hz.</summary>
    private static AudioClip Clip(double seconds, string name = "test") => new(name, 22050, new short[(int)(seconds * 22050)]);

    private static AudioSource Source(World world, AudioClip clip, Action<AudioSource>? setup = null, bool active = true)
    {
        var obj = world.CreateObject("speaker");
        // Switched off first, so play-on-awake does not happen before the clip and the caller's
        // settings are in place. The SetActive call at the end is what starts the sound.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        setup?.Invoke(s);
        obj.SetActive(active);
        return s;
    }

    private static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Tick(Frame);
    }

    [Fact]
    public void A_source_plays_on_creation_and_stops_at_the_end_of_its_clip()
    {
        var world = NewWorld();
        var s = Source(world, Clip(0.5));
        Assert.True(s.IsPlaying);
        // The clip lasts 30 frames. After 29 the source is still sounding at about 0.483 s, and
        // the next frame reaches the end, which also removes its voice.
        Run(world, 29);
        Assert.True(s.IsPlaying);
        Assert.Equal(29 / 60.0, s.Time, 4);
        Run(world, 1);
        Assert.False(s.IsPlaying);
        Assert.Empty(world.GetSystem<AudioSystem>().GetVoices());
    }

    [Fact]
    public void A_looping_source_wraps_and_pitch_sets_the_speed()
    {
        var world = NewWorld();
        var s = Source(world, Clip(0.5), x => { x.Loop = true; x.Pitch = 2f; });
        Run(world, 20); // 20 frames at double speed: 0.6667 s into a 0.5 s loop
        Assert.True(s.IsPlaying);
        Assert.Equal(40 / 60.0 - 0.5, s.Time, 3);
    }

    [Fact]
    public void Playback_runs_on_real_time_and_the_listener_pause_holds_all_but_the_exempt()
    {
        var world = NewWorld();
        var audio = world.GetSystem<AudioSystem>();
        var sfx = Source(world, Clip(2));
        // Both sources get the same clip and the same frames; the exemption is the one difference,
        // so the half-second gap below comes from it.
        var music = Source(world, Clip(2), x => x.IgnoreListenerPause = true);
        world.Time.TimeScale = 0f; // a paused game still sounds
        Run(world, 30);
        Assert.Equal(0.5, sfx.Time, 3);

        audio.Listener.Paused = true;
        Run(world, 30);
        Assert.Equal(0.5, sfx.Time, 3);
        Assert.Equal(1.0, music.Time, 3);
        // A listener pause leaves IsPlaying true and shows up in the voice's Paused flag. Pausing
        // the source itself makes IsPlaying false.
        Assert.True(sfx.IsPlaying); // held, not stopped: it resumes by itself
        var voices = audio.GetVoices();
        Assert.True(voices.Single(v => v.SourceId == sfx.Id).Paused);
        Assert.False(voices.Single(v => v.SourceId == music.Id).Paused);

        audio.Listener.Paused = false;
        Run(world, 30);
        Assert.Equal(1.0, sfx.Time, 3);
    }

    [Theory]
    [InlineData(0.8f, 1f, false, 0.8f)]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 0f, false, 0f)]
    [InlineData(0.8f, 1f, true, 0f)]
    [InlineData(3f, 7f, false, 1f)]  // both clamp to 1
    public void The_backend_gets_the_source_volume_times_the_listener_volume(float volume, float listener, bool mute, float expected)
    {
        var world = NewWorld();
        Source(world, Clip(1), x => { x.Volume = volume; x.Mute = mute; });
        // Set after the source has started and read without a tick, so the voice list must use the
        // listener's current volume. A muted source still has its one voice, at volume 0.
        world.GetSystem<AudioSystem>().Listener.Volume = listener;
        Assert.Equal(expected, Assert.Single(world.GetSystem<AudioSystem>().GetVoices()).Volume, 4);
    }

    [Fact]
    public void Pause_unpause_stop_and_play_again()
    {
        var world = NewWorld();
        var s = Source(world, Clip(1), x => x.PlayOnAwake = false);
        Assert.False(s.IsPlaying);
        s.Play();
        // The generation tells one start from another: a later Play must give a higher number,
        // even on the same source and clip.
        int first = s.Generation;
        Run(world, 12);
        s.Pause();
        Run(world, 12);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Twelve frames gave 0.2 s, and the twelve spent paused add nothing. Six more after
        // UnPause make 0.3, so playback goes on from where it was held.
        Assert.Equal(0.2, s.Time, 3);
        s.UnPause();
        Run(world, 6);
        Assert.Equal(0.3, s.Time, 3);
        s.Stop();
        // Stop rewinds to the start, unlike Pause.
        Assert.Equal(0.0, s.Time);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.Generation > first);
        s.Clip = Clip(1, "other"); // a new clip stops the source
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Showing_a_sound_object_plays_it_and_hiding_it_stops_it()
    {
        var world = NewWorld();
        var horn = Source(world, Clip(0.5), x => x.Loop = true, active: false);
        Assert.False(horn.IsPlaying);
        // The call is dropped, not kept for later; the source starts below because its object
        // becomes active.
        horn.Play(); // a switched-off source cannot play
        Assert.False(horn.IsPlaying);
        horn.GameObject.SetActive(true);
        Assert.True(horn.IsPlaying);
        Run(world, 10);
        horn.GameObject.SetActive(false);
        Assert.False(horn.IsPlaying);
        Assert.Empty(world.GetSystem<AudioSystem>().GetVoices());
        horn.GameObject.SetActive(true);
        // Ten frames had played before hiding. Showing the object again starts the clip from 0 and
        // does not resume at 0.167 s.
        Assert.Equal(0.0, horn.Time);
        Assert.True(horn.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_or_destroyed_never_sounds()
    {
        var world = NewWorld();
        var empty = world.CreateObject("empty").AddComponent<AudioSource>();
        // With no clip, Play is harmless and leaves the source stopped.
        empty.Play();
        Assert.False(empty.IsPlaying);
        var s = Source(world, Clip(1));
        world.Destroy(s.GameObject);
        // No tick runs after Destroy, so the voice has to be gone at once and not at the end of a
        // frame.
        Assert.Empty(world.GetSystem<AudioSystem>().GetVoices());
    }
}
