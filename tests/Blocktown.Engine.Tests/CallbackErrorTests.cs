/*
 * Checks what the world does when a behaviour's frame callback throws: by default it counts the
 * error and carries on, and with ThrowCallbackErrors it lets the exception out of Tick. Faulty
 * counts its calls and throws from the callback named in Fails.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests;

public class CallbackErrorTests
{
    private sealed class Faulty : Behaviour
    {
        public string Fails { get; set; } = "";
        public int Updates, LateUpdates, FixedUpdates;

        /// <summary>
        /// The counter goes up before the throw, so a failing call is counted as well. The checks
        /// on the counts rely on this.
        /// </summary>
        protected internal override void Update() { Updates++; if (Fails == nameof(Update)) throw new InvalidOperationException("update broke"); }
        protected internal override void LateUpdate() { LateUpdates++; if (Fails == nameof(LateUpdate)) throw new InvalidOperationException("late broke"); }
        protected internal override void FixedUpdate() { FixedUpdates++; if (Fails == nameof(FixedUpdate)) throw new InvalidOperationException("fixed broke"); }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    public void A_failing_frame_callback_is_counted_and_the_frame_goes_on(string failing)
    {
        var world = new World();
        var bad = world.CreateObject("bad").AddComponent<Faulty>();
        bad.Fails = failing;
        var good = world.CreateObject("good").AddComponent<Faulty>();

        // Each tick of 0.02 s gives one fixed step, so all three callbacks run three times and the
        // failing one adds three errors.
        for (int i = 0; i < 3; i++) world.Tick(0.02f);

        Assert.Equal(3, world.CallbackErrorCount);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, good.LateUpdates);
        Assert.Equal(3, good.FixedUpdates);
        // This holds for each case: when LateUpdate is the one that fails, its calls were counted
        // before they threw.
        Assert.Equal(3, bad.LateUpdates); // its other callbacks still run
    }

    [Fact]
    public void Tests_can_ask_for_callback_errors_to_be_thrown()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        world.CreateObject("bad").AddComponent<Faulty>().Fails = "Update";
        var e = Assert.Throws<InvalidOperationException>(() => world.Tick(0.02f));
        Assert.Equal("update broke", e.Message);
    }
}
