/*
 * Fixes the format of the save file and the rule that decides whether a loaded file is accepted.
 * The digest covers the record's own JSON text, with an empty digest field, followed by the salt.
 * LoadGame reads the file into the record and works the digest out again: a match keeps the
 * progress and leaves the file alone, a mismatch installs and saves defaults. Tests reach the
 * record through SaveData.Instance, so whether Relaunch comes before LoadGame decides what memory
 * holds when the file is read.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

public sealed partial class SaveFileTests : SaveFolder
{
    /// <summary>
    /// The order matters as well as the names: the digest is taken over text, so moving a field
    /// would change the digest of an unchanged record. A new field in the record has to be added
    /// here at its place.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "Password", "userName", "UserCoins", "LevelUnlocked", "isPlayerUnlocked", "parkingLevelunlocked", "CurrentCarSelected",
        "carsdata", "currentprofilepic", "MusicVolume", "SoundVolume", "currentPet", "graphics", "firsOpen", "hashedSaveData",
    ];

    /// <summary>
    /// SHA-256 gives 32 bytes, and each is written as one or two hex digits, so the length lies
    /// between 32 and 64.
    /// </summary>
    [GeneratedRegex("^[0-9A-F]{32,64}$")]
    private static partial Regex DigestShape();

    /// <summary>The digest as the rules state it, worked out apart from the game's code: two-digit pieces with the leading zero dropped.</summary>
    private static string ReferenceDigest(string text, string salt) =>
        string.Concat(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text + salt)))
            .Chunk(2).Select(p => p[0] == '0' ? p[1].ToString() : new string(p)));

    [Fact]
    public void The_first_launch_writes_a_file_of_defaults_in_declaration_order()
    {
        // Three missing levels, so the save has to create the whole chain of folders.
        var folder = Path.Combine(Dir, "not", "yet", "made");
        SaveLoadManager.UseFolder(folder);
        var live = SaveData.Instance;

        SaveLoadManager.LoadGame();

        // With no file to read, the load keeps the record in memory and writes it out; it does not
        // install a new one.
        Assert.Same(live, SaveData.Instance);
        var path = Path.Combine(folder, "SaveFile.json");
        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.AsSpan().StartsWith("\uFEFF"u8), "no byte-order mark");
        var json = (JsonObject)JsonNode.Parse(bytes)!;
        Assert.Equal(FieldOrder, json.Select(p => p.Key));
        // The salt is itself stored in the file, in the Password field, so it is also part of the
        // text being hashed.
        Assert.Equal(SaveSalt.Value, (string?)json["Password"]);
        Assert.Equal("Guest", (string?)json["userName"]);
        Assert.Equal(700, (int)json["UserCoins"]!);
        Assert.Equal(1, (int)json["LevelUnlocked"]!);
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, json["isPlayerUnlocked"]!.AsArray().Select(n => (bool)n!));
        Assert.Empty(json["carsdata"]!.AsArray());
        Assert.Equal(0.4f, (float)json["MusicVolume"]!);
        Assert.Equal(0.4f, (float)json["SoundVolume"]!);
        Assert.Equal(1, (int)json["graphics"]!);
        Assert.True((bool)json["firsOpen"]!);
        Assert.Matches(DigestShape(), (string?)json["hashedSaveData"]);
        // The line ends are a bare \n, whatever the platform, because they too are part of the
        // hashed text.
        Assert.Contains("\n  \"userName\": \"Guest\",\n", Encoding.UTF8.GetString(bytes)); // pretty-printed
    }

    [Fact]
    public void The_stored_digest_is_the_salted_hash_of_the_record_without_its_digest()
    {
        SaveProgress();
        var text = FileText();
        var stored = (string)FileJson()["hashedSaveData"]!;
        // Rebuilds the text that was hashed: the digest cannot cover itself, so its field is
        // emptied first.
        var input = text.Replace($"\"hashedSaveData\": \"{stored}\"", "\"hashedSaveData\": \"\"", StringComparison.Ordinal);

        // Proves that the replacement found its target; with other spacing Replace would return
        // the text unchanged.
        Assert.NotEqual(text, input);
        // JsonConvertor leaves the digest empty even though the record in memory already holds one
        // after the save.
        Assert.Equal(SaveLoadManager.JsonConvertor(), input);
        Assert.Equal(ReferenceDigest(input, SaveSalt.Value), stored);
    }

    [Fact]
    public void Progress_comes_back_after_a_restart_with_new_list_objects()
    {
        SaveProgress();
        var before = FileText();
        Relaunch();
        // Keeps hold of the default list, to show below that loading puts a new list in the record
        // and does not write into the old one. Code that holds a list across a load therefore sees
        // stale data.
        var heldPets = SaveData.Instance.isPlayerUnlocked;

        SaveLoadManager.LoadGame();

        var d = SaveData.Instance;
        Assert.Equal(("Rosa", 12345, 2, 3, 2, 0.15f, 0.95f), (d.userName, d.UserCoins, d.CurrentCarSelected, d.currentPet, d.graphics, d.MusicVolume, d.SoundVolume));
        Assert.True(d.isPlayerUnlocked[3]);
        Assert.NotSame(heldPets, d.isPlayerUnlocked);
        Assert.False(heldPets[3]);
        Assert.Equal(new[] { "Hatch", "Coupe", "Pickup" }, d.carsdata.Select(c => c.carName));
        var coupe = d.carsdata[1];
        Assert.Equal((true, 25000, 0.7f, 0.45f, 0.6f, 0.35f, 2, -4.5f, 0.2f), (coupe.unlocked, coupe.price, coupe.speed, coupe.handling, coupe.Acceleration, coupe.Engine, coupe.currentRim, coupe.camber, coupe.suspension));
        // Blue is worked out here as 1f - 0.55f, because the comparison is exact and a typed 0.45f
        // may differ in the last bit. It also shows that floats come back from the text unchanged.
        Assert.Equal(new Color(0.55f, 0.1f, 1f - 0.55f, 1f), coupe.myColorCode);
        Assert.Equal(before, FileText()); // a passing check writes nothing
    }

    /// <summary>
    /// The rows reach numbers, text, lists, the salt field and the digest itself. Each value is
    /// well formed and of the right type, so only the digest can reject it.
    /// </summary>
    [Theory]
    [InlineData("UserCoins", "999999")]
    [InlineData("userName", "\"Hacker\"")]
    [InlineData("MusicVolume", "0.5")]
    [InlineData("isPlayerUnlocked", "[true, true, true, true, true, true, true, true]")]
    [InlineData("Password", "\"zzzzzzzz\"")]
    [InlineData("hashedSaveData", "\"0\"")]
    public void A_hand_edited_value_with_the_old_digest_resets_every_field_and_rewrites_the_file(string key, string value)
    {
        SaveProgress();
        EditFile(json => json[key] = JsonNode.Parse(value));
        // Must be read before the load, which overwrites this path with defaults.
        var rejected = File.ReadAllBytes(SavePath);
        Relaunch();

        SaveLoadManager.LoadGame();

        var d = SaveData.Instance;
        Assert.Equal(("Guest", 700, 0, 1), (d.userName, d.UserCoins, d.currentPet, d.graphics));
        Assert.Empty(d.carsdata);
        // The salt comes back as well, including in the row that changed it.
        Assert.Equal(SaveSalt.Value, d.Password);
        Assert.False(d.isPlayerUnlocked[3]);
        var json = FileJson();
        Assert.Equal(700, (int)json["UserCoins"]!);
        Assert.Equal(d.hashedSaveData, (string?)json["hashedSaveData"]);
        // The rejected bytes stay beside the file, so a player or support can still recover them.
        Assert.Equal(rejected, File.ReadAllBytes(DamagedCopyPath));
        // Reset means the file could be read but failed its check; Unreadable is the outcome for a
        // path that holds no readable file.
        Assert.Equal(SaveLoadOutcome.Reset, SaveLoadManager.LastLoad);

        var rewritten = FileText();
        Relaunch();
        SaveLoadManager.LoadGame();
        Assert.Equal(rewritten, FileText()); // the rewritten file passes its own check
    }

    /// <summary>
    /// The check hashes the record as the game would write it, not the bytes on disk. Layout, key
    /// order and number spelling are therefore lost before hashing: 1.500e-1 reads as 0.15f and is
    /// written again as 0.15.
    /// </summary>
    [Fact]
    public void Reindenting_reordering_and_renumbering_by_hand_keep_the_progress()
    {
        SaveProgress();
        var json = FileJson();
        // A JsonNode can have only one parent, so the values are cloned before they go into the
        // second object.
        var reordered = new JsonObject(json.Reverse().Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone())));
        var text = reordered.ToJsonString() // one line, keys reversed
            .Replace("\"MusicVolume\":0.15", "\"MusicVolume\" :\t1.500e-1", StringComparison.Ordinal)
            .Replace("\"UserCoins\":12345", "\"UserCoins\":\r\n   12345", StringComparison.Ordinal);
        // Makes sure the replacement took effect; otherwise the test would pass without trying the
        // odd number spelling.
        Assert.Contains("1.500e-1", text);
        // The mark is put in by hand and the encoder is told to add none, so the file starts with
        // exactly one.
        File.WriteAllText(SavePath, "\uFEFF" + text, new UTF8Encoding(false));
        Relaunch();

        SaveLoadManager.LoadGame();

        Assert.Equal((12345, "Rosa", 0.15f, 3), (SaveData.Instance.UserCoins, SaveData.Instance.userName, SaveData.Instance.MusicVolume, SaveData.Instance.carsdata.Count));
        Assert.Equal(Encoding.UTF8.GetBytes("\uFEFF" + text), File.ReadAllBytes(SavePath)); // left as the player wrote it
    }

    /// <summary>
    /// LoadGame fills in the record that is already in memory, so a missing key leaves the old
    /// value there, and the digest is then worked out with that value. Whether the load passes thus
    /// depends on what the run held before it.
    /// </summary>
    [Theory]
    [InlineData("UserCoins", false, true)]      // the same run still holds 12345 in memory
    [InlineData("UserCoins", true, false)]      // a restart holds the default 700, which the digest does not cover
    [InlineData("LevelUnlocked", true, true)]   // saved at its default, so the default read back matches
    [InlineData("hashedSaveData", false, true)] // the same run still holds the digest it wrote
    [InlineData("hashedSaveData", true, false)]
    public void A_removed_key_keeps_the_value_in_memory_and_passes_only_if_that_value_was_saved(string key, bool restart, bool passes)
    {
        SaveProgress();
        // The inner assertion fails the test if the key was not in the file to begin with.
        EditFile(json => Assert.True(json.Remove(key)));
        if (restart) Relaunch();
        var live = SaveData.Instance;

        SaveLoadManager.LoadGame();

        // A pass keeps the same record object; a failed check puts a new one in its place.
        Assert.Equal(passes, ReferenceEquals(live, SaveData.Instance));
        Assert.Equal(passes ? 12345 : 700, SaveData.Instance.UserCoins);
        Assert.Equal(passes ? "Rosa" : "Guest", SaveData.Instance.userName);
    }

    [Fact]
    public void The_stored_digest_is_compared_as_a_whole_string_never_decoded()
    {
        // Find progress whose digest has a byte below 0x10, so that the padded spelling differs from the stored one.
        var d = SaveData.Instance;
        // The empty string only gets the loop started, since length 0 counts as not found yet.
        string digest = "";
        // The pattern "0 or 64" binds before &&, so the loop goes on until a digest shorter than
        // 64 turns up or 100 tries are used. Around one digest in eight has no byte below 0x10, so
        // a few tries normally do.
        for (int tries = 0; tries < 100 && digest.Length is 0 or 64; tries++)
        {
            d.UserCoins++;
            digest = SaveLoadManager.GetHashedData(SaveLoadManager.JsonConvertor());
        }
        Assert.InRange(digest.Length, 32, 63); // almost every digest has such a byte; 100 misses in a row means padding
        int coins = d.UserCoins;
        SaveLoadManager.SaveGame();
        // The same hash in its usual 64-digit spelling: a check that decoded both to bytes would
        // accept it.
        var padded = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            Encoding.UTF8.GetBytes(SaveLoadManager.JsonConvertor() + SaveSalt.Value)));
        Assert.Equal(64, padded.Length);

        // The first three spellings must fail. The exact one comes last and must pass, which shows
        // that rewriting the file through EditFile is not what causes the rejections.
        foreach (var spelling in new[] { padded, digest.ToLowerInvariant(), digest + " ", digest })
        {
            // The previous round left a restarted or reset record, with 700 coins after a
            // rejection. The other fields are at their defaults, so restoring the coins gives back
            // the same text and the same digest.
            SaveData.Instance.UserCoins = coins;
            SaveLoadManager.SaveGame();
            EditFile(json => json["hashedSaveData"] = spelling);
            Relaunch();
            SaveLoadManager.LoadGame();
            Assert.Equal(spelling == digest ? coins : 700, SaveData.Instance.UserCoins);
        }
    }

    [Fact]
    public void Reset_without_a_file_changes_neither_memory_nor_disk()
    {
        var live = SaveData.Instance;
        // The values differ from the defaults, so a reset in memory would be noticed.
        live.UserCoins = 5;
        live.userName = "Unsaved";

        SaveLoadManager.ResetSavedGame();
        new SaveDataEditor().DeleteGameData();

        Assert.Same(live, SaveData.Instance);
        // The empty digest shows that no save took place, since saving stores one in the record.
        Assert.Equal((5, "Unsaved", ""), (live.UserCoins, live.userName, live.hashedSaveData));
        // Lists folders as well as files, so a stray directory would count too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Dir));
    }

    [Fact]
    public void Reset_with_a_file_installs_and_saves_a_default_record()
    {
        var old = SaveProgress();

        // The editor command must do the same work as a reset in the game: a new record in memory,
        // with the same content and digest on disk.
        new SaveDataEditor().DeleteGameData();

        Assert.NotSame(old, SaveData.Instance);
        Assert.Equal(700, SaveData.Instance.UserCoins);
        Assert.Equal(700, (int)FileJson()["UserCoins"]!);
        Assert.Equal(SaveData.Instance.hashedSaveData, (string?)FileJson()["hashedSaveData"]);
    }

    [Fact]
    public void After_a_failed_check_the_file_holds_one_default_record_with_its_digest()
    {
        SaveProgress();
        // There is no Relaunch here, so the failed check has to replace a record that held real
        // progress a moment ago.
        EditFile(json => json["UserCoins"] = 1);
        var tampered = SaveData.Instance;

        SaveLoadManager.LoadGame();

        var fresh = SaveData.Instance;
        Assert.NotSame(tampered, fresh);
        var text = FileText();
        // No temporary left behind: the file and the kept copy of the rejected one.
        Assert.Equal([SavePath, DamagedCopyPath], Directory.GetFiles(Dir).Order());

        // The same text a first launch in an empty folder writes.
        var other = Path.Combine(Dir, "first-launch");
        // The new folder is empty and Relaunch clears the record, so this load writes plain
        // defaults. Equal text, digest included, shows that nothing of the rejected record leaked
        // into the rewritten file.
        SaveLoadManager.UseFolder(other);
        Relaunch();
        SaveLoadManager.LoadGame();
        Assert.Equal(File.ReadAllText(Path.Combine(other, SaveLoadManager.FileName)), text);
    }

    [Fact]
    public void A_record_that_is_written_has_one_text_whatever_the_culture_and_the_layout_stays_fixed()
    {
        // The digest is a made-up value: ToUtf8 writes the field as it stands and does not work it
        // out.
        var d = new SaveData { Password = "abcdefgh", userName = "Zoë", hashedSaveData = "ABC" };
        d.carsdata.Add(new CarData
        {
            carName = "Hatch", unlocked = true, price = 25000, speed = 0.7f, handling = 0.45f, Acceleration = 0.6f, Engine = 0.35f,
            currentRim = 2, camber = -4.5f, suspension = 0.2f, myColorCode = new Color(0.3f, 0.1f, 0.7f, 1f),
        });
        // A null entry is written as a car with an empty name and zeros, so the list keeps its
        // length and positions.
        d.carsdata.Add(null!);
        const string expected = """
            {
              "Password": "abcdefgh",
              "userName": "Zo\u00EB",
              "UserCoins": 700,
              "LevelUnlocked": 1,
              "isPlayerUnlocked": [
                true,
                false,
                false,
                false,
                false,
                false,
                false,
                false
              ],
              "parkingLevelunlocked": 1,
              "CurrentCarSelected": 0,
              "carsdata": [
                {
                  "carName": "Hatch",
                  "unlocked": true,
                  "price": 25000,
                  "speed": 0.7,
                  "handling": 0.45,
                  "Acceleration": 0.6,
                  "Engine": 0.35,
                  "currentRim": 2,
                  "camber": -4.5,
                  "suspension": 0.2,
                  "myColorCode": {
                    "r": 0.3,
                    "g": 0.1,
                    "b": 0.7,
                    "a": 1
                  }
                },
                {
                  "carName": "",
                  "unlocked": false,
                  "price": 0,
                  "speed": 0,
                  "handling": 0,
                  "Acceleration": 0,
                  "Engine": 0,
                  "currentRim": 0,
                  "camber": 0,
                  "suspension": 0,
                  "myColorCode": {
                    "r": 0,
                    "g": 0,
                    "b": 0,
                    "a": 0
                  }
                }
              ],
              "currentprofilepic": 0,
              "MusicVolume": 0.4,
              "SoundVolume": 0.4,
              "currentPet": 0,
              "graphics": 1,
              "firsOpen": true,
              "hashedSaveData": "ABC"
            }
            """;
        // Restored in the finally block, so that a failed assertion cannot leave a foreign culture
        // set for code that runs later in the same context.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so 0.7 would become 0,7 if the writer followed the
            // culture, and the same record would then get another digest on another machine.
            foreach (var name in new[] { "en-US", "de-DE", "ar-SA" })
            {
                System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
                Assert.Equal(expected, Encoding.UTF8.GetString(SaveFileJson.ToUtf8(d)));
            }
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Half of a surrogate pair has no UTF-8 form, so it is saved as U+FFFD. The digest must cover
    /// the name in that saved form, or the reloaded record would fail its check. The other rows
    /// come back unchanged, even where JSON needs escapes.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Car 🚗", "Car 🚗")]
    [InlineData("cut in an emoji", "cut \uFFFD")]
    [InlineData("say \"hi\" \\ <b>&", "say \"hi\" \\ <b>&")]
    [InlineData("", "")]
    public void Any_typed_name_survives_a_restart_and_passes_the_check(string typed, string kept)
    {
        // Attribute data cannot hold half a surrogate pair, so that name is made here.
        SaveData.Instance.userName = typed == "cut in an emoji" ? "cut \uD83D" : typed;
        // Any number but 700 will do: it shows that the record was loaded and not reset.
        SaveData.Instance.UserCoins = 4444;
        SaveLoadManager.SaveGame();
        Relaunch();

        SaveLoadManager.LoadGame();

        Assert.Equal((kept, 4444), (SaveData.Instance.userName, SaveData.Instance.UserCoins));
    }

    [Fact]
    public void Absent_strings_and_lists_are_written_empty_and_still_pass_the_check()
    {
        var d = SaveData.Instance;
        // Null is written as "" or [], and the digest covers that form. Reading it back gives an
        // empty string and an empty list, not null, and the check still passes.
        d.userName = null!;
        d.carsdata = null!;
        d.UserCoins = 4321;
        SaveLoadManager.SaveGame();
        var json = FileJson();
        Assert.Equal("", (string?)json["userName"]);
        Assert.Empty(json["carsdata"]!.AsArray());

        Relaunch();
        // Puts another name in memory first, so the empty name found after the load can only have
        // come from the file.
        SaveData.Instance.userName = "different";
        SaveLoadManager.LoadGame();
        Assert.Equal("", SaveData.Instance.userName);
        Assert.NotNull(SaveData.Instance.carsdata);
        Assert.Equal(4321, SaveData.Instance.UserCoins); // passed, not reset
    }
}
