using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.City;

public class HealthRefillTests : CityHudFixture
{
    private readonly GameHandler gh;
    private readonly ThirdPersonController character;
    private readonly HealthRefillPanel panel;
    private readonly Image bar;
    private readonly GameObject congrats;

    public HealthRefillTests()
    {
        gh = Controller();
        character = Player(gh, health: 30f).GetComponent<ThirdPersonController>()!;
        var canvas = UiFactory.CreateCanvas(World, "HUD");
        var obj = UiFactory.CreatePanel(canvas.Transform, "HealthRefillPanel").GameObject;
        obj.SetActive(false);
        panel = obj.AddComponent<HealthRefillPanel>();
        panel.GH = gh;
        bar = UiFactory.CreateImage(obj.Transform, "HealthFillBar", Color.White);
        panel.HealthFillBar = bar;
        congrats = UiFactory.CreatePanel(canvas.Transform, "CongratsPanel").GameObject;
        congrats.SetActive(false);
        panel.CongratsPanel = congrats;
        Step();
    }

    private void Show()
    {
        panel.GameObject.SetActive(true);
        Step();
    }

    [Fact]
    public void Showing_the_offer_all_but_stops_the_game_and_shows_the_health_left()
    {
        Assert.Equal(1f, World.Time.TimeScale);
        Show();
        Assert.Equal(0.01f, World.Time.TimeScale);
        Assert.Equal(30f, panel.currentHealthOfPlayer);
        Assert.Equal(0.3f, bar.FillAmount, 4);
        Assert.Same(panel, HealthRefillPanel.instance);
        double t = World.Time.TimeAsDouble;
        Run(1f);
        Assert.Equal(0.01, World.Time.TimeAsDouble - t, 3); // a second of play is a hundredth of a second of game
    }

    public static TheoryData<string> Buttons => new() { nameof(HealthRefillPanel.FullHealthWithVideoAd), nameof(HealthRefillPanel.nothanks) };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Either_button_lets_the_game_run_again_and_closes_the_offer(string button)
    {
        Show();
        panel.SendMessage(button);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(panel.GameObject.ActiveSelf);
        Run(1f);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)] // no advert service at all
    [InlineData(true)]  // the dispatch is there but no video will come
    public void The_video_button_gives_full_health_at_once_whether_or_not_a_video_plays(bool dispatch)
    {
        if (dispatch) World.CreateObject("admanager").AddComponent<admanager>();
        Show();
        panel.FullHealthWithVideoAd();
        Assert.Equal(character.MaxHealth, character.CurrentHealth);
        Assert.Equal(character.MaxHealth, panel.currentHealthOfPlayer);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(congrats.ActiveSelf);
        Assert.False(gh.noThanksHealthRefil);
        if (dispatch) Assert.Equal(20, World.Preferences.GetInt(PrefKeys.RewardKey, -1));
        // The reward itself, should the video ever complete, adds nothing more.
        character.Damage(10f);
        panel.RewardOfRefillHealth();
        Assert.Equal(character.MaxHealth - 10f, character.CurrentHealth);
    }

    [Fact]
    public void No_thanks_keeps_the_health_and_stops_the_offer_for_this_visit()
    {
        Show();
        panel.nothanks();
        Assert.True(gh.noThanksHealthRefil);
        Assert.Equal(30f, character.CurrentHealth);
        Assert.False(congrats.ActiveSelf);
    }

    [Fact]
    public void Without_its_controller_set_it_uses_the_city_controller()
    {
        panel.GH = null;
        Show();
        Assert.Equal(0.3f, bar.FillAmount, 4);
        panel.nothanks();
        Assert.True(gh.noThanksHealthRefil);
    }
}
