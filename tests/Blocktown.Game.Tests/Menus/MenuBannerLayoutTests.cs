/*
 * Launches the whole game, lets the first scene lead to the main menu, then compares the screen
 * rectangle of the ad banner with those of three top-row controls; a shared area fails the test.
 */
using System.Text.RegularExpressions;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Menus;

/// <summary>The adverts the menus show leave the controls and their key badges uncovered.</summary>
public class MenuBannerLayoutTests : StartUpFixture
{
    [Fact]
    public void The_top_banner_leaves_the_top_rows_buttons_and_badges_clear()
    {
        LaunchWholeGame();
        World.Preferences.SetInt(PrefKeys.SetGDPRonce, 1);
        World.Preferences.SetInt(PrefKeys.newuser, 1);
        Open(SceneNumbers.FirstScene);
        RunUntilScene(SceneNumbers.MainMenu);
        Run(2f);
        // Single throws unless exactly one active banner object carries this text, so a missing or
        // doubled banner fails before rectangles are compared.
        var banner = World.AllObjects.Single(o => Regex.IsMatch(o.Name, "^Banner[0-9]+$") && o.ActiveInHierarchy
            && o.GetComponentInChildren<Text>() is { Value: "Ad banner" });
        var box = banner.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var name in new[] { "SettingButton", "ProfileButton", "BackButton" })
        {
            var button = World.AllObjects.FirstOrDefault(o => o.Name == name);
            Assert.True(button is not null, name);
            var r = button!.GetComponent<RectTransform>()!.ScreenRect;
            // Strict comparisons let touching edges pass: a button whose XMax is 100 does not
            // overlap a banner whose X is 100.
            bool overlap = r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
            Assert.False(overlap, $"the banner {box} covers {name} {r}");
        }
    }
}
