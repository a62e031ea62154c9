/*
 * Checks how SingleGunControl fills, cycles and clears its projectile pool, picks a muzzle and
 * flash for each shot, and limits its rate of fire. Enabling the gun fills the pool, Fire takes
 * the next slot in turn, and DestroyMyBullets empties the pool again. Tests count active pool
 * entries through GunRange.Flying to see how many shots went off. The rate runs on game time, so
 * tests tick the world between calls to Fire unless the gun has a fire rate of 0.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

public sealed class SingleGunControlTests : IDisposable
{
    private readonly GunRange range = new();
    /// <summary>
    /// Slow and with a 100 s life, so shots do not expire during a test and the number flying
    /// equals the number fired, as long as no slot is reused.
    /// </summary>
    private readonly Template shot;

    public SingleGunControlTests() => shot = range.Projectile<BulletMovement>("shot", speed: 1f, life: 100f);

    public void Dispose() => range.Dispose();

    // ---- pool ---------------------------------------------------------------------------------------

    [Fact]
    public void Enabling_fills_the_pool_with_hidden_copies_named_after_the_template_and_each_enabling_adds_more()
    {
        var gun = range.Gun(shot);
        Assert.Equal(20, gun.bullet1Pool.Count);
        Assert.All(gun.bullet1Pool, b => Assert.Equal("shot", b.Name));
        Assert.All(gun.bullet1Pool, b => Assert.False(b.ActiveSelf));
        // The copies have no parent, so they neither move with the gun nor get hidden along with
        // it.
        Assert.All(gun.bullet1Pool, b => Assert.Null(b.Transform.Parent));

        // Switching off leaves the pool alone, and switching on adds another 20 without looking at
        // what is there. Code that toggles a gun must call DestroyMyBullets first to stay at one
        // pool.
        gun.GameObject.SetActive(false);
        Assert.Equal(20, gun.bullet1Pool.Count);
        gun.GameObject.SetActive(true);
        Assert.Equal(40, gun.bullet1Pool.Count);
        Assert.Equal(40, gun.bullet1Pool.Distinct().Count());
    }

    [Fact]
    public void DestroyMyBullets_destroys_every_projectile_even_those_in_flight_so_the_next_enabling_starts_at_the_pool_amount()
    {
        var gun = range.Gun(shot, fireRate: 0f);
        gun.Fire();
        gun.Fire();
        // Copied because DestroyMyBullets empties the gun's own list, and the old projectiles are
        // still needed for the check below.
        var all = gun.bullet1Pool.ToList();
        Assert.Equal(2, GunRange.Flying(gun).Count());

        gun.DestroyMyBullets();
        gun.GameObject.SetActive(false);
        range.Tick();
        Assert.Empty(gun.bullet1Pool);
        Assert.All(all, b => Assert.True(b.IsDestroyed));

        // A gun left on with an empty pool launches nothing and does not fail.
        gun.GameObject.SetActive(true);
        Assert.Equal(20, gun.bullet1Pool.Count);
        // This time the gun stays enabled, so nothing refills the pool before Fire is called.
        gun.DestroyMyBullets();
        range.Tick();
        gun.Fire();
        Assert.Empty(gun.bullet1Pool);
        Assert.Equal(0, range.Count("shot"));
    }

    [Fact]
    public void Shots_cycle_through_the_pool_and_a_slot_reused_in_flight_jumps_back_to_the_muzzle_keeping_its_expiry()
    {
        // Needs its own template, since the shared one lives too long to show an expiry.
        var quick = range.Projectile<BulletMovement>("quick", speed: 5f, life: 1f);
        var gun = range.Gun(quick, fireRate: 0f, poolAmount: 3);
        var first = gun.bullet1Pool[0];

        gun.Fire();
        range.TickFor(0.6f);
        Assert.True(first.Transform.Position.Z > 2.5f, $"the first shot flew to {first.Transform.Position.Z}");
        gun.Fire();
        gun.Fire();
        Assert.Equal(3, GunRange.Flying(gun).Count());

        // The fourth shot takes the first slot again, although that projectile is still flying.
        gun.Fire();
        // With three slots the fourth shot wraps to slot 0, which leaves j, the next slot to use,
        // at 1.
        Assert.Equal(1, gun.j);
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        Assert.True(first.ActiveSelf);

        // Its expiry still counts from its first launch, 1 s after it: it goes about 0.4 s after the reuse.
        range.TickFor(0.3f);
        Assert.True(first.ActiveSelf);
        range.TickFor(0.2f);
        Assert.False(first.ActiveSelf);
        // Slot 1 was launched 0.6 s into the test, so it is only about 0.5 s old now and must
        // outlive slot 0.
        Assert.True(gun.bullet1Pool[1].ActiveSelf);
    }

    // ---- muzzles --------------------------------------------------------------------------------------

    public static TheoryData<int, int[]> MuzzleOrders => new()
    {
        { 1, new[] { 0, 0, 0, 0 } },
        { 2, new[] { 0, 1, 0, 1, 0 } },
        { 3, new[] { 0, 1, 2, 0, 1, 2, 0 } },
    };

    /// <summary>
    /// The arrays hold the expected muzzle index for each shot. They run past the last muzzle so
    /// that the wrap back to 0 is covered too.
    /// </summary>
    [Theory]
    [MemberData(nameof(MuzzleOrders))]
    public void Consecutive_shots_leave_the_muzzles_in_turn_each_with_its_own_flash(int muzzles, int[] expected)
    {
        var gun = range.Gun(shot, muzzles, fireRate: 0f);
        var used = new List<int>();
        for (int s = 0; s < expected.Length; s++)
        {
            // Flashes from the previous shot are stopped and cleared, otherwise they could still
            // be playing and hide which muzzle fired now.
            foreach (var f in gun.bulletSpawnPointMuzzle) f!.Stop(clear: true);
            gun.Fire();
            var launched = gun.bullet1Pool[s];
            // The range sets the muzzles one unit apart along X, and no tick has passed since the
            // launch, so the rounded X is the muzzle index.
            int muzzle = (int)MathF.Round(launched.Transform.Position.X);
            used.Add(muzzle);
            // Only the flash of the muzzle that fired is playing.
            Assert.Equal(new[] { muzzle }, Enumerable.Range(0, muzzles).Where(i => gun.bulletSpawnPointMuzzle[i]!.IsPlaying));
        }
        Assert.Equal(expected, used);
    }

    [Fact]
    public void Shots_start_at_the_muzzle_pose_and_a_gun_without_flashes_or_with_too_few_still_fires()
    {
        var bare = range.Gun(shot, muzzles: 2, flashes: false, fireRate: 0f);
        // Only the second muzzle is turned, so the second shot must take its direction from that
        // muzzle and not from the gun.
        bare.bulletSpawnPoint[1]!.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        bare.Fire();
        bare.Fire();
        var second = bare.bullet1Pool[1];
        Assert.Equal(new Vector3(1f, 0f, 0f), second.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, second.Transform.Forward) < 1e-4f);

        // One flash for two muzzles: the second muzzle fires without one.
        var shortOfFlashes = range.Gun(shot, muzzles: 2, fireRate: 0f);
        shortOfFlashes.bulletSpawnPointMuzzle.RemoveAt(1);
        // Four shots go round both muzzles twice, so the one without a flash is used two times.
        for (int i = 0; i < 4; i++) shortOfFlashes.Fire();
        Assert.Equal(4, GunRange.Flying(shortOfFlashes).Count());
    }

    // ---- rate -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.12f)]
    [InlineData(1f)]
    public void Holding_the_trigger_fires_once_per_fire_rate_at_frame_granularity(float fireRate)
    {
        // The pool must hold more than the shots fired, because a slot reused in flight would not
        // raise the count that detects a shot.
        var gun = range.Gun(shot, fireRate: fireRate, poolAmount: 100);
        var times = new List<float>();
        for (int frame = 0; frame < 150; frame++)
        {
            range.Tick();
            int before = GunRange.Flying(gun).Count();
            gun.Fire();
            if (GunRange.Flying(gun).Count() > before) times.Add(range.Now);
        }
        // The first shot is not held back by the rate: it goes off in the first frame.
        Assert.Equal(GunRange.Frame, times[0], 4);
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            // A shot can only leave on a frame, so it may come up to one frame late but never
            // early. The 1e-4 absorbs float rounding.
            Assert.InRange(gap, fireRate - 1e-4f, fireRate + GunRange.Frame + 1e-4f);
        }
        float span = 150 * GunRange.Frame - times[0];
        // The lower bound assumes every gap is a full frame late, the upper one that none is. The
        // added 1 is the first shot, which starts the span.
        Assert.InRange(times.Count, (int)(span / (fireRate + GunRange.Frame)) + 1, (int)(span / fireRate) + 1);
    }

    /// <summary>
    /// Two bullets give two shots only at rate 0. Asking for three still gives two, so
    /// numberofBullets does not act as a plain count.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(2, 0f, 2)]
    [InlineData(2, 0.5f, 1)]
    [InlineData(3, 0f, 2)]
    public void A_second_shot_in_the_same_call_comes_only_from_a_gun_without_a_fire_rate(int numberofBullets, float fireRate, int shotsPerCall)
    {
        var gun = range.Gun(shot, fireRate: fireRate, numberofBullets: numberofBullets);
        range.Tick();
        gun.Fire();
        Assert.Equal(shotsPerCall, GunRange.Flying(gun).Count());
        // The second shot pushes the next one a tenth of a second further out.
        float expectedNext = range.Now + fireRate + (shotsPerCall == 2 ? 0.1f : 0f);
        // For two bullets at rate 0 the next shot is due 0.1 s from now. At rate 0.5 only one
        // leaves, and it is due in 0.5 s.
        Assert.Equal(expectedNext, gun.nextFireTime, 5);
    }

    [Fact]
    public void A_gun_that_is_switched_off_or_disabled_does_not_fire_and_TankFire_follows_the_same_rule()
    {
        // With no fire rate, being switched off is the only thing that can hold a shot back.
        var gun = range.Gun(shot, fireRate: 0f);
        gun.Enabled = false;
        gun.Fire();
        gun.TankFire();
        Assert.Empty(GunRange.Flying(gun));

        gun.Enabled = true;
        gun.GameObject.SetActive(false);
        gun.Fire();
        gun.TankFire();
        Assert.Empty(GunRange.Flying(gun));

        gun.GameObject.SetActive(true);
        gun.TankFire();
        Assert.Single(GunRange.Flying(gun));
    }

    [Fact]
    public void Firing_follows_the_game_clock_so_the_pause_holds_the_next_shot()
    {
        var gun = range.Gun(shot, fireRate: 0.5f, poolAmount: 10);
        range.Tick();
        gun.Fire();
        range.World.Time.TimeScale = 0f;
        // Four times the fire rate goes by while the time scale is 0, yet the next shot stays
        // blocked until 0.5 s of game time has passed.
        range.TickFor(2f);
        gun.Fire();
        Assert.Single(GunRange.Flying(gun));
        range.World.Time.TimeScale = 1f;
        range.TickFor(0.5f);
        gun.Fire();
        Assert.Equal(2, GunRange.Flying(gun).Count());
    }

    [Fact]
    public void A_pooled_projectile_destroyed_from_outside_is_replaced_when_its_turn_comes()
    {
        var gun = range.Gun(shot, fireRate: 0f, poolAmount: 2);
        var lost = gun.bullet1Pool[0];
        // Slot 0 is the next in turn, so Fire meets the destroyed object at once and has to put a
        // new copy in the same slot.
        range.World.Destroy(lost);
        gun.Fire();
        Assert.NotSame(lost, gun.bullet1Pool[0]);
        Assert.True(gun.bullet1Pool[0].ActiveSelf);
        Assert.Equal("shot", gun.bullet1Pool[0].Name);
    }

    [Fact]
    public void A_destroyed_gun_takes_its_pooled_projectiles_with_it()
    {
        var gun = range.Gun(shot, fireRate: 0f);
        gun.Fire();
        range.World.Destroy(gun.GameObject);
        range.Tick();
        // Counts both the shot in flight and the hidden copies. Having no parent, they would
        // outlive the gun unless it destroyed them itself.
        Assert.Equal(0, range.Count("shot"));
    }
}
