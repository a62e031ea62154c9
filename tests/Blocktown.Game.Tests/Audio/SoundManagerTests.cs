/*
 * Checks the sound manager's three sources, one for music and two for effects, along with the
 * volumes it takes from the save record. Manager() adds it to the test's world and ticks once;
 * tests then give it cues and read clip, time, volume and playing state from its sources. Clips
 * are compared by reference with the shared library. The manager instance and the save record are
 * static, so both are replaced around each test. The last tests cover the manager's lifetime
 * across scenes and worlds.
 */
using System.Collections;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });
    private readonly SoundLibrary library = SoundLibrary.Shared;

    public SoundManagerTests()
    {
        SoundManager.ResetInstance();
        // A fresh record stops volumes set by one test from reaching the next.
        SaveData.Instance = new SaveData();
    }

    public void Dispose()
    {
        SoundManager.ResetInstance();
        SaveData.Instance = new SaveData();
    }

    private SoundManager Manager()
    {
        var m = SoundManagerSetup.Add(world);
        // One frame lets the manager's start-up callbacks run before a test uses its sources.
        world.Tick(Frame);
        return m;
    }

    private AudioListener Listener => world.GetSystem<AudioSystem>().Listener;

    [Fact]
    public void Music_and_both_effect_channels_play_at_once_each_with_its_own_clip()
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.MenuMusic);
        m.PlaySingleSFX(SoundType.ButtonPressed);
        m.SecondPlaySingleSFX(SoundType.CollectingCoinInGamePlay);
        world.Tick(Frame);

        Assert.Same(library.Get(SoundLibrary.MusicMenu), m.BgAudioSource!.Clip);
        Assert.Same(library.Get(SoundLibrary.Button), m.SfxAudioSource!.Clip);
        Assert.Same(library.Get(SoundLibrary.Coin), m.SecondSfxAudioSource!.Clip);
        Assert.All(new[] { m.BgAudioSource, m.SfxAudioSource, m.SecondSfxAudioSource }, s => Assert.True(s.IsPlaying));
        // One voice per source: starting an effect on one channel takes no voice from the others.
        Assert.Equal(3, world.GetSystem<AudioSystem>().GetVoices().Count);
    }

    [Fact]
    public void Music_repeats_and_one_shot_effects_end_by_themselves()
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.GamePlayMusic);
        m.PlaySingleSFX(SoundType.ButtonPressed);
        double length = Math.Max(m.BgAudioSource!.Clip!.Length, m.SfxAudioSource!.Clip!.Length);
        // Runs half a second (30 frames) past the end of the longer clip, so whatever still plays
        // must be looping.
        for (int i = 0; i < (int)(length / Frame) + 30; i++) world.Tick(Frame);

        Assert.True(m.BgAudioSource.IsPlaying);
        Assert.False(m.SfxAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(SoundType.MenuMusic, SoundLibrary.MusicMenu)]
    [InlineData(SoundType.GamePlayMusic, SoundLibrary.MusicCity)]
    [InlineData(SoundType.GamePlayMusicPoliceChase, SoundLibrary.MusicChase)]
    [InlineData(SoundType.GamePlayMusicFightingMode, SoundLibrary.MusicFight)]
    public void Each_music_cue_starts_its_own_tune_from_the_beginning(SoundType cue, string clip)
    {
        var m = Manager();
        m.PlayMusicLoop(cue);
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        // Half a second has passed, so the clock must have moved. Without this, the zero checked
        // below would not prove a restart.
        Assert.True(m.BgAudioSource!.Time > 0.3);

        m.PlayMusicLoop(cue);

        Assert.Same(library.Get(clip), m.BgAudioSource.Clip);
        Assert.True(m.BgAudioSource.IsPlaying);
        // No frame runs after the second call, so the time is exactly zero.
        Assert.Equal(0, m.BgAudioSource.Time);
    }

    [Theory]
    [InlineData(SoundType.GameSplash)]
    [InlineData(SoundType.ButtonPressed)]
    [InlineData(SoundType.LevelComplete)]
    [InlineData(SoundType.ExhastSound)]
    public void A_cue_that_is_not_music_leaves_the_current_music_playing_on(SoundType cue)
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.MenuMusic);
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        double before = m.BgAudioSource!.Time;

        m.PlayMusicLoop(cue);
        world.Tick(Frame);

        Assert.Same(library.Get(SoundLibrary.MusicMenu), m.BgAudioSource.Clip);
        // A restart would put the time at about one frame, far below the half second already
        // played, so a larger value proves the music was left alone.
        Assert.True(m.BgAudioSource.Time > before);
    }

    [Theory]
    [InlineData(SoundType.GamePlayMusicFightingMode, SoundLibrary.MusicFight)]
    [InlineData(SoundType.GamePlayMusic, SoundLibrary.MusicCity)]
    [InlineData(SoundType.MenuMusic, SoundLibrary.MusicMenu)]
    [InlineData(SoundType.GamePlayMusicPoliceChase, SoundLibrary.MusicMenu)] // keeps the tune it had
    [InlineData(SoundType.ButtonPressed, SoundLibrary.MusicMenu)]
    public void Background_music_swaps_only_the_fight_city_and_menu_tunes_and_applies_the_volumes(SoundType cue, string expected)
    {
        var m = Manager();
        // Menu music plays first, so for the chase and button cues an expected menu tune means
        // that nothing was swapped.
        m.PlayMusicLoop(SoundType.MenuMusic);
        // The volume changes after the music has started, so finding 0.7 on the source shows that
        // PlayBGMusic reads the record again.
        SaveData.Instance.MusicVolume = 0.7f;

        m.PlayBGMusic(cue);

        Assert.Same(library.Get(expected), m.BgAudioSource!.Clip);
        Assert.True(m.BgAudioSource.IsPlaying);
        Assert.Equal(0.7f, m.BgAudioSource.Volume, 5);
    }

    [Theory]
    [InlineData(SoundType.LevelComplete, SoundLibrary.LevelComplete)]
    [InlineData(SoundType.ButtonPressed, SoundLibrary.Button)]
    [InlineData(SoundType.VirtualItemPurchased, SoundLibrary.Purchase)]
    [InlineData(SoundType.CurrencyItemPurchase, SoundLibrary.Purchase)]
    [InlineData(SoundType.CollectingCoinInGamePlay, SoundLibrary.Coin)]
    [InlineData(SoundType.uIPopup, SoundLibrary.Popup)]
    [InlineData(SoundType.DiamondCollect, SoundLibrary.Diamond)]
    public void The_first_channel_plays_the_clip_of_each_effect_cue(SoundType cue, string clip)
    {
        var m = Manager();
        // Both purchase cues lead to the same clip; the other rows have one each.
        m.PlaySingleSFX(cue);
        Assert.Same(library.Get(clip), m.SfxAudioSource!.Clip);
        Assert.True(m.SfxAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(SoundType.CountDown)]
    [InlineData(SoundType.carCrashSound)]
    [InlineData(SoundType.MenuMusic)]
    public void An_effect_cue_without_a_clip_replays_the_last_effect_of_the_first_channel(SoundType cue)
    {
        var m = Manager();
        m.PlaySingleSFX(SoundType.uIPopup);
        // Ten frames move the popup's time off zero, so the zero below means it was started again
        // and not just left running. The menu music row shows that a music cue has no clip on this
        // channel either.
        for (int i = 0; i < 10; i++) world.Tick(Frame);

        m.PlaySingleSFX(cue);

        Assert.Same(library.Get(SoundLibrary.Popup), m.SfxAudioSource!.Clip);
        Assert.True(m.SfxAudioSource.IsPlaying);
        Assert.Equal(0, m.SfxAudioSource.Time);
    }

    [Fact]
    public void The_second_channel_has_no_diamond_clip_and_replays_its_last_effect()
    {
        var m = Manager();
        m.SecondPlaySingleSFX(SoundType.CollectingCoinInGamePlay);
        // The first channel gets a different clip in between, so the coin found below shows that
        // each channel falls back on its own last effect, not on the latest one overall.
        m.PlaySingleSFX(SoundType.ButtonPressed);

        m.SecondPlaySingleSFX(SoundType.DiamondCollect);

        Assert.Same(library.Get(SoundLibrary.Coin), m.SecondSfxAudioSource!.Clip);
        Assert.True(m.SecondSfxAudioSource.IsPlaying);
        Assert.Same(library.Get(SoundLibrary.Button), m.SfxAudioSource!.Clip);
    }

    [Fact]
    public void Stopping_the_effects_leaves_the_music_and_stopping_the_music_leaves_the_effects()
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.MenuMusic);
        m.PlaySingleSFX(SoundType.ButtonPressed);
        m.SecondPlaySingleSFX(SoundType.CollectingCoinInGamePlay);

        // One call stops both effect channels.
        m.StopSSinglePlaySounds();
        Assert.False(m.SfxAudioSource!.IsPlaying);
        Assert.False(m.SecondSfxAudioSource!.IsPlaying);
        Assert.True(m.BgAudioSource!.IsPlaying);

        // The effect is started again because the call above ended it; otherwise nothing would be
        // left to survive StopMusic.
        m.PlaySingleSFX(SoundType.ButtonPressed);
        m.StopMusic();
        Assert.False(m.BgAudioSource.IsPlaying);
        Assert.True(m.SfxAudioSource.IsPlaying);
    }

    [Fact]
    public void Pausing_the_music_resumes_where_it_stopped()
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.MenuMusic);
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        m.PauseMusic();
        double at = m.BgAudioSource!.Time;
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        // The position must not move at all in half a second of pause, hence the exact comparison.
        Assert.Equal(at, m.BgAudioSource.Time);
        Assert.False(m.BgAudioSource.IsPlaying);

        m.UnPauseMusic();
        // Time must pass the paused position, which also rules out a restart: two frames from zero
        // would not get there.
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.True(m.BgAudioSource.Time > at);
    }

    [Theory]
    //           music, sound, bg,   sfx,  second, listener
    [InlineData(0.4f, 0.4f, 0.4f, 0.4f, 0.5f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0.1f, 0f)]
    [InlineData(0f, 0.3f, 0f, 0.3f, 0.4f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.1f, 1f)]
    [InlineData(-0.2f, 0f, 0f, 0f, 0.1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    public void Volumes_come_from_the_save_record_and_both_at_zero_mute_the_listener(float music, float sound, float bg, float sfx, float second, float listener)
    {
        var m = Manager();
        SaveData.Instance.MusicVolume = music;
        SaveData.Instance.SoundVolume = sound;

        // Music and first-channel volumes follow the record, with negatives raised to 0. The
        // second channel gets the sound volume plus 0.1, capped at 1: 0.3 gives 0.4 and 1 stays 1.
        // It therefore sits at 0.1 even when sound is off, and the listener is what silences it.
        // The listener drops to 0 when both volumes are at zero, the row with music at -0.2
        // included.
        m.updatevolume();

        Assert.Equal(bg, m.BgAudioSource!.Volume, 5);
        Assert.Equal(sfx, m.SfxAudioSource!.Volume, 5);
        Assert.Equal(second, m.SecondSfxAudioSource!.Volume, 5);
        Assert.Equal(listener, Listener.Volume);
    }

    [Fact]
    public void Muting_both_volumes_silences_sounds_that_do_not_go_through_the_manager_until_one_is_raised()
    {
        var m = Manager();
        var horn = world.CreateObject("Horn").AddComponent<AudioSource>();
        // Keeps the horn from starting by itself, so the Play call below is what gives it a voice.
        horn.PlayOnAwake = false;
        horn.Clip = library.Get(SoundLibrary.Horn);
        horn.Play();
        SaveData.Instance.MusicVolume = 0f;
        SaveData.Instance.SoundVolume = 0f;

        // Every effect re-reads the record, with no explicit volume update.
        m.PlaySingleSFX(SoundType.ButtonPressed);
        // The horn's voice is found by its source id. The manager does not own that source, so a
        // volume of 0 here comes from the listener.
        Assert.Equal(0f, world.GetSystem<AudioSystem>().GetVoices().Single(v => v.SourceId == horn.Id).Volume);

        SaveData.Instance.SoundVolume = 0.2f;
        m.SecondPlaySingleSFX(SoundType.CollectingCoinInGamePlay);
        Assert.Equal(1f, Listener.Volume);
        // 0.2 from the record plus the second channel's 0.1.
        Assert.Equal(0.3f, m.SecondSfxAudioSource!.Volume, 5);
        Assert.Equal(1f, world.GetSystem<AudioSystem>().GetVoices().Single(v => v.SourceId == horn.Id).Volume);
    }

    [Fact]
    public void The_manager_keeps_playing_while_the_listener_is_paused()
    {
        var m = Manager();
        m.PlayMusicLoop(SoundType.MenuMusic);
        world.Tick(Frame);
        // The pause affects the whole listener, so the music can move on only because its source
        // ignores it.
        Listener.Paused = true;
        double at = m.BgAudioSource!.Time;
        for (int i = 0; i < 10; i++) world.Tick(Frame);

        Assert.True(m.BgAudioSource.Time > at);
        Assert.All(new[] { m.BgAudioSource, m.SfxAudioSource!, m.SecondSfxAudioSource! }, s => Assert.True(s.IgnoreListenerPause));
    }

    /// <summary>
    /// Scene builder with no steps to wait for: it adds a manager and ends. As an iterator, its
    /// body runs when the scene loader enumerates it, not when it is called.
    /// </summary>
    private static IEnumerable WithManager(SceneBuildContext ctx)
    {
        SoundManagerSetup.Add(ctx.World);
        yield break;
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_plays_on_across_the_change()
    {
        world.Scenes.Register(new SceneDefinition("First", 0, WithManager));
        world.Scenes.Register(new SceneDefinition("Second", 1, WithManager));
        world.Scenes.LoadScene("First");
        // The frame lets the first scene come up before its manager is looked up.
        world.Tick(Frame);
        var first = SoundManager.Instance;
        Assert.True(first.IsAlive());
        first.PlayMusicLoop(SoundType.MenuMusic);
        for (int i = 0; i < 20; i++) world.Tick(Frame);
        double at = first.BgAudioSource!.Time;

        world.Scenes.LoadScene("Second");
        for (int i = 0; i < 5; i++) world.Tick(Frame);

        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.IsAlive());
        // Inactive objects are counted as well, so a second manager that was merely switched off
        // would fail here.
        Assert.Single(world.FindObjectsOfType<SoundManager>(includeInactive: true));
        Assert.True(first.BgAudioSource.IsPlaying);
        // A later time than before the change shows that the music played through it and was not
        // started afresh.
        Assert.True(first.BgAudioSource.Time > at);
    }

    [Fact]
    public void A_manager_left_from_an_earlier_world_does_not_stop_a_new_run_from_having_its_own()
    {
        var old = Manager();
        // The test destroys the object but does not reset the static instance, so the next manager
        // has to claim that place by itself.
        world.DestroyImmediate(old.GameObject);

        var other = new World(new WorldOptions { ThrowCallbackErrors = true });
        var fresh = SoundManagerSetup.Add(other);

        // The new world has not been ticked, so the claim must already be complete when Add
        // returns.
        Assert.Same(fresh, SoundManager.Instance);
        Assert.True(fresh.IsAlive());
    }
}
