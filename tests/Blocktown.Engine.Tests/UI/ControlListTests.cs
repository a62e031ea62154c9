/*
 * Checks the listing of on-screen controls that outside tools can read, both as objects from
 * ListControls and as a file from WriteControlList. Hud builds one screen with a control for each
 * case: plain, hidden, off screen, disabled and partly covered. The tests then compare the listing
 * with that screen, so a control added to Hud also changes the expected names and the counts of
 * seven. The driver is tested beside the listing because it must refuse a control that the listing
 * calls unreachable.
 */
using System.Numerics;
using System.Text.Json;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class ControlListTests
{
    /// <summary>
    /// Makes nine controls, of which seven should be listed. The Run at the end comes after all of
    /// them are placed, so the listing sees a finished layout.
    /// </summary>
    private static UiFixture Hud()
    {
        var f = new UiFixture();
        var controls = UiFactory.CreateRect(f.Root, "Controls").Stretch();
        f.ButtonAt("ExitCarButton", new UiRect(1100, 500, 120, 80), "Exit", controls.Transform, Key.F);
        f.ButtonAt("HornButton", new UiRect(950, 500, 120, 80), "", controls.Transform, Key.H);
        var hidden = f.ButtonAt("HiddenButton", new UiRect(10, 10, 50, 50), "Hidden", controls.Transform).Button;
        hidden.GameObject.SetActive(false);
        // The window is 1280 wide, so a control at x = 2000 is active but cannot be seen.
        f.ButtonAt("OffScreen", new UiRect(2000, 10, 50, 50), "Far", controls.Transform);
        var slider = UiFactory.CreateSlider(f.Root, "Soundslider", 0, 1, 0.25f);
        UiFixture.PlaceOnScreen(slider.RectTransform, new UiRect(100, 600, 300, 30));
        var toggle = UiFactory.CreateToggle(f.Root, "p_AdsToggle", "Personalised ads", true);
        UiFixture.PlaceOnScreen(toggle.RectTransform, new UiRect(100, 650, 300, 36));
        var field = UiFactory.CreateInputField(f.Root, "enterFieldofname", "Name");
        // Accents, quotes and a line break are what a careless writer would spoil, in JSON as well
        // as in the text form.
        field.Text = "Ünïcødé \"quoted\"\nname";
        UiFixture.PlaceOnScreen(field.RectTransform, new UiRect(500, 600, 300, 44));
        var stick = UiFactory.CreateJoystick(f.Root, "joystick", 160);
        UiFixture.PlaceOnScreen(stick.RectTransform, new UiRect(40, 380, 160, 160));
        var locked = f.ButtonAt("BuyButton", new UiRect(500, 300, 200, 80), "Buy").Button;
        locked.Interactable = false;
        // It spans x 480 to 580, while the button's centre is at x = 600, so the button still
        // counts as reachable.
        var popup = UiFactory.CreateImage(f.Root, "Popup", Color.Black);
        UiFixture.PlaceOnScreen(popup.RectTransform, new UiRect(480, 280, 100, 100)); // over the Buy button's left end, not its centre
        f.Run();
        return f;
    }

    [Fact]
    public void The_listing_has_the_visible_controls_with_labels_kinds_rectangles_and_state()
    {
        var f = Hud();
        var list = f.Ui.ListControls();
        // The names come in the order they were created, with HiddenButton and OffScreen left out.
        Assert.Equal(new[] { "ExitCarButton", "HornButton", "Soundslider", "p_AdsToggle", "enterFieldofname", "joystick", "BuyButton" }, list.Select(c => c.Name));

        var exit = list[0];
        Assert.Equal(("Button", "Exit", "HUD/Controls/ExitCarButton", "F", true, true), (exit.Type, exit.Label, exit.Path, exit.Key, exit.Interactable, exit.Reachable));
        LayoutTests.AssertRect(new UiRect(1100, 500, 120, 80), exit.Rect);
        Assert.Equal("", list[1].Label);
        Assert.Equal(("Slider", "0.25"), (list[2].Type, list[2].Value));
        Assert.Equal(("Toggle", "Personalised ads", "on"), (list[3].Type, list[3].Label, list[3].Value));
        Assert.Equal("InputField", list[4].Type);
        Assert.Equal("Joystick", list[5].Type);
        // Being disabled and being covered are separate facts: this button ignores presses, yet
        // nothing lies over its centre.
        Assert.False(list[6].Interactable);
        Assert.True(list[6].Reachable);
    }

    [Fact]
    public void A_covered_control_is_listed_as_not_reachable_and_the_driver_refuses_it()
    {
        var f = Hud();
        var popup = UiFactory.CreateImage(f.Root, "NoEnoughCoins", Color.Black);
        // Covers x 1000 to 1280 and y 450 to 650, which takes in the whole exit button, centre
        // (1160, 540).
        UiFixture.PlaceOnScreen(popup.RectTransform, new UiRect(1000, 450, 280, 200));
        f.Run();
        var exit = f.Ui.ListControls().Single(c => c.Name == "ExitCarButton");
        Assert.False(exit.Reachable);
        var error = Assert.Throws<InvalidOperationException>(() => f.Driver.Click("Exit"));
        // The error names what is in the way, and for an unknown control it names those that
        // exist, so a failed script can be understood from its message.
        Assert.Contains("NoEnoughCoins", error.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => f.Driver.Click("Garage"));
        Assert.Contains("ExitCarButton", missing.Message);
    }

    [Fact]
    public void The_listing_file_is_valid_json_with_unicode_intact_or_one_line_per_control_as_text()
    {
        var f = Hud();
        var dir = Directory.CreateTempSubdirectory("ui-list-").FullName;
        try
        {
            // The file extension picks the format: .json gives a document, .txt gives plain lines.
            var json = Path.Combine(dir, "controls.json");
            f.Ui.WriteControlList(json);
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var controls = doc.RootElement.GetProperty("controls");
            Assert.Equal(7, controls.GetArrayLength());
            Assert.Equal(1280, doc.RootElement.GetProperty("window").GetProperty("width").GetInt32());
            var field = controls.EnumerateArray().Single(c => c.GetProperty("name").GetString() == "enterFieldofname");
            // A field that has text gives that text as its label, not its placeholder "Name".
            Assert.Equal("Ünïcødé \"quoted\"\nname", field.GetProperty("label").GetString());
            Assert.Equal(1100, controls[0].GetProperty("rect").GetProperty("x").GetDouble());

            var text = Path.Combine(dir, "controls.txt");
            f.Ui.WriteControlList(text);
            var lines = File.ReadAllLines(text);
            // One of the labels contains a line break, so seven lines also prove that it does not
            // split its control over two.
            Assert.Equal(7, lines.Length);
            Assert.Contains(lines, l => l.StartsWith("Button") && l.Contains("\"Exit\"") && l.Contains("key=F"));
            Assert.Contains(lines, l => l.Contains("not-interactable"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
