/*
 * Works the settings and profile panels of the real main menu through clicks, drags and typing,
 * then checks the live objects, the stored preferences and the save file. Each test seeds SaveData
 * or the preferences first and calls Open afterwards, so the menu starts from those values.
 * Volumes, graphics level, name and picture live in SaveData, while ad consent and mouse look live
 * in the preferences. Where the file matters, ReadBackFromFile loads it into a separate record and
 * then puts the live one back.
 */
using Blocktown.Content.Menus;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Menus;

public sealed class SettingsAndProfileTests : MenuSceneFixture
{
    /// <summary>
    /// Looked up again on each use through the current menu instance, so it needs Open to have run
    /// first.
    /// </summary>
    private SettingSetup Settings => Menu.settingPanel!.GetComponent<SettingSetup>()!;
    private profilesetup Profile => Menu.profilepanel!.GetComponent<profilesetup>()!;
    private SoundManager Sound => SoundManager.Instance!;

    [Fact]
    public void The_sound_slider_waits_for_the_panel_to_close_while_the_music_slider_acts_at_once()
    {
        Open();
        Ui.Click("Settings");
        Assert.Equal(0.4f, Settings.Soundslider!.Value, 3);
        float sfxBefore = Sound.SfxAudioSource!.Volume;

        // Both sliders move while the panel is still open, so the checks before Back separate what
        // acts at once from what waits.
        Ui.DragSlider("SoundSlider", 0.9f);
        Ui.DragSlider("MusicSlider", 0.1f);

        Assert.Equal(0.9f, Settings.currentSoundV, 2);
        // Compared without a tolerance: the effects volume must be untouched, although
        // currentSoundV already holds the dragged 0.9.
        Assert.Equal(sfxBefore, Sound.SfxAudioSource.Volume);
        Assert.Equal(0.4f, SaveData.Instance.SoundVolume);
        Assert.Equal(0.1f, Sound.BgAudioSource!.Volume, 2);

        Ui.Click("Back");

        // Closing the panel is what carries the pending 0.9 into the save file and the effects
        // source.
        var file = ReadBackFromFile();
        Assert.Equal(0.9f, file.SoundVolume, 2);
        Assert.Equal(0.1f, file.MusicVolume, 2);
        Assert.Equal(0.9f, Sound.SfxAudioSource.Volume, 2);
        Assert.Equal(0.1f, Sound.BgAudioSource.Volume, 2);
    }

    [Fact]
    public void The_settings_panel_opens_on_the_saved_volumes()
    {
        SaveData.Instance.SoundVolume = 0.25f;
        SaveData.Instance.MusicVolume = 0.75f;
        Open();
        Ui.Click("Settings");
        Assert.Equal(0.25f, Settings.Soundslider!.Value, 3);
        Assert.Equal(0.75f, Settings.MusicSlider!.Value, 3);
    }

    /// <summary>
    /// Levels run from 0 to 2 and wrap at both ends: up from 2 gives 0, down from 0 gives 2.
    /// </summary>
    [Theory]
    [InlineData(2, "GraphicsUp", 0)]
    [InlineData(0, "GraphicsDown", 2)]
    [InlineData(1, "GraphicsUp", 2)]
    [InlineData(1, "GraphicsDown", 0)]
    public void The_graphics_arrows_step_and_wrap(int from, string arrow, int expected)
    {
        SaveData.Instance.graphics = from;
        Open();
        Ui.Click("Settings");
        // Exactly one graphics object may be on, the one at the index of the level: from = 2
        // expects off, off, on.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == from), Settings.GraphicsObjects.Select(o => o.ActiveSelf));

        Ui.Click(arrow);

        Assert.Equal(expected, SaveData.Instance.graphics);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expected), Settings.GraphicsObjects.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void A_graphics_value_outside_the_arrows_keeps_the_level()
    {
        SaveData.Instance.graphics = 1;
        Open();
        Ui.Click("Settings");
        // Called directly because the panel's arrows step within 0 to 2; the 7 must be ignored,
        // neither stored nor clamped to 2.
        Settings.changegraphics(7);
        Assert.Equal(1, SaveData.Instance.graphics);
    }

    /// <summary>
    /// The null row leaves the key unset, which has to count as 0 and show the toggle on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_personalised_ads_toggle_is_on_exactly_when_npa_reads_0(int? npa, bool on)
    {
        if (npa is { } v) World.Preferences.SetInt(PrefKeys.npa, v);
        Open();
        Ui.Click("Settings");
        Assert.Equal(on, Settings.p_AdsToggle!.IsOn);
    }

