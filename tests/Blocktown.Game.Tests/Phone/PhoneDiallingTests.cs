/*
 * Checks calls made by number, first through the bare lookup in PhoneCall.Match and then by typing
 * in the loaded city. The city tests call OpenCity, then OpenPhone, then dial, and must run the
 * game clock past the two-second wait before anything is placed. A vehicle is read back from the
 * city controller's RecentCarCheatCode and compared by name with the entry at its index, while a
 * pet is read from PetsManager.
 */
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Phone;

/// <summary>The dialling table and the keypad, alone and in the city's phone.</summary>
public sealed class PhoneDiallingTests : PhoneFixture
{
    public static TheoryData<string, PhoneCallKind, int> Table()
    {
        var t = new TheoryData<string, PhoneCallKind, int>();
        // Digit i four times over stands for vehicle i, so i = 4 adds "4444" with index 4.
        for (int i = 0; i <= 9; i++) t.Add(new string((char)('0' + i), 4), PhoneCallKind.Vehicle, i);
        t.Add("6464", PhoneCallKind.Vehicle, 10);
        t.Add("1122", PhoneCallKind.Vehicle, 11);
        t.Add("7575", PhoneCallKind.Vehicle, 12);
        // The indexes go from 12 to 14; "1313" is listed among the misses below.
        t.Add("9494", PhoneCallKind.Vehicle, 14);
        t.Add("cardealer", PhoneCallKind.Vehicle, 3);
        t.Add("bikedealer", PhoneCallKind.Vehicle, 0);
        t.Add("taxidealer", PhoneCallKind.Vehicle, 10);
        t.Add("ambulancedealer", PhoneCallKind.Vehicle, 11);
        // Pet numbers count from one and indexes from zero, so "pet6" gives 5.
        for (int n = 1; n <= 8; n++) t.Add("pet" + n, PhoneCallKind.Pet, n - 1);
        // Near misses: too short, padded with a space, too long, with a keypad symbol, in the
        // wrong case or just outside the pet range. They fail if the lookup ever trims, ignores
        // case or accepts part of a number.
        foreach (var miss in new[] { "444", "4444 ", " 4444", "44444", "*4444", "4444#", "CarDealer", "PET1", "pet0", "pet9", "1313", "" })
            t.Add(miss, PhoneCallKind.None, -1);
        return t;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_number_matches_exactly_and_case_sensitively(string number, PhoneCallKind kind, int index)
    {
        Assert.Equal(new PhoneCall(kind, index), PhoneCall.Match(number));
    }

    [Fact]
    public void No_number_places_vehicle_13()
    {
        // Takes the number column of the table, misses included, and adds spellings of 13 that the
        // table lacks.
        var numbers = Table().Select(row => (string)row[0]).Concat(["1313", "13", "0013"]);
        Assert.DoesNotContain(numbers, n => PhoneCall.Match(n) == new PhoneCall(PhoneCallKind.Vehicle, 13));
    }

    [Theory]
    [InlineData("4444", 4)]
    [InlineData("7575", 12)]
    [InlineData("0000", 0)]
    public void A_number_dialled_on_the_keypad_places_its_vehicle_beside_the_player(string number, int vehicle)
    {
        OpenCity();
        OpenPhone();
        Dial(number);
        Assert.Same(Phone.DialingNumberScreen, Phone.ShownPage);
        Assert.Equal(number, Phone.codeDisplayOnDialingScreen!.Value);
        // Just past the two-second wait, so the vehicle is there while the phone has not yet
        // closed.
        Run(2.1f);
        var placed = Gh.RecentCarCheatCode;
        Assert.NotNull(placed);
        Assert.Equal(VehicleName(vehicle), placed.Name);
        Assert.True(System.Numerics.Vector3.Distance(placed.Transform.Position, Gh.CurrentPlayer!.Transform.Position) < 6f);
        Assert.Equal("", Phone.DisplayCode!.Value);
    }

    [Fact]
    public void Typing_deleting_and_the_star_and_hash_keys_show_on_the_display_and_such_a_number_never_connects()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("Keypad");
        // 1, 2, 1 and one delete leave "12", so delete removes only the last character.
        foreach (var k in new[] { "Key1", "Key2", "Key1", "KeyDelete" }) Ui.Click(k);
        Assert.Equal("12", Phone.DisplayCode!.Value);
        Phone.clearAllCode();
        // The middle part alone would reach vehicle 4; the star and hash make it another string,
        // which must miss.
        foreach (var k in new[] { "Key*", "Key4", "Key4", "Key4", "Key4", "Key#" }) Ui.Click(k);
        Assert.Equal("*4444#", Phone.DisplayCode.Value);
        Ui.Click("KeyCall");
        Run(4f);
        Assert.Null(Gh.RecentCarCheatCode);
        Assert.False(Phone.Showing, "an unconnected number closes the phone all the same");
    }

