/*
 * Pins down how a save record is built and fingerprinted: which constructor argument lands in
 * which field, what the copy made for the digest takes over, where the salt comes from and how the
 * digest is written out. SaveFolder starts each test with an empty folder and a new
 * SaveData.Instance, so a test may change the live record freely. The digest test sets the salt on
 * that process-wide record first, because GetHashedData is given only the text.
 */
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

public sealed class SaveRecordTests : SaveFolder
{
    [Fact]
    public void The_full_constructor_takes_each_value_into_its_own_field()
    {
        List<bool> pets = [true, true];
        List<CarData> cars = [new CarData { carName = "Van" }];

        // Every argument is distinct, so a swapped pair (the two volumes come in the other order) shows.
        var d = new SaveData("Ana", 11, 12, pets, 13, 14, cars, 0.25f, 0.75f, 15, 2, 16, false);

        Assert.Equal(("Ana", 11, 12, 13, 14, 15, 2, 16, false), (d.userName, d.UserCoins, d.LevelUnlocked, d.parkingLevelunlocked, d.CurrentCarSelected, d.currentprofilepic, d.graphics, d.currentPet, d.firsOpen));
        Assert.Equal((0.25f, 0.75f), (d.SoundVolume, d.MusicVolume));
        // Reference checks: the constructor keeps the caller's lists and makes no copies, so a
        // later change to either list shows in the record.
        Assert.Same(pets, d.isPlayerUnlocked);
        Assert.Same(cars, d.carsdata);
        Assert.Equal((SaveSalt.Value, ""), (d.Password, d.hashedSaveData));
    }

    [Fact]
    public void The_digest_copy_is_made_from_the_live_record_with_the_default_salt_and_no_digest()
    {
        var live = SaveData.Instance;
        live.UserCoins = 3210;
        live.Password = "changedd";
        live.hashedSaveData = "ABCDEF";
        // The receiver holds 1 coin, so 3210 in the copy can only have come from SaveData.Instance
        // and not from the object the method is called on.
        var other = new SaveData { UserCoins = 1 };

        var copy = other.ClassObject();

        Assert.NotSame(live, copy);
        Assert.Equal(3210, copy.UserCoins);
        // The copy is shallow: adding to or changing its lists would change the live record too.
        Assert.Same(live.isPlayerUnlocked, copy.isPlayerUnlocked);
        Assert.Same(live.carsdata, copy.carsdata);
        Assert.Equal(SaveSalt.Value, copy.Password);
        Assert.Equal("", copy.hashedSaveData);
    }

    [Fact]
    public void Each_record_has_its_own_default_lists()
    {
        var a = new SaveData();
        var b = new SaveData();
        // Index 5 can be written without adding anything, so the default list must already hold at
        // least six entries.
        a.isPlayerUnlocked[5] = true;
        a.carsdata.Add(new CarData());
        Assert.False(b.isPlayerUnlocked[5]);
        Assert.Empty(b.carsdata);
    }

    [Fact]
    public void The_salt_comes_from_the_build_as_eight_lowercase_letters()
    {
        // Single also fails the test when the build writes the salt's key twice or not at all.
        var metadata = typeof(SaveData).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == SaveSalt.MetadataKey);
        Assert.Equal(metadata.Value, SaveSalt.Value);
        Assert.Equal(SaveSalt.Value, new SaveData().Password);
        Assert.True(SaveSalt.IsValid(SaveSalt.Value));
    }

    [Theory]
    [InlineData("abcdefgh", true)]
    [InlineData("abcdefg", false)]
    [InlineData("abcdefghi", false)]
    [InlineData("abcDefgh", false)]
    [InlineData("abcdéfgh", false)]
    [InlineData("abcd3fgh", false)]
    [InlineData(null, false)]
    public void Only_eight_lowercase_ascii_letters_make_a_salt(string? salt, bool valid) => Assert.Equal(valid, SaveSalt.IsValid(salt));

    [Theory]
    // Worked out with another SHA-256 tool; the first has a 0x00 byte and several below 0x10, so it is 61 characters long.
    [InlineData("blocktown-15", "abcdefgh", "9957EA269C54F40F0900BFAA165A78320E4D6EA7990A5F2EDC583DD9F21C4")]
    [InlineData("", "abcdefgh", "9C56CC51B374C3BA189210D5B6D4BF5779D351C96C47C219ECF1E43635AB")]
    public void The_digest_renders_each_byte_without_leading_zeros(string text, string salt, string expected)
    {
        SaveData.Instance.Password = salt;
        // Two digits for each of the 32 bytes would give 64 characters; a byte such as 0x0A must
        // come out as "A", so padded output fails here.
        Assert.Equal(expected, SaveLoadManager.GetHashedData(text));
    }

    [Fact]
    public void The_editor_commands_load_and_save_through_the_manager()
    {
        var editor = new SaveDataEditor();
        editor.LoadGameData();
        Assert.True(File.Exists(SavePath));

        SaveData.Instance.UserCoins = 808;
        editor.SaveGameData();
        // Drops the record holding 808 from memory, so the number read below must come from the
        // file.
        Relaunch();
        editor.LoadGameData();
        Assert.Equal(808, SaveData.Instance.UserCoins);
    }
}
