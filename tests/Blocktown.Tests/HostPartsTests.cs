/*
 * Checks the parts around a game host one by one, without opening a window, a sound device or a
 * browser. The tests share no objects: each builds its own part or calls a static function. Time
 * is passed in as a number, so audio and shake can be stepped by exact amounts. Where a part would
 * touch the system, the decision is tested instead of the act: the browser's start info is
 * inspected but not started, and the sound check gets its environment, folder and file lookups as
 * delegates.
 */
using System.Numerics;
using Blocktown.Audio;
using Blocktown.Drawing;
using Blocktown.Engine;
using Blocktown.Hosting;
using Blocktown.Windowing;

namespace Blocktown.Tests;

public class HostPartsTests
{
    /// <summary>
    /// The result is the sample at rank p times n, rounded up, in sorted order and without
    /// interpolation. Four samples at 0.5 give rank 2, so 2 and not 2.5; at 0.95 the rank is 3.8,
    /// rounded up to 4, which is the largest value although the input is unsorted. No samples give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.95, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, 0.95, 19)]
    [InlineData(new double[] { }, 0.5, 0)]
    public void Percentiles_are_nearest_rank(double[] samples, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(samples, p));

    [Fact]
    public void Frame_statistics_split_the_time_between_update_and_draw()
    {
        var stats = new FrameStats();
        stats.Add(update: 1, draw: 3, frame: 4);
        stats.Add(update: 3, draw: 5, frame: 8);
        Assert.Equal(2, stats.Count);
        // The shares divide by total frame time, 4 + 8 = 12 ms: update takes 1 + 3 of it and draw
        // 3 + 5.
        Assert.Equal(4d / 12d, stats.UpdateShare, 6);
        Assert.Equal(8d / 12d, stats.DrawShare, 6);
        Assert.Equal(8, stats.Max);
        Assert.Contains("frames 2", stats.Summary());
    }

    [Fact]
    public void A_newly_active_scene_starts_the_samples_afresh_and_its_arrival_is_reported()
    {
        var stats = new FrameStats();
        // The second argument is the arrival time in seconds, printed with two decimals in the
        // summary.
        stats.BeginScene("LoadingScene", 0.5);
        stats.Add(update: 1, draw: 1, frame: 400);
        // This call drops the 400 ms loading frame, so count and maximum below describe City
        // alone, while the names and arrival times of both scenes are kept.
        stats.BeginScene("City", 2.25);
        stats.Add(update: 1, draw: 2, frame: 3);
        Assert.Equal(1, stats.Count);
        Assert.Equal(3, stats.Max);
        Assert.StartsWith("scenes LoadingScene at 0.50 s, City at 2.25 s; last scene: frames 1", stats.Summary());
    }

    [Fact]
    public void Percentiles_from_the_bounded_histogram_stay_within_its_resolution_of_the_exact_ones()
    {
        // The seed is fixed so that the same samples, and the same rounding at the bucket edges,
        // come up on every run.
        var random = new Random(11);
        var samples = new List<double>();
        var stats = new FrameStats();
        for (int i = 0; i < 20_000; i++)
        {
            // Mostly steady frames, a tail of slow ones and a few stalls.
            double ms = i % 997 == 0 ? 250 + random.NextDouble() * 500 : i % 50 == 0 ? 30 + random.NextDouble() * 40 : 8 + random.NextDouble() * 6;
            samples.Add(ms);
            stats.Add(update: ms / 4, draw: ms * 3 / 4, frame: ms);
        }
        // The ranks are chosen to land in different groups. Of 20,000 samples 21 are stalls and
        // 399 are slow, so 0.5 and 0.95 fall among the steady frames, 0.99 (rank 19,800) among the
        // slow ones and 0.999 at the edge of the stalls.
        foreach (var p in new[] { 0.5, 0.95, 0.99, 0.999 })
        {
            double exact = FrameStats.Percentile(samples, p);
            Assert.InRange(stats.Percentile(p), exact * (1 - FrameStats.Resolution), exact * (1 + FrameStats.Resolution));
        }
        // The maximum is compared for equality, so it has to be tracked exactly and cannot be read
        // from a bucket.
        Assert.Equal(samples.Max(), stats.Max);
        Assert.Equal(0.25, stats.UpdateShare, 9);
        // The same memory for a run of hours: a bucket count fixed by the range, not by the frames.
        Assert.InRange(FrameStats.Buckets, 1000, 40_000);
    }