    [Fact]
    public void The_keyboard_dials_digits_deletes_with_backspace_and_calls_with_enter()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("Keypad");
        // The extra 4 is taken off by Backspace, leaving 9494, which is vehicle 14.
        foreach (var k in new[] { Key.Digit9, Key.Digit4, Key.Digit9, Key.Digit4, Key.Digit4, Key.Backspace }) Ui.PressKey(k);
        Assert.Equal("9494", Phone.DisplayCode!.Value);
        Ui.PressKey(Key.Enter);
        Run(2.1f);
        Assert.Equal(VehicleName(14), Gh.RecentCarCheatCode!.Name);
    }

    [Fact]
    public void The_car_comes_2_s_after_the_call_and_the_phone_closes_1_s_later_on_game_time()
    {
        OpenCity();
        OpenPhone();
        Dial("1111");
        Assert.True(Gh.CurrentPlayer!.calling);
        Assert.True(Gh.CurrentPlayer.anim!.GetBool("calling"));
        Run(1.9f);
        Assert.Null(Gh.RecentCarCheatCode);
        // A pause stops the clock: nothing comes while it lasts.
        World.Time.TimeScale = 0f;
        Run(5f);
        Assert.Null(Gh.RecentCarCheatCode);
        World.Time.TimeScale = 1f;
        // 1.9 s before the pause and 0.2 s after it make 2.1 s of game time; the five paused
        // seconds add nothing.
        Run(0.2f);
        Assert.NotNull(Gh.RecentCarCheatCode);
        Assert.True(Phone.Showing);
        Run(0.8f);
        Assert.True(Phone.Showing, "the closing plays for half a second");
        // Brings game time to 3.5 s: two until the car, one more until closing starts and half a
        // second for the closing itself.
        Run(0.6f);
        Assert.False(Phone.Showing);
        Assert.False(Gh.CurrentPlayer.calling);
        Assert.False(Gh.CurrentPlayer.MobilePhone!.ActiveSelf);
    }

    [Fact]
    public void Without_the_characters_animator_nothing_is_placed_and_the_phone_stays_open()
    {
        OpenCity();
        OpenPhone();
        // Taken away before dialling, so the call gets as far as the dialling screen and stays
        // there, even after 5 s, when a normal call would have closed the phone.
        Phone.player!.anim = null;
        Dial("4444");
        Run(5f);
        Assert.Null(Gh.RecentCarCheatCode);
        Assert.True(Phone.Showing);
        Assert.Same(Phone.DialingNumberScreen, Phone.ShownPage);
    }

    [Fact]
    public void A_pet_number_calls_that_pet_of_the_pet_manager()
    {
        OpenCity();
        var before = PetsManager.instance!.currentPet;
        OpenPhone();
        Ui.Click("AppPets");
        Ui.Click("Pet6");
        Assert.Equal("pet6", Phone.codeDisplayOnDialingScreen!.Value);
        Run(2.1f);
        var pets = PetsManager.instance!;
        Assert.NotSame(before, pets.currentPet);
        // The button says 6 but the index is 5, and the object's name follows the index.
        Assert.StartsWith("Pet5", pets.currentPet!.Name);
        Assert.Same(pets.currentPet, pets.groundpet!.GameObject);
        Assert.True(pets.groundpet.followPlayer);
        Run(0.1f);
        Assert.True(before!.IsDestroyed);
        // The record still holds 0, so calling a pet does not store it as the saved choice.
        Assert.Equal(0, SaveData.Instance.currentPet);
    }
}
