using System.Numerics;
using Blocktown.Engine;
using Blocktown.Engine.Tests.Physics;

namespace Blocktown.Engine.Tests.Core;

/// <summary>What the engine reuses instead of allocating (deferred calls, contact pairs, shape proxies) behaves as new.</summary>
public class ReuseTests
{
    private sealed class Calls : Behaviour
    {
        public int Onces;
        public void Once() => Onces++;
    }

    private sealed class Sensor : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_deferred_call_made_from_a_spent_or_cancelled_one_belongs_only_to_its_new_owner()
    {
        var world = PhysicsScene.NewWorld();
        var a = world.CreateObject("a").AddComponent<Calls>();
        var b = world.CreateObject("b").AddComponent<Calls>();
        for (int round = 0; round < 3; round++)
        {
            a.Invoke(nameof(Calls.Once), 0.1f);
            a.CancelInvoke(nameof(Calls.Once));
            b.Invoke(nameof(Calls.Once), 0.05f);
            world.Run(0.2f);
            // The entries just spent or cancelled go to the next calls: cancelling a's must not reach b's.
            b.Invoke(nameof(Calls.Once), 0.05f);
            a.Invoke(nameof(Calls.Once), 0.05f);
            a.CancelInvoke();
            Assert.True(b.IsInvoking(nameof(Calls.Once)));
            Assert.False(a.IsInvoking());
            world.Run(0.2f);
        }
        Assert.Equal(0, a.Onces);
        Assert.Equal(6, b.Onces);
        Assert.False(b.IsInvoking());
    }

    [Fact]
    public void A_shape_switched_off_and_on_again_and_again_enters_and_leaves_as_new_and_others_keep_resting()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var sensor = world.StaticBox("sensor", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<Sensor>();
        var visitor = world.BoxBody("visitor", new Vector3(0f, 1f, 0f), Vector3.One);
        visitor.IsKinematic = true;
        var resting = world.BoxBody("resting", new Vector3(5f, 0.5f, 0f), Vector3.One);
        world.Run(0.5f);
        Assert.Equal(1, sensor.Enters);

        for (int i = 0; i < 6; i++)
        {
            visitor.GameObject.SetActive(false);
            world.Run(0.1f);
            visitor.GameObject.SetActive(true);
            world.Run(0.1f);
        }
        Assert.Equal(7, sensor.Enters);
        Assert.Equal(6, sensor.Exits);
        // With the visitor's pairs retired and reused over and over, the box beside it keeps standing on the ground.
        Assert.InRange(resting.Transform.Position.Y, 0.45f, 0.55f);
    }
}
