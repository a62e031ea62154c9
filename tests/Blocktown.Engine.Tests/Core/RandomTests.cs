/*
 * Checks that GameRandom repeats its draws for a given seed and keeps to the bounds asked for.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_does_not()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds_and_cover_them()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for integers: -3 to 4 yields the 7 values -3 to 3,
            // which is the count expected in the set below.
            int v = r.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            seen.Add(v);
            float f = r.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
        }
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
        // An empty or reversed range gives back its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 2));
    }
}