    /// <summary>
    /// Logs its name instead of drawing and does not touch the context, which is why the test may
    /// pass null for it.
    /// </summary>
    private sealed class Pass(DrawStage stage, int order, string name, List<string> log) : IDrawPass
    {
        public DrawStage Stage => stage;
        public int Order => order;
        public void Draw(IDrawContext context) => log.Add(name);
    }

    [Fact]
    public void Draw_passes_run_by_stage_then_order_then_the_order_they_were_added()
    {
        var log = new List<string>();
        var passes = new DrawPassList();
        // Added out of order on purpose: status comes first here and must be drawn last. The two
        // canvas passes share one order value, so only the order of adding can separate them.
        passes.Add(new Pass(DrawStage.Overlay, DrawOrder.Status, "status", log));
        passes.Add(new Pass(DrawStage.Overlay, DrawOrder.UiCanvas, "ui", log));
        passes.Add(new Pass(DrawStage.Scene, 0, "gizmos", log));
        passes.Add(new Pass(DrawStage.Overlay, DrawOrder.UiCanvas, "ui 2", log));
        var debug = new Pass(DrawStage.Overlay, DrawOrder.DebugView, "debug", log);
        passes.Add(debug);

        // Each call runs the passes of one stage only. The host decides the order of the stages;
        // the list decides the order within one.
        passes.Draw(DrawStage.Scene, null!);
        passes.Draw(DrawStage.Overlay, null!);
        Assert.Equal(["gizmos", "ui", "ui 2", "debug", "status"], log);

        log.Clear();
        Assert.True(passes.Remove(debug));
        passes.Draw(DrawStage.Overlay, null!);
        Assert.Equal(["ui", "ui 2", "status"], log);
    }

    [Fact]
    public void Silent_audio_keeps_time_so_one_shots_end_and_loops_go_on()
    {
        using var audio = new SilentAudioBackend();
        var clip = audio.LoadClip(new float[44100], 44100, 2); // half a second of stereo
        var once = audio.Play(clip, 1f, loop: false);
        var loop = audio.Play(clip, 1f, loop: true);
        var paused = audio.Play(clip, 1f, loop: false);
        audio.Pause(paused);

        // The first step leaves the half-second clip at 0.3 s, still playing. The second brings it
        // to 0.6 s, so the one-shot ends while the loop carries on.
        audio.Update(0.3f);
        Assert.True(audio.IsPlaying(once));
        audio.Update(0.3f);
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(loop));

