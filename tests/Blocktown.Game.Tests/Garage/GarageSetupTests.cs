/*
 * Tests how CreateCarsDataOnStart builds or restores the vehicle list, and how
 * CarAtCurrentModification applies an entry to its model. The first call in a test is a first run,
 * which creates and saves the list; a second call takes the returning player path and reads the
 * file. Tests change the file or the memory between the two calls to see which source wins. The
 * list in the save outranks the scene's table, which only fills in what the save lacks.
 */
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Garage;

public sealed class GarageSetupTests : GarageFixture
{
    [Fact]
    public void The_first_run_creates_the_vehicle_list_painted_from_the_models_and_saves_it()
    {
        var repaint = new Color(0.2f, 0.9f, 0.3f);
        // Repaints only the model, before the first run, so finding this colour in the file shows
        // that it was read from the model and not from the table.
        Garage.cars[3].GetComponent<SingleCarModification>()!.myBodyMaterial[0].Color = repaint;

        Garage.CreateCarsDataOnStart();

        Assert.Equal(1, NewUser);
        Assert.True(Menu.profilepanel!.ActiveSelf);
        Assert.Contains("uIPopup", Sounds);
        var file = ReadBackFromFile();
        Assert.Equal(Factory.Select(v => v.Data.carName), file.carsdata.Select(c => c.carName));
        Assert.Equal(Factory.Select(v => v.Data.price), file.carsdata.Select(c => c.price));
        Assert.Equal(repaint, file.carsdata[3].myColorCode);
        Assert.True(file.carsdata[0].unlocked);
        Assert.All(file.carsdata.Skip(1), c => Assert.False(c.unlocked));
    }

    [Fact]
    public void A_returning_player_takes_every_field_from_the_file_and_starts_on_vehicle_0()
    {
        Garage.CreateCarsDataOnStart();
        SaveData.Instance.carsdata[4].price = 123;
        SaveData.Instance.CurrentCarSelected = 5;
        // Only what was changed before this save can come back. The two lists are separate after a
        // first run, so the price set on the garage's list next stays out of the file.
        SaveLoadManager.SaveGame();
        Garage.carsData[4].price = 99999; // a later change to the scene's table does not reach the player
        Garage.currentCarIndex = 7;

        Garage.CreateCarsDataOnStart();

        Assert.Equal(0, Garage.currentCarIndex);
        Assert.Equal(0, SaveData.Instance.CurrentCarSelected);
        // After a load the garage works on the save's own list, so an edit through one name is
        // seen through the other.
        Assert.Same(SaveData.Instance.carsdata, Garage.carsData);
        Assert.Equal(123, Garage.carsData[4].price);
        Assert.False(Menu.profilepanel!.ActiveSelf);
        Assert.True(Garage.cars[0].ActiveSelf);
        Assert.All(Garage.cars.Skip(1), c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_save_reset_by_a_digest_mismatch_gets_its_vehicles_back_from_the_factory_table()
    {
        Garage.CreateCarsDataOnStart();
        // Changes the coins but not the stored digest, so loading rejects the record. The search
        // text has to match the file's formatting, including the space after the colon, or nothing
        // is replaced.
        var text = File.ReadAllText(SavePath).Replace("\"UserCoins\": 700", "\"UserCoins\": 900000", StringComparison.Ordinal);
        File.WriteAllText(SavePath, text);

        Garage.CreateCarsDataOnStart();

        Assert.Equal(700, SaveData.Instance.UserCoins);
        Assert.Equal(Factory.Count, Garage.carsData.Count);
        Assert.True(Menu.playButton!.ActiveSelf);
        Assert.True(Garage.IsCurrentCarUnlocked());
        var file = ReadBackFromFile();
        Assert.Equal(Factory.Select(v => v.Data.carName), file.carsdata.Select(c => c.carName));
        Assert.Equal(Factory[2].Data.myColorCode, file.carsdata[2].myColorCode);
    }

    [Fact]
    public void A_shorter_list_keeps_its_progress_and_gains_only_the_missing_entries()
    {
        Garage.CreateCarsDataOnStart();
        SaveData.Instance.carsdata[2].unlocked = true;
        SaveData.Instance.carsdata[2].camber = -7f;
        // Drops six of the ten entries and keeps 0 to 3, including the edited vehicle 2. The next
        // start must add 4 to 9 and leave those four as they are.
        SaveData.Instance.carsdata.RemoveRange(4, SaveData.Instance.carsdata.Count - 4);
        SaveLoadManager.SaveGame();

        Garage.CreateCarsDataOnStart();

        var file = ReadBackFromFile();
        Assert.Equal(Factory.Count, file.carsdata.Count);
        Assert.True(file.carsdata[2].unlocked);
        Assert.Equal(-7f, file.carsdata[2].camber);
        Assert.Equal(Factory[9].Data.carName, file.carsdata[9].carName);
        Assert.False(file.carsdata[9].unlocked);
    }

    [Fact]
    public void Dressing_the_model_sets_camber_and_suspension_on_all_four_wheels_and_the_sliders()
    {
        OpenGarageOn(2);
        var data = Garage.carsData[2];
        // Both values lie inside the slider ranges of -15 to 15 and 0 to 1, so the sliders can
        // show them unchanged.
        data.camber = -6.5f;
        data.suspension = 0.3f;

        Garage.CarAtCurrentModification();

        // Vehicle 2 is a car; 0 and 6 are bikes and have no CarController.
        var car = Garage.cars[2].GetComponent<Blocktown.Packages.Vehicles.CarController>()!;
        Assert.All(GarageManager.Wheels(car), w => Assert.Equal((-6.5f, 0.3f), (w.Camber, w.SuspensionDistance)));
        Assert.Equal(-6.5f, Garage.camber!.Value);
        Assert.Equal(0.3f, Garage.suspension!.Value, 5);
    }

    [Fact]
    public void A_stored_rim_outside_the_rim_list_ends_the_dressing_quietly()
    {
        OpenGarageOn(2);
        // Serves as a marker: the stored camber is -9, so a slider still at 3 shows that dressing
        // stopped at the rim, before it reached the camber.
        Garage.camber!.Value = 3f;
        Garage.carsData[2].currentRim = 99;
        Garage.carsData[2].camber = -9f;

        Garage.CarAtCurrentModification();

        Assert.Equal(3f, Garage.camber.Value);
    }
}
