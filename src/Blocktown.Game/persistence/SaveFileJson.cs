/*
 * Turns a SaveData record into the save file's bytes, and such bytes back into a list of
 * assignments. ToUtf8 serves two callers in SaveLoadManager: one hashes the text of ClassObject's
 * copy, the other writes the live record, so both texts share one layout. On loading, Read parses
 * the bytes, Values converts each known key to a plain value, and SaveLoadManager then applies the
 * assignments to the live record and hashes that record's text again. The digest therefore depends
 * on the values and this writer, not on how the file on disk was spaced. A value of the wrong type
 * ends the read with a JsonException before anything is assigned.
 */
using System.Buffers;
using System.Text.Json;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The save file's text: every field, in declaration order, pretty-printed the same way on every machine
/// (the digest is taken from this text, so it must never vary). Absent strings are written as "" and
/// absent lists as [].
/// </summary>
internal static class SaveFileJson
{
    /// <summary>
    /// NewLine is fixed because the writer otherwise uses the platform's own line ending, and a
    /// save moved between systems would then fail its check. Changing any option here changes the
    /// hashed text, so existing saves would be rejected too.
    /// </summary>
    private static readonly JsonWriterOptions Layout = new() { Indented = true, IndentCharacter = ' ', IndentSize = 2, NewLine = "\n" };