        // Paused before any time passed, this voice must not have aged during the 0.6 s above. It
        // resumes from the start and is still playing after another 0.49 s, just short of its end.
        audio.Resume(paused);
        Assert.True(audio.IsPlaying(paused));
        audio.Update(0.49f);
        Assert.True(audio.IsPlaying(paused));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        // Playing a clip handle that was not loaded does not throw; it returns a voice that is not
        // playing.
        Assert.False(audio.IsPlaying(audio.Play(new AudioClipHandle(999), 1f, false)));
        Assert.True(audio.IsSilent);
    }

    [Fact]
    public void Silent_audio_refuses_nonsense_formats()
    {
        using var audio = new SilentAudioBackend();
        // Each call breaks one argument only: a sample rate of zero here, three channels below.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.LoadClip(new float[10], 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.LoadClip(new float[10], 44100, 3));
    }

    [Fact]
    public void A_shake_starts_strong_fades_and_stops()
    {
        var shake = new ScreenShake();
        // Advancing before Start is allowed and gives no offset.
        Assert.Equal(Vector2.Zero, shake.Advance(1 / 60.0));

        shake.Start();
        var magnitudes = new List<float>();
        // Thirty steps of 1/60 s cover half a second, by which time the shake has to be over.
        for (int i = 0; i < 30; i++) magnitudes.Add(shake.Advance(1 / 60.0).Length());

        Assert.Contains(magnitudes, m => m > 1f);
        // The bound applies to the length of the offset. If both axes reached the amplitude
        // together, the length would be about 1.41 times it, which 1.5 still admits.
        Assert.All(magnitudes, m => Assert.True(m <= ScreenShake.Amplitude * 1.5f));
        Assert.False(shake.Active);
        Assert.Equal(0f, magnitudes[^1]);
    }

    [Fact]
    public void Every_game_key_and_button_has_its_own_raylib_code()
    {
        // One Key value has no raylib code, hence the minus one. A key added to the enum without a
        // row in the map fails here, and the distinct count below catches two keys sharing a code.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, KeyMap.Keys.Count);
        Assert.DoesNotContain(KeyMap.Keys, k => k.Raylib == Raylib_cs.KeyboardKey.Null);
        Assert.Equal(KeyMap.Keys.Count, KeyMap.Keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));

        Assert.DoesNotContain(KeyMap.Buttons, b => b.Raylib == Raylib_cs.GamepadButton.Unknown);
        Assert.Equal(KeyMap.Buttons.Count, KeyMap.Buttons.Select(b => b.Raylib).Distinct().Count());
    }

    /// <summary>
    /// The first link is full of characters a shell would act on: a space, a semicolon, quotes,
    /// backticks and a command substitution. The whole link must come out as a single argument in
    /// its escaped form.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b?q=1;rm -rf ~&x=\"'`$(reboot)`")]
    [InlineData("http://example.org/")]
    public void A_link_goes_to_the_browser_as_one_argument_without_a_shell(string url)
    {
        var start = SystemBrowserOpener.StartInfo(new Uri(url));
        Assert.False(start.UseShellExecute);
        Assert.Equal("xdg-open", start.FileName);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(start.ArgumentList));
        // Process refuses to start when both Arguments and ArgumentList are filled, so this one
        // must stay empty.
        Assert.Equal("", start.Arguments);
    }

    /// <summary>
    /// Accepts code points up to 0x10FFFF outside the surrogate range 0xD800 to 0xDFFF, whose
    /// halves are not characters by themselves. Zero is refused too, although Unicode counts it as
    /// a scalar value.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData(0x1F600, true)]
    [InlineData(0, false)]
    [InlineData(0xD800, false)]
    [InlineData(0xDFFF, false)]
    [InlineData(0x110000, false)]
    [InlineData(-5, false)]
    public void Only_real_characters_become_typed_text(int codepoint, bool accepted) =>
        Assert.Equal(accepted, RaylibInput.IsScalar(codepoint));

    /// <summary>
    /// The first row has no sign of sound and is the only one expected to report nothing to open.
    /// Each other row adds a single sign, so any one of them must be enough for audio to be tried.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, false, true)]
    [InlineData(true, null, false, false, false)]
    [InlineData(false, "tcp:host", false, false, false)]
    [InlineData(false, null, true, false, false)]
    [InlineData(false, null, false, true, false)]
    public void Audio_is_not_tried_where_no_device_or_sound_server_exists(bool devSnd, string? pulseServer, bool pulseSocket, bool pipewire, bool nothing)
    {
        // The paths are Linux ones, so elsewhere the test returns here and passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        // The three delegates stand for environment, folder and file lookups. Both socket paths
        // are built from the runtime folder given above, so the real machine is not consulted.
        bool result = AudioDevice.NothingToOpen(
            k => env.GetValueOrDefault(k),
            d => devSnd && d == "/dev/snd",
            f => (pulseSocket && f == "/run/user/1000/pulse/native") || (pipewire && f == "/run/user/1000/pipewire-0"));
        Assert.Equal(nothing, result);
    }
}
