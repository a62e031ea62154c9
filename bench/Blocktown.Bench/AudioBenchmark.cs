/*
 * Measures sound synthesis first, as a whole library and then clip by clip, and afterwards the
 * running cost of 32 looping sources in a world. The two halves share only the clip names.
 */
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>Start-up cost of synthesising every clip, and the per-frame audio work with 32 sources.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";
    public string Description => "synthesis of the whole sound library, and the per-frame source update and voice list";

    public void Run(IReadOnlyList<string> args)
    {
        // Each run makes a new library, so no run can reuse clips built by the one before.
        var build = Stats.Time(1, 5, () => new SoundLibrary().BuildAll());
        Stats.Report("build every clip", build);
        var lib = new SoundLibrary();
        foreach (var name in lib.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var clip = lib.Get(name)!;
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Console.WriteLine(System.FormattableString.Invariant($"  {name,-18} {clip.Length,6:0.00} s  {ms,7:0.00} ms"));
        }

        var world = new World(new WorldOptions { Seed = 1 });
        var audio = world.GetSystem<AudioSystem>();
        var names = lib.Names.ToArray();
        for (int i = 0; i < 32; i++)
        {
            var s = world.CreateObject($"source{i}").AddComponent<AudioSource>();
            // The remainder wraps round when there are fewer than 32 names: with 20, source 20
            // plays the first clip again.
            s.Clip = audio.Clips.Get(names[i % names.Length]);
            s.Loop = true;
            s.Play();
        }
        // One list serves all frames, so the benchmark adds no new list per frame to the measured
        // work.
        var voices = new List<AudioVoice>();
        var frame = Stats.Time(300, 3000, () => { world.Tick(1f / 60f); audio.GetVoices(voices); });
        Stats.Report("frame with 32 sources (tick + voice list)", frame);
    }
}