    [Fact]
    public void The_mouse_look_setting_is_stored_at_once_and_shown_when_the_panel_opens_again()
    {
        Open();
        Ui.Click("Settings");
        Assert.False(Settings.mouseLookToggle!.IsOn);
        Ui.SetToggle("MouseLookToggle", true);
        // The fallback is the opposite of the expected value, here and in the last check, so a key
        // that was never written fails the test.
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.MouseLookFree, 0));
        Ui.Click("Back");
        // Turns the control off without raising its change event, so the stored 1 stays and the
        // toggle can come back on just by the panel reading it again.
        Settings.mouseLookToggle.SetIsOnWithoutNotify(false);
        Ui.Click("Settings");
        Assert.True(Settings.mouseLookToggle.IsOn);
        Ui.SetToggle("MouseLookToggle", false);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.MouseLookFree, 1));
    }

    [Fact]
    public void The_consent_answers_sit_as_on_the_first_launch_decline_then_accept()
    {
        Open();
        Ui.Click("Settings");
        Ui.Click("Ad Consent");
        Assert.True(Ui.Find("DeclineConsent").Rect.XMax < Ui.Find("AcceptConsent").Rect.X);
    }

    /// <summary>
    /// Each row starts from the opposite answer, so both npa and the toggle have to change:
    /// declining turns 0 into 1, accepting turns 1 into 0.
    /// </summary>
    [Theory]
    [InlineData(0, "DeclineConsent", 1, false)]
    [InlineData(1, "AcceptConsent", 0, true)]
    public void Answering_the_consent_pop_up_writes_npa_and_updates_the_toggle(int npaBefore, string answer, int npaAfter, bool on)
    {
        World.Preferences.SetInt(PrefKeys.npa, npaBefore);
        Open();
        Ui.Click("Settings");
        Ui.Click("Ad Consent");
        Assert.True(Showing(Settings.GDPRPopup));

        Ui.Click(answer);

        Assert.Equal(npaAfter, World.Preferences.GetInt(PrefKeys.npa, -1));
        Assert.False(Showing(Settings.GDPRPopup));
        Assert.Equal(on, Settings.p_AdsToggle!.IsOn);
    }

    [Fact]
    public void Without_a_pop_up_the_consent_answers_still_write_npa()
    {
        Open();
        Ui.Click("Settings");
        // With the reference gone, opening must not throw, and the decline must still store 1; the
        // fallback of -1 would reveal a missing write.
        Settings.GDPRPopup = null;
        Settings.OpenGDPRPanel();
        Settings.UserNotSelectAccpetGDDPR();
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.npa, -1));
    }

    /// <summary>
    /// The rows cover characters beyond ASCII, outer spaces that must not be trimmed, and an empty
    /// name that must be kept as empty.
    /// </summary>
    [Theory]
    [InlineData("Zoë 🚗")]
    [InlineData("李小龙")]
    [InlineData("  Ana  ")]
    [InlineData("")]
    public void The_confirmed_name_and_picture_are_saved_as_typed(string name)
    {
        Open();
        Ui.Click("ProfileButton");
        Assert.True(Showing(Menu.profilepanel));
        Assert.True(Showing(Profile.EditingInProgressButton) && Showing(Profile.enterFieldofname!.GameObject));
        // Cleared by hand because the empty row skips typing; otherwise the field would keep
        // whatever the panel put there.
        Profile.enterFieldofname.Text = "";
        // Typing does not submit, which leaves SaveNameButton as the step that confirms name and
        // picture together.
        if (name.Length > 0) Ui.Type("NameField", name, submit: false);
        Ui.Click("Picture2");

        Ui.Click("SaveNameButton");

        var file = ReadBackFromFile();
        Assert.Equal(name, file.userName);
        Assert.Equal(2, file.currentprofilepic);
        Assert.Equal(name, Menu.username!.Value);
        Assert.Equal(MainMenuScene.ProfilePictures[2], Menu.profilepic!.Sprite);
        Assert.True(Showing(Profile.username!.GameObject) && Showing(Profile.EditNameButton));
        Assert.False(Showing(Profile.enterFieldofname.GameObject) || Showing(Profile.EditingInProgressButton));
    }

    [Fact]
    public void Closing_the_profile_without_confirming_keeps_the_saved_name_and_picture()
    {
        SaveData.Instance.userName = "Rosa";
        SaveData.Instance.currentprofilepic = 1;
        // Puts the starting record on disk, so the later read-back has Rosa and picture 1 to find.
        SaveLoadManager.SaveGame();
        Open();
        Ui.Click("ProfileButton");
        Ui.Type("NameField", "Changed", submit: false);
        Ui.Click("Picture3");
        // The first child of each picture button marks the selection; Picture3 is index 3, hence
        // the fourth entry.
        Assert.Equal([false, false, false, true], Profile.ProfileButtons.Select(b => b.Transform.GetChild(0).GameObject.ActiveSelf));

        Ui.Click("ProfilePanelClose");
        var file = ReadBackFromFile();
        Assert.Equal(("Rosa", 1), (file.userName, file.currentprofilepic));

        // Opening again must drop the abandoned edit and refill the field, the picture index and
        // the selection mark from the saved record.
        Ui.Click("ProfileButton");
        Assert.Equal(1, Profile.currentprofilepic);
        Assert.Equal("Rosa", Profile.enterFieldofname!.Text);
        Assert.Equal([false, true, false, false], Profile.ProfileButtons.Select(b => b.Transform.GetChild(0).GameObject.ActiveSelf));
    }
}