    public static byte[] ToUtf8(SaveData record)
    {
        // 2048 is only the starting capacity; the buffer grows when the vehicle list needs more.
        var buffer = new ArrayBufferWriter<byte>(2048);
        // The writer holds back output until it is flushed. Disposing it here does that, so the
        // buffer is complete before the next line copies it.
        using (var w = new Utf8JsonWriter(buffer, Layout)) Write(w, record);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Key order and key names are part of the hashed text: moving, adding or renaming a field
    /// makes existing saves fail their check. A new field also needs a case in Values and a place
    /// in SaveData.ClassObject; without the latter the digest would cover only its default value.
    /// </summary>
    private static void Write(Utf8JsonWriter w, SaveData d)
    {
        w.WriteStartObject();
        w.WriteString(nameof(SaveData.Password), d.Password ?? "");
        w.WriteString(nameof(SaveData.userName), d.userName ?? "");
        w.WriteNumber(nameof(SaveData.UserCoins), d.UserCoins);
        w.WriteNumber(nameof(SaveData.LevelUnlocked), d.LevelUnlocked);
        w.WriteStartArray(nameof(SaveData.isPlayerUnlocked));
        foreach (var b in d.isPlayerUnlocked ?? []) w.WriteBooleanValue(b);
        w.WriteEndArray();
        w.WriteNumber(nameof(SaveData.parkingLevelunlocked), d.parkingLevelunlocked);
        w.WriteNumber(nameof(SaveData.CurrentCarSelected), d.CurrentCarSelected);
        w.WriteStartArray(nameof(SaveData.carsdata));
        // A missing entry is written as a blank vehicle, so that reading it back gives the same text.
        foreach (var car in d.carsdata ?? []) WriteCar(w, car ?? new CarData());
        w.WriteEndArray();
        w.WriteNumber(nameof(SaveData.currentprofilepic), d.currentprofilepic);
        // Floats are written in the shortest form that reads back to the same value (0.4f as 0.4),
        // so a loaded record gives the same text again. The writer throws on NaN and infinities.
        w.WriteNumber(nameof(SaveData.MusicVolume), d.MusicVolume);
        w.WriteNumber(nameof(SaveData.SoundVolume), d.SoundVolume);
        w.WriteNumber(nameof(SaveData.currentPet), d.currentPet);
        w.WriteNumber(nameof(SaveData.graphics), d.graphics);
        w.WriteBoolean(nameof(SaveData.firsOpen), d.firsOpen);
        // ClassObject's copy leaves the digest out, so the hashed text does not depend on the
        // digest of an earlier save.
        w.WriteString(nameof(SaveData.hashedSaveData), d.hashedSaveData ?? "");
        w.WriteEndObject();
    }

    /// <summary>
    /// The order rule of Write holds here as well, since each vehicle's text is hashed with the
    /// rest.
    /// </summary>
    private static void WriteCar(Utf8JsonWriter w, CarData c)
    {
        w.WriteStartObject();
        w.WriteString(nameof(CarData.carName), c.carName ?? "");
        w.WriteBoolean(nameof(CarData.unlocked), c.unlocked);
        w.WriteNumber(nameof(CarData.price), c.price);
        w.WriteNumber(nameof(CarData.speed), c.speed);
        w.WriteNumber(nameof(CarData.handling), c.handling);
        w.WriteNumber(nameof(CarData.Acceleration), c.Acceleration);
        w.WriteNumber(nameof(CarData.Engine), c.Engine);
        w.WriteNumber(nameof(CarData.currentRim), c.currentRim);
        w.WriteNumber(nameof(CarData.camber), c.camber);
        w.WriteNumber(nameof(CarData.suspension), c.suspension);
        w.WriteStartObject(nameof(CarData.myColorCode));
        w.WriteNumber("r", c.myColorCode.R);
        w.WriteNumber("g", c.myColorCode.G);
        w.WriteNumber("b", c.myColorCode.B);
        w.WriteNumber("a", c.myColorCode.A);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads the file's values without touching any record: each value found becomes one assignment, to be
    /// applied only once the whole file has been read. Keys not found assign nothing; unknown keys are ignored.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or holds a value of the wrong type.</exception>
    public static List<Action<SaveData>> Read(ReadOnlyMemory<byte> utf8)
    {
        // The parser rejects a byte-order mark, so its three bytes are skipped; a save that a text
        // editor stored with one still loads, and its digest is unaffected.
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        // Elements become unusable once the document is disposed at the end of this method, so
        // everything returned must already be converted to plain values.
        using var doc = JsonDocument.Parse(utf8);
        try
        {
            // Values builds its whole list before returning, which keeps its exceptions inside
            // this try; a lazy iterator would throw in the caller instead.
            return Values(doc.RootElement);
        }
        catch (InvalidOperationException e)
        {
            // The parser checks structure only; bytes that are not UTF-8 show when a name or string is read.
            throw new JsonException($"The save file is not UTF-8 text: {e.Message}", e);
        }
    }

    private static List<Action<SaveData>> Values(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"The save file holds {root.ValueKind}, not an object.");

        // Assignments keep the file's order, so the last of a repeated key wins: UserCoins 5
        // followed by UserCoins 9 leaves 9.
        var found = new List<Action<SaveData>>();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // In each case the conversion runs now and only the assignment is deferred. Moving
                // the conversion into the lambda would use a disposed document and could fail with
                // the record half changed.
                case nameof(SaveData.Password): { var x = String(v, p.Name); found.Add(d => d.Password = x); break; }
                case nameof(SaveData.userName): { var x = String(v, p.Name); found.Add(d => d.userName = x); break; }
                case nameof(SaveData.UserCoins): { var x = Int(v, p.Name); found.Add(d => d.UserCoins = x); break; }
                case nameof(SaveData.LevelUnlocked): { var x = Int(v, p.Name); found.Add(d => d.LevelUnlocked = x); break; }
                // The list is built once and captured, so applying the same assignments to two
                // records would make them share it.
                case nameof(SaveData.isPlayerUnlocked): { var x = List(v, p.Name, Bool); found.Add(d => d.isPlayerUnlocked = x); break; }
                case nameof(SaveData.parkingLevelunlocked): { var x = Int(v, p.Name); found.Add(d => d.parkingLevelunlocked = x); break; }
                case nameof(SaveData.CurrentCarSelected): { var x = Int(v, p.Name); found.Add(d => d.CurrentCarSelected = x); break; }
                case nameof(SaveData.carsdata): { var x = List(v, p.Name, Car); found.Add(d => d.carsdata = x); break; }
                case nameof(SaveData.currentprofilepic): { var x = Int(v, p.Name); found.Add(d => d.currentprofilepic = x); break; }
                case nameof(SaveData.MusicVolume): { var x = Float(v, p.Name); found.Add(d => d.MusicVolume = x); break; }
                case nameof(SaveData.SoundVolume): { var x = Float(v, p.Name); found.Add(d => d.SoundVolume = x); break; }
                case nameof(SaveData.currentPet): { var x = Int(v, p.Name); found.Add(d => d.currentPet = x); break; }
                case nameof(SaveData.graphics): { var x = Int(v, p.Name); found.Add(d => d.graphics = x); break; }
                case nameof(SaveData.firsOpen): { var x = Bool(v, p.Name); found.Add(d => d.firsOpen = x); break; }
                case nameof(SaveData.hashedSaveData): { var x = String(v, p.Name); found.Add(d => d.hashedSaveData = x); break; }
            }
        }
        return found;
    }

    /// <summary>
    /// A key that is not found keeps CarData's own default, not the value of the vehicle now in the
    /// live record. A null entry is refused.
    /// </summary>
    private static CarData Car(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(where, "an object", v);
        var c = new CarData();
        foreach (var p in v.EnumerateObject())
        {
            var x = p.Value;
            // Grows the path used in error messages, for example carsdata[2].price.
            var at = $"{where}.{p.Name}";
            switch (p.Name)
            {
                case nameof(CarData.carName): c.carName = String(x, at); break;
                case nameof(CarData.unlocked): c.unlocked = Bool(x, at); break;
                case nameof(CarData.price): c.price = Int(x, at); break;
                case nameof(CarData.speed): c.speed = Float(x, at); break;
                case nameof(CarData.handling): c.handling = Float(x, at); break;
                case nameof(CarData.Acceleration): c.Acceleration = Float(x, at); break;
                case nameof(CarData.Engine): c.Engine = Float(x, at); break;
                case nameof(CarData.currentRim): c.currentRim = Int(x, at); break;
                case nameof(CarData.camber): c.camber = Float(x, at); break;
                case nameof(CarData.suspension): c.suspension = Float(x, at); break;
                case nameof(CarData.myColorCode): c.myColorCode = Colour(x, at); break;
            }
        }
        return c;
    }

    /// <summary>
    /// A channel that is not found counts as 0, alpha included: an object with only r = 1 gives (1,
    /// 0, 0, 0). Values are not limited to a range here.
    /// </summary>
    private static Color Colour(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(where, "an object", v);
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "r": r = Float(p.Value, where + ".r"); break;
                case "g": g = Float(p.Value, where + ".g"); break;
                case "b": b = Float(p.Value, where + ".b"); break;
                case "a": a = Float(p.Value, where + ".a"); break;
            }
        }
        return new Color(r, g, b, a);
    }

    // A list written as null reads as an empty one, the way an absent list is written.
    private static List<T> List<T>(JsonElement v, string where, Func<JsonElement, string, T> item)
    {
        if (v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(where, "an array", v);
        var list = new List<T>(v.GetArrayLength());
        int i = 0;
        // The first bad entry throws and abandons the whole read; the index only serves the
        // message.
        foreach (var e in v.EnumerateArray()) list.Add(item(e, $"{where}[{i++}]"));
        return list;
    }

    private static string String(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Null => "",
        _ => throw Wrong(where, "a string", v),
    };

    /// <summary>
    /// Fractions and numbers outside the 32-bit range are refused, such as 1.5 or 2147483648. The
    /// kind is tested first because TryGetInt32 throws InvalidOperationException on anything but a
    /// number, which Read would report as bad UTF-8.
    /// </summary>
    private static int Int(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var x) ? x : throw Wrong(where, "a whole number", v);

    // Infinities would make the record impossible to write again.
    private static float Float(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? x : throw Wrong(where, "a finite number", v);

    /// <summary>
    /// Null, 0, 1 and the string "true" are all refused; nothing is converted.
    /// </summary>
    private static bool Bool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(where, "true or false", v),
    };

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and
    /// conditional expressions. SaveLoadManager.LoadGame catches this type and rejects the file.
    /// </summary>
    private static JsonException Wrong(string where, string expected, JsonElement v) =>
        new($"'{where}' should be {expected}, not {v.ValueKind}.");
}
