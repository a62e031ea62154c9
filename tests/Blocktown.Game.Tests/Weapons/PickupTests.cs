/*
 * Lays pickups in a player fixture's world and brings the character, a car or a bike onto them,
 * then checks the money, health, save file and coin icons that result. The constructor gives the
 * fixture's hub a cash text, a coin template aimed at a counter on a canvas, and the current
 * player. Carry prepares a carrier at a distance and returns the action that moves it onto the
 * pickup, so a test controls when contact happens. SaveData.Instance is static: it is replaced
 * before each test and again on Dispose.
 */
using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game.Tests.Player;

namespace Blocktown.Game.Tests.Weapons;

/// <summary>
/// Money and health pickups of the city's content, taken by the character on foot, the player's car and bike
/// through their real trigger contacts, and the coin icon flying to a HUD's coin counter.
/// </summary>
public sealed class PickupTests : IDisposable
{
    private readonly PlayerFixture f = new();
    private readonly RectTransform counter;
    private readonly Text cash;

    public PickupTests()
    {
        // A known balance to count from: a pickup of 300 must end at 1300. The fixture itself
        // already exists here, since field initializers run before the constructor's body.
        SaveData.Instance = new SaveData { UserCoins = 1000 };
        var canvas = f.World.CreateObject("Hud canvas").AddComponent<Canvas>();
        var display = UiFactory.CreateRect(canvas.Transform, "CoinDisplay").Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(220f, 52f));
        counter = UiFactory.CreateRect(display.Transform, "Coin").Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(36f, 36f));
        cash = UiFactory.CreateText(display.Transform, "usercash", "1000");
        f.Hub.usercash = cash;
        // Ties each coin to the counter it flies to and to the canvas it is drawn under.
        f.Hub.singleCoin = PickupTemplates.Coin(counter, canvas.Transform);
        f.Hub.CurrentPlayer = f.Player;
    }

    public void Dispose()
    {
        // A blank save replaces this test's coins, so the next test does not inherit them.
        SaveData.Instance = new SaveData();
        f.Dispose();
    }

    public enum Carrier { OnFoot, Car, Bike }

    private GameObject Lay(Template pickup, Vector3 at)
    {
        var o = f.World.Instantiate(pickup, at);
        // One tick straight away, so the pickup's waiting time starts here and not at the test's
        // next step.
        f.Tick();
        return o;
    }

    // The carrier waits well away, then moves onto the pickup; the contact comes at the next physics step.
    private Action Carry(Carrier carrier, Vector3 at)
    {
        // Fifteen units short of the pickup, so preparing the carrier causes no contact yet.
        var away = at + new Vector3(0f, 0f, -15f);
        switch (carrier)
        {
            case Carrier.OnFoot:
                f.Stand(away);
                return () => f.Stand(at);
            case Carrier.Car:
                var car = f.Car(away);
                // The character is parked far off, so that only the vehicle can touch the pickup.
                f.Stand(new Vector3(-40f, 0f, 0f));
                // Setting the position makes no contact by itself; the two ticks let physics
                // notice the overlap and its handlers run.
                return () => { car.Transform.Position = at; f.Tick(2); };
            default:
                var bike = f.World.Instantiate(PlayerVehicles.Bike(), away);
                f.Stand(new Vector3(-40f, 0f, 0f));
                return () => { bike.Transform.Position = at; f.Tick(2); };
        }
    }

    private void Leave(Carrier carrier, Vector3 at)
    {
        // Carry keeps no reference to its vehicle, so vehicles are found by their controller
        // component and moved off together.
        if (carrier == Carrier.OnFoot) f.Stand(at + new Vector3(0f, 0f, -15f));
        else foreach (var v in f.World.FindObjectsOfType<Rigidbody>().Where(b => b.GameObject.GetComponent<GenericCarController>() is not null || b.GameObject.GetComponent<GenricPlayerBikeControl>() is not null))
            v.Transform.Position = at + new Vector3(0f, 0f, -15f);
        f.Tick(2);
    }

    /// <summary>
    /// Counts coin components in the world. Icons vanish on arrival, so tests compare with a
    /// minimum, not an exact number.
    /// </summary>
    private int Coins() => f.World.FindObjectsOfType<movetoSomePoint>().Length;

    [Theory]
    [InlineData(Carrier.OnFoot)]
    [InlineData(Carrier.Car)]
    [InlineData(Carrier.Bike)]
    public void Money_cannot_be_taken_in_its_first_second_but_then_pays_saves_and_shows_the_coins(Carrier carrier)
    {
        var at = new Vector3(30f, 0f, 20f);
        var money = Lay(PickupTemplates.Money(300), at);
        var arrive = Carry(carrier, at);
        // Happens within the pickup's first second, as only a few ticks have passed since it was
        // laid.
        arrive();
        // Too early: it stays, nothing is paid, but a coin flies all the same (one for each of the carrier's
        // shapes that touches it: a bike touches with its body and its mounting volume).
        Assert.True(money.ActiveSelf);
        Assert.Equal(1000, SaveData.Instance.UserCoins);
        Assert.True(Coins() >= 1);

        // The carrier has to leave first, so that the second arrival is a new contact with a
        // pickup that is now ready.
        Leave(carrier, at);
        f.Run(1f);
        Assert.True(money.GetComponent<pickups>()!.canbePicked);
        Carry(carrier, at)();
        Assert.False(money.ActiveSelf);
        Assert.Equal(1300, SaveData.Instance.UserCoins);
        Assert.Equal("1300", cash.Value);
        // Reads the file itself, which shows that the payment was written out and not just held in
        // memory.
        Assert.Contains("1300", File.ReadAllText(SaveLoadManager.GetFilePath()));
        Assert.True(Coins() >= 1);
    }

    [Theory]
    [InlineData(Carrier.OnFoot)]
    [InlineData(Carrier.Car)]
    [InlineData(Carrier.Bike)]
    public void A_health_pack_heals_the_character_and_also_sends_a_coin(Carrier carrier)
    {
        var at = new Vector3(30f, 0f, 20f);
        var pack = Lay(PickupTemplates.Health(40), at);
        var health = f.Player.thirdPersonController!;
        // From a full 100 this leaves 40, and the pack's 40 brings it to the 80 expected below. A
        // smaller wound would hide part of the healing behind the maximum.
        health.Damage(60f);
        f.Run(1.1f);
        // Taken just before contact, so the later comparison shows a coin that this pack sent.
        int before = Coins();
        Carry(carrier, at)();
        Assert.False(pack.ActiveSelf);
        Assert.Equal(80f, health.CurrentHealth);
        Assert.Equal(1000, SaveData.Instance.UserCoins);
        Assert.True(Coins() > before);
    }

    [Fact]
    public void Switched_off_and_on_a_pickup_waits_a_full_second_again()
    {
        var money = Lay(PickupTemplates.Money(), new Vector3(30f, 0f, 20f));
        var pickup = money.GetComponent<pickups>()!;
        // The pickup has been on for 1.3 seconds in all by the first check, yet is not ready:
        // switching it off threw away the first 0.8.
        f.Run(0.8f);
        money.SetActive(false);
        money.SetActive(true);
        f.Run(0.5f);
        Assert.False(pickup.canbePicked);
        // Even a direct call must do nothing while the wait is still running.
        pickup.PickMeUp();
        Assert.True(money.ActiveSelf);
        // Now 1.1 seconds have passed since it was switched on again.
        f.Run(0.6f);
        Assert.True(pickup.canbePicked);
    }

    /// <summary>
    /// Start and destination are set while the coin is not yet switched on by this helper. The
    /// destination passed is zero, yet the tests expect the endpoint to be the counter's centre.
    /// </summary>
    private movetoSomePoint Fly(Vector2 from)
    {
        var coin = f.World.Instantiate(f.Hub.singleCoin!).GetComponent<movetoSomePoint>()!;
        coin.SetupStartPointAndDestination(from, Vector2.Zero);
        coin.GameObject.SetActive(true);
        return coin;
    }

    [Fact]
    public void The_coin_icon_starts_large_under_the_hud_shrinks_on_its_way_and_is_gone_at_the_counter()
    {
        var from = new Vector2(900f, 500f);
        var coin = Fly(from);
        var icon = coin.GetComponent<RectTransform>()!;
        Assert.Same(coin.myparent, coin.Transform.Parent);
        Assert.Equal(new Vector3(coin.scalref, coin.scalref, 0f), icon.Transform.LocalScale);
        Assert.Equal(from.X, icon.ScreenRect.Center.X, 1);
        Assert.Equal(from.Y, icon.ScreenRect.Center.Y, 1);
        var goal = counter.ScreenRect.Center;
        Assert.Equal(goal, coin.endpoint);
        float last = Vector2.Distance(from, goal);
        // The limit of 200 frames stops a stuck icon from looping forever; the check after the
        // loop then fails.
        for (int i = 0; i < 200 && coin.IsAlive(); i++)
        {
            f.Tick();
            // The tick may have destroyed the icon, so its position is read only while it lives
            // and "last" keeps the distance of its final live frame.
            if (!coin.IsAlive()) break;
            float d = Vector2.Distance(coin.position, goal);
            Assert.True(d < last, "the icon is not closing on the counter");
            last = d;
        }
        Assert.False(coin.IsAlive());
        // In its last live frame the icon may still be outside the arrival radius, but by no more
        // than one frame's travel.
        Assert.True(last <= coin.mindifference + coin.speed * PlayerFixture.Frame);
        Assert.True(icon.Transform.LocalScale.X < coin.scalref);
    }

    [Fact]
    public void A_counter_that_moves_is_still_flown_to_where_it_was_but_the_icon_goes_when_it_meets_it()
    {
        var coin = Fly(new Vector2(900f, 500f));
        var start = coin.endpoint;
        // The counter moves to a point the flight passes on its way: the icon goes there, early.
        var halfway = (new Vector2(900f, 500f) + start) / 2f;
        // Anchored Y grows upwards while screen Y grows downwards, hence the minus sign. The next
        // line confirms that the counter landed on the halfway point.
        counter.AnchoredPosition += new Vector2(halfway.X - start.X, -(halfway.Y - start.Y));
        Assert.True(Vector2.Distance(counter.ScreenRect.Center, halfway) < 1f);
        int frames = 0;
        while (coin.IsAlive() && frames++ < 200) f.Tick();
        Assert.False(coin.IsAlive());
        // The target is fixed at the start and does not follow the counter.
        Assert.Equal(start, coin.endpoint);
        Assert.True(Vector2.Distance(coin.position, halfway) <= coin.mindifference + 1f);
        // Far from its fixed target, so it was the meeting with the moved counter that ended the
        // flight.
        Assert.True(Vector2.Distance(coin.position, start) > 100f, "it flew on to the old place");
    }
}
