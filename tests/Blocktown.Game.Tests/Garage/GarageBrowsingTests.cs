/*
 * Exercises moving through the garage on a live menu built by the fixture: stepping between
 * vehicles, starting play, switching tabs, the delayed hand hint and the camera. The vehicle tests
 * first call OpenGarageOn, which runs the garage's start-up and empties the sound list, then act
 * through Garage or Menu and check widgets, memory and the save file. ReadBackFromFile reloads the
 * shared SaveData, so checks on memory come before it. The hint tests advance time with Run,
 * because the hint waits on world time.
 */
namespace Blocktown.Game.Tests.Garage;

public sealed class GarageBrowsingTests : GarageFixture
{
    /// <summary>
    /// Direction 0 steps forward, while 1 and -1 both step back. With ten vehicles, forward from 9
    /// gives 0 and back from 0 gives 9.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0)]
    [InlineData(0, 1, 9)]
    [InlineData(0, -1, 9)]
    [InlineData(3, 0, 4)]
    [InlineData(3, 1, 2)]
    public void Browsing_steps_one_vehicle_and_wraps_at_both_ends(int from, int direction, int expected)
    {
        OpenGarageOn(from);

        Garage.NextPreviousCar(direction);

        Assert.Equal(expected, Garage.currentCarIndex);
        // Compares the whole row of models, so a previous model left visible fails the test too.
        Assert.Equal(Enumerable.Range(0, Garage.cars.Count).Select(i => i == expected), Garage.cars.Select(c => c.ActiveSelf));
        Assert.Equal(Garage.carsData[expected].carName, Garage.carName!.Value);
        Assert.Equal("ButtonPressed", Sounds[0]);
        Assert.False(Menu.rimSubPanel!.ActiveSelf);
    }

    [Fact]
    public void Showing_an_owned_vehicle_selects_and_saves_it_while_a_locked_one_changes_nothing()
    {
        OpenGarageOn(1);
        // Only the saved record is changed, so the play button below shows that the lock check
        // reads this list.
        SaveData.Instance.carsdata[3].unlocked = true;

        Garage.NextPreviousCar(0); // 2, locked
        Assert.Equal(0, SaveData.Instance.CurrentCarSelected);
        Assert.False(Menu.playButton!.ActiveSelf);
        Assert.True(Menu.buyButton!.ActiveSelf && Menu.tryThisCarButton!.ActiveSelf);
        Assert.False(Garage.PlayHandObject!.ActiveSelf);

        Garage.NextPreviousCar(0); // 3, owned
        Assert.True(Menu.playButton.ActiveSelf);
        Assert.False(Menu.buyButton.ActiveSelf || Menu.tryThisCarButton!.ActiveSelf);
        Assert.Equal(3, ReadBackFromFile().CurrentCarSelected);
    }

    [Fact]
    public void The_play_button_takes_an_owned_vehicle_into_the_mode_selection()
    {
        OpenGarageOn(0);
        SaveData.Instance.carsdata[5].unlocked = true;
        // Set directly instead of by browsing, so nothing has selected 5 yet and the saved 5 must
        // come from OpenModeSelection.
        Garage.currentCarIndex = 5;

        Menu.OpenModeSelection();

        Assert.True(Menu.modeSelection!.ActiveSelf);
        Assert.False(Menu.GarageSelectionPanel!.ActiveSelf);
        Assert.Equal(5, ReadBackFromFile().CurrentCarSelected);
    }

    [Fact]
    public void A_locked_vehicle_cannot_be_played()
    {
        OpenGarageOn(4);
        SaveLoadManager.SaveGame();

        Menu.OpenModeSelection();

        Assert.False(Menu.modeSelection!.ActiveSelf);
        Assert.True(Menu.GarageSelectionPanel!.ActiveSelf);
        Assert.Equal(0, SaveData.Instance.CurrentCarSelected);
        Assert.Equal(0, ReadBackFromFile().CurrentCarSelected);
    }

    [Fact]
    public void An_index_outside_the_record_counts_as_locked()
    {
        OpenGarageOn(0);
        // Valid indexes end at Count - 1, so Count and -1 are the nearest values outside on either
        // side.
        Garage.currentCarIndex = SaveData.Instance.carsdata.Count;
        Assert.False(Garage.IsCurrentCarUnlocked());
        Garage.currentCarIndex = -1;
        Assert.False(Garage.IsCurrentCarUnlocked());
    }

    [Theory]
    [InlineData(-1, "EnableStayPets", true, false, false)]
    [InlineData(0, "DisableStay", false, true, false)]
    [InlineData(1, "EnableStayCharacter", false, false, true)]
    public void Tabs_show_one_panel_and_marker_and_move_the_camera(int tab, string move, bool pets, bool vehicles, bool players)
    {
        Garage.petsbutton = Menu.errorpopup; // any object with a first child serves as a tab button
        Garage.SelectCurrentSelectionMode(tab);

        Assert.Equal(tab, Garage.currentIndexOfGarageTypes);
        Assert.False(Camera.Enable_Input);
        Assert.Equal([move], Camera.Moves);
        Assert.Equal((pets, vehicles, players), (Garage.PanelForPets!.ActiveSelf, Garage.PanelForVehicles!.ActiveSelf, Garage.PanelForPlayers!.ActiveSelf));
        Assert.Equal(pets, Garage.petsbutton!.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_garage_within_5_s_cancels_the_hand_hint()
    {
        OpenGarageOn(0);
        Garage.PlayHandObject!.SetActive(false);
        Garage.OnGarageOpen();
        Run(4f);
        Garage.OnGarageClose();
        // 4 s plus 2 s reaches 6 s, past the moment when a hint that was still scheduled would
        // have appeared.
        Run(2f);
        Assert.False(Garage.PlayHandObject.ActiveSelf);
        Assert.False(Garage.IsInvoking(nameof(GarageManager.OnPlayHandObject)));
    }

    [Fact]
    public void The_hand_hint_shows_after_5_s_and_closing_later_hides_it()
    {
        OpenGarageOn(0);
        Garage.PlayHandObject!.SetActive(false);
        Garage.OnGarageOpen();
        Run(5.1f);
        Assert.True(Garage.PlayHandObject.ActiveSelf);
        Garage.OnGarageClose();
        Assert.False(Garage.PlayHandObject.ActiveSelf);
    }

    [Fact]
    public void Returning_the_camera_happens_only_while_its_input_is_off()
    {
        // Input starts enabled, so this call must leave the camera alone. MoveCameraToFreeze then
        // switches input off, and the same call now releases the camera and switches input back
        // on.
        Garage.MoveCameraToNormal();
        Assert.Empty(Camera.Moves);

        Garage.MoveCameraToFreeze();
        Garage.MoveCameraToNormal();
        Assert.Equal(["EnableStay", "DisableStay"], Camera.Moves);
        Assert.True(Camera.Enable_Input);
    }
}
