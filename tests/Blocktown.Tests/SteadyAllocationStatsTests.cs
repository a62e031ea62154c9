/*
 * Feeds FrameStats made-up frame times and allocations, and checks that only frames past the
 * steady time of the current scene are counted.
 */
using Blocktown.Hosting;

namespace Blocktown.Tests;

public class SteadyAllocationStatsTests
{
    [Fact]
    public void Only_frames_from_the_steady_time_into_a_scene_count_and_a_new_scene_starts_them_afresh()
    {
        var stats = new FrameStats { SteadyAfterSeconds = 1 };
        stats.BeginScene("LoadingScene", 0);
        for (int i = 0; i < 120; i++) stats.AddAllocation(1.0 / 60, 1000);
        Assert.Equal(61, stats.SteadyFrames); // from the 60th frame, at 1 s, on

        stats.BeginScene("City", 2);
        Assert.Equal(0, stats.SteadyFrames);
        Assert.Contains("no steady frames (1 s into the scene)", stats.Summary());
        // These 59 frames end just short of 1 s, so the 50,000 bytes of each must stay out of the
        // figures.
        for (int i = 0; i < 59; i++) stats.AddAllocation(1.0 / 60, 50_000); // loading the city
        long[] steady = [0, 0, 96, 0, 0, 0, 4000, 0];
        foreach (var b in steady) stats.AddAllocation(1.0 / 60, b);

        // The eight frames sum to 96 + 4000 = 4096 bytes, which is 512 a frame, with two frames
        // above zero.
        Assert.Equal(steady.Length, stats.SteadyFrames);
        Assert.Equal(4096, stats.SteadyAllocatedBytes);
        Assert.Equal(2, stats.SteadyAllocatingFrames);
        Assert.Equal(4000, stats.SteadyMaxFrameBytes);
        Assert.Equal(512, stats.SteadyBytesPerFrame);
        Assert.EndsWith("from 1 s into the scene 512 B a frame over 8 frames (2 allocating, at most 4000 B)", stats.Summary());
    }
}
