/*
 * Checks the health counter on its own and then on a person in a running world. The plain tests
 * need no world, since changes and events take effect inside the call. The last two bind
 * operations to health events by object and method name and read what a receiver noted down.
 */
using System.Numerics;
using Blocktown.Packages.Character;

namespace Blocktown.Engine.Tests.Packages.Character;

public class HealthTests
{
    /// <summary>
    /// Values that are not finite leave health as it was, while a finite overshoot stops at the
    /// limit: 100 - 250 gives 0 and 90 + 50 gives 100.
    /// </summary>
    [Theory]
    [InlineData(100f, -30f, 70f)]
    [InlineData(100f, -250f, 0f)]
    [InlineData(40f, 30f, 70f)]
    [InlineData(90f, 50f, 100f)]     // healing stops at the maximum
    [InlineData(100f, 20f, 100f)]
    [InlineData(60f, float.NaN, 60f)]
    [InlineData(60f, float.NegativeInfinity, 60f)]
    public void Add_health_is_clamped_to_zero_and_the_maximum(float start, float add, float expected)
    {
        var h = new Health(100f);
        h.SetWithoutEvents(start);
        h.AddHealth(add);
        Assert.Equal(expected, h.Current);
    }

    /// <summary>
    /// Damage returns what was really taken, not what was asked: a blow of 500 on 100 returns 100.
    /// </summary>
    [Theory]
    [InlineData(25f, 75f, 25f)]
    [InlineData(500f, 0f, 100f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(-10f, 100f, 0f)]     // a negative blow does not heal
    [InlineData(float.NaN, 100f, 0f)]
    public void Damage_takes_no_more_than_is_left(float blow, float expectedLeft, float expectedTaken)
    {
        var h = new Health(100f);
        Assert.Equal(expectedTaken, h.Damage(blow));
        Assert.Equal(expectedLeft, h.Current);
    }

    [Fact]
    public void Death_is_reported_once_and_the_dead_stay_dead_until_reset()
    {
        var h = new Health(50f);
        int deaths = 0, changes = 0;
        h.Died += () => deaths++;
        h.Changed += (_, _) => changes++;

        // From 50 the blows leave 20, then 0, and the third finds nothing to take, hence two
        // changes and one death.
        h.Damage(30f);
        h.Damage(30f);
        h.Damage(30f);
        Assert.Equal(1, deaths);
        Assert.Equal(2, changes);
        Assert.True(h.IsDead);

        h.AddHealth(40f);
        Assert.Equal(0f, h.Current);

        h.Reset();
        Assert.False(h.IsDead);
        Assert.Equal(50f, h.Current);
        // Reset also makes death reportable again, so this blow raises the event a second time.
        h.Damage(50f);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void Raising_the_maximum_keeps_untouched_health_full_but_does_not_heal_wounds()
    {
        // The initialiser runs the Maximum setter after the constructor has filled health to 100,
        // so this is a raise at full health.
        var full = new Health(100f) { Maximum = 150f };
        Assert.Equal(150f, full.Current);

        var hurt = new Health(100f);
        hurt.Damage(40f);
        hurt.Maximum = 150f;
        Assert.Equal(60f, hurt.Current);
        hurt.Maximum = 50f;
        Assert.Equal(50f, hurt.Current);
    }

    [Fact]
    public void A_characters_death_event_reaches_the_bound_operations_and_its_own_event()
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero);
        var receiver = person.GameObject.AddComponent<BindingReceiver>();
        person.Health.OnHealthChanged.Add(person.GameObject, "ChangeHealthReduced");
        person.Health.OnDeath.Add(person.GameObject, "MakeMeDead");
        int died = 0;
        person.Health.Died += () => died++;
        world.Tick(CharacterScene.Frame);

        person.Damage(60f);
        Assert.Equal(new[] { "ChangeHealthReduced" }, receiver.Calls);
        person.Damage(60f);
        person.Damage(60f);

        // The killing blow reports the change before the death, and the third blow reports
        // nothing.
        Assert.Equal(new[] { "ChangeHealthReduced", "ChangeHealthReduced", "MakeMeDead" }, receiver.Calls);
        Assert.Equal(1, died);
        Assert.True(person.IsDead);
        Assert.Equal(0f, person.CurrentHealth);
        // The animator's flag is only read after another tick, unlike the health values, which
        // change within the call.
        world.Tick(CharacterScene.Frame);
        Assert.True(person.Animator!.GetBool(CharacterAnimator.Dead));
    }

    [Fact]
    public void A_binding_to_a_destroyed_object_is_skipped()
    {
        var world = CharacterScene.NewWorld();
        var listener = world.CreateObject("listener");
        var gone = listener.AddComponent<BindingReceiver>();
        var stays = world.CreateObject("stays").AddComponent<BindingReceiver>();
        var h = new Health(10f);
        h.OnDeath.Add(listener, "MakeMeDead");
        h.OnDeath.Add(stays.GameObject, "MakeMeDead");
        // Destroyed after binding, so the entry is still listed when death comes. It stands first,
        // which shows that skipping it does not stop the next one.
        world.DestroyImmediate(listener);

        h.Damage(10f);
        Assert.Empty(gone.Calls);
        Assert.Equal(new[] { "MakeMeDead" }, stays.Calls);
    }
}
