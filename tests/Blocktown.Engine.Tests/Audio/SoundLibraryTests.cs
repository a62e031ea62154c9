/*
 * Checks the built-in sounds of SoundLibrary and the WAV export of AudioClip. Names feeds the
 * shared library's own list into the per-sound theories, so a sound added there is tested without
 * further work. Those theories read the raw 16-bit samples for loudness, length, repeatability and
 * a smooth loop seam.
 */
using System.Text;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> Names
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in SoundLibrary.Shared.Names) d.Add(n);
            return d;
        }
    }

    [Fact]
    public void Every_sound_the_game_needs_is_there()
    {
        var lib = SoundLibrary.Shared;
        string[] needed =
        {
            "button", "popup", "purchase", "coin", "diamond", "level_complete", "level_failed", "horn", "radio_start", "siren",
            "engine", "kick", "hit", "death", "good_job", "jump", "parachute", "zipline", "crowd", "typing",
            "music_menu", "music_city", "music_chase", "music_fight",
        };
        Assert.All(needed, n => Assert.True(lib.Contains(n), n));
        // An unknown name gives null and does not throw.
        Assert.Null(lib.Get("no such sound"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_audible_in_range_and_the_same_every_time(string name)
    {
        var clip = SoundLibrary.Shared.Get(name)!;
        Assert.Equal(22050, clip.SampleRate);
        var samples = clip.Samples.Span;
        int peak = 0;
        // Widened to int first, because Math.Abs throws on the smallest short, −32768. As an int
        // it becomes 32768, which the range below rejects.
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs((int)v));
        Assert.InRange(peak, 8000, 32767);
        bool loop = SoundLibrary.Shared.IsLoop(name);
        if (name.StartsWith("music_")) Assert.InRange(clip.Length, 3f, 10f);
        else Assert.InRange(clip.Length, 0.05f, loop ? 3.5f : 2f);

        // A separate library has to produce identical samples, so the sounds may not depend on
        // unseeded randomness or on shared state.
        var again = new SoundLibrary().Get(name)!; // built afresh
        Assert.True(samples.SequenceEqual(again.Samples.Span));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_join_end_to_start_without_a_click(string name)
    {
        // A sound that does not loop has no seam, so its case passes without checking anything.
        if (!SoundLibrary.Shared.IsLoop(name)) return;
        // A click is a jump the sound does not make anywhere near it: compare the seam with the steps just before and after it.
        var s = SoundLibrary.Shared.Get(name)!.Samples.Span;
        // 300 samples are about 14 ms at 22050 Hz. The loop below takes the largest step within
        // that distance of either end.
        const int near = 300;
        int local = 0;
        for (int i = 1; i < near; i++)
            local = Math.Max(local, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        // When looping, the first sample follows the last, so this is the step heard at the join.
        // It may exceed the local maximum by a tenth plus 50: with a largest step of 1000, up to
        // 1150 passes.
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= local * 1.1 + 50, $"seam {seam} > {local}, the largest step near it");
    }

    [Fact]
    public void A_clip_exports_as_a_wav_file()
    {
        var clip = new AudioClip("t", 22050, new short[] { 0, 1000, -1000, short.MaxValue });
        var wav = clip.ToWav();
        // A 44-byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // The third sample starts at 44 + 2 × 2 = 48. A negative value also shows that the sign
        // survives.
        Assert.Equal(-1000, BitConverter.ToInt16(wav, 48));
    }
}
