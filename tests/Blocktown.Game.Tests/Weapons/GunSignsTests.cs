/*
 * Builds the set of gun pickup signs from a list of places and checks its tags, positions, trigger
 * volumes and the way hidden signs return. Signs makes a copy of the set in a GunRange world and
 * hands back its holder, through which the tests reach the single signs. The last tests take the
 * places from a generated city and try a gun number outside the valid range.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Content.Weapons;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

public sealed class GunSignsTests : IDisposable
{
    /// <summary>
    /// The test runner creates this class anew for each test, so every test has its own world.
    /// </summary>
    private readonly GunRange range = new();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Gun numbers start at 0. The signs stand 20 units apart along X, so a car going straight
    /// along Z meets only one.
    /// </summary>
    private static readonly GunPickupSigns.Place[] Places =
    {
        new(0, new Vector3(0f, 0f, 10f), 0f),
        new(1, new Vector3(20f, 0f, 10f), 90f),
        new(2, new Vector3(40f, 0f, 10f), 180f),
    };

    /// <summary>
    /// The root object goes out separately for the test that switches the whole set off and on.
    /// </summary>
    private GunSignsHolder Signs(out GameObject set)
    {
        set = range.World.Instantiate(GunPickupSigns.Template(Places));
        return set.GetComponent<GunSignsHolder>()!;
    }

    [Fact]
    public void The_set_holds_one_trigger_sign_per_gun_tagged_as_the_car_expects_at_its_place()
    {
        var holder = Signs(out _);
        Assert.Equal(3, holder.gunspickups.Count);
        for (int i = 0; i < 3; i++)
        {
            var sign = holder.gunspickups[i]!;
            // Tags count from 1 and gun numbers from 0: gun 0 carries "gun1".
            Assert.Equal($"gun{i + 1}", sign.Tag);
            Assert.Equal(Places[i].Position, sign.Transform.Position);
            var volume = sign.GetComponent<BoxCollider>()!;
            Assert.True(volume.IsTrigger);
            // Tested one unit above the ground point, about where a car's body passes.
            Assert.True(volume.Contains(Places[i].Position + new Vector3(0f, 1f, 0f)), "a car on the road is inside the volume");
        }
    }

    [Fact]
    public void A_taken_sign_comes_back_four_seconds_after_the_call_with_every_other_hidden_sign()
    {
        var holder = Signs(out _);
        // Lets the set run a frame before any sign is hidden.
        range.Tick();
        holder.gunspickups[0]!.SetActive(false);
        holder.gunspickups[2]!.SetActive(false);
        holder.EnableAllGunswithDelay();
        // 3.9 seconds and then 0.2 more put the two checks just before and just after the
        // four-second mark.
        range.TickFor(3.9f);
        Assert.False(holder.gunspickups[0]!.ActiveSelf);
        Assert.False(holder.gunspickups[2]!.ActiveSelf);
        range.TickFor(0.2f);
        Assert.All(holder.gunspickups, s => Assert.True(s!.ActiveSelf));
    }

    [Fact]
    public void Showing_the_set_shows_all_its_signs_and_hiding_it_hides_them()
    {
        var holder = Signs(out var set);
        // Hidden on its own as well as with the set, so the last check passes only if showing the
        // set also switches this sign back on.
        holder.gunspickups[1]!.SetActive(false);
        set.SetActive(false);
        Assert.All(holder.gunspickups, s => Assert.False(s!.ActiveInHierarchy));
        set.SetActive(true);
        Assert.All(holder.gunspickups, s => Assert.True(s!.ActiveInHierarchy));
    }

    /// <summary>
    /// Keeps the tags in order of entry with repeats, so entering the same volume twice would show.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
    }

    [Fact]
    public void A_car_driving_through_a_sign_meets_its_tagged_volume()
    {
        Signs(out _);
        var car = range.World.CreateObject("Car");
        car.Transform.Position = new Vector3(20f, 0.8f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4f);
        var log = car.AddComponent<TriggerLog>();
        // Sixty steps of 0.5 carry the car from z = 0 to about 30, right through the sign at z =
        // 10.
        for (int f = 0; f < 60; f++)
        {
            body.MovePosition(car.Transform.Position + new Vector3(0f, 0f, 0.5f));
            range.Tick();
        }
        Assert.Equal(new[] { "gun2" }, log.Entered);
    }

    [Fact]
    public void The_city_template_puts_each_gun_at_the_layout_place_of_its_number()
    {
        var city = CityLayout.Generate(2026);
        // Must precede the load below, which finds the template by its resource path.
        GunPickupSigns.Register(range.World, city);
        var template = range.World.Resources.Load(GunPickupSigns.ResourcePath);
        Assert.NotNull(template);
        var holder = range.World.Instantiate(template!).GetComponent<GunSignsHolder>()!;
        foreach (var place in city.Of(CityPlaceKind.GunPickup))
        {
            int gun = int.Parse(place.Label);
            // Single also fails when two signs share a tag, not just when one is missing.
            var sign = Assert.Single(holder.gunspickups, s => s!.Tag == $"gun{gun + 1}");
            Assert.Equal(place.Position, sign!.Transform.Position);
        }
    }

    [Fact]
    public void A_sign_for_a_gun_that_does_not_exist_is_refused_when_the_template_is_made()
    {
        // The refusal comes from making the template; no copy is ever instantiated.
        var e = Assert.Throws<ArgumentException>(() => GunPickupSigns.Template(new[] { new GunPickupSigns.Place(3, Vector3.Zero, 0f) }));
        Assert.Contains("gun 0, 1 or 2", e.Message);
    }
}
