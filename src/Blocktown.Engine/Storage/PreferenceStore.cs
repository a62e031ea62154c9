using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Blocktown.Engine;

/// <summary>
/// Integers and floats by key, read with defaults. A write takes effect at once and is kept on disk atomically,
/// so the values survive a restart. A damaged file (not JSON, a value of the wrong type, a key twice, a
/// directory, a dangling link, a pipe or device in its place) is kept aside where it has bytes, and the store
/// starts empty. Writing never throws: a write the disk refuses stays in memory and is warned about.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Longest piece of the damaged file's text quoted in a warning.</summary>
    public const int ExcerptLimit = 160;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly List<string> warnings = new();
    private string? lastWriteProblem;

    private PreferenceStore(string? path) => FilePath = path;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Receives each warning as it happens; warnings from the open are also kept in <see cref="Warnings"/>.</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>What went wrong so far (damage found at open, refused values, writes the disk refused).</summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>Writes that did not reach the disk.</summary>
    public int FailedWrites { get; private set; }

    public static PreferenceStore InMemory() => new(null);

    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(path);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    /// <summary>Stores a float; an infinity or NaN is refused (the key keeps what it had) and warned about.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Report(string.Create(CultureInfo.InvariantCulture, $"preference '{Cap(key)}' was not set to {value}: only finite numbers are kept"));
            return;
        }
        ints.Remove(key);
        floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        Save();
    }

    private void Save()
    {
        if (FilePath is null) return;
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            lastWriteProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            // One warning per kind of failure, not one per write.
            var kind = $"{e.GetType().Name} {e.HResult}";
            if (kind != lastWriteProblem) Report($"preferences could not be written to {FilePath} ({e.Message}); changes are kept until the game ends");
            lastWriteProblem = kind;
        }
    }

    private void Load()
    {
        if (FilePath is null) return;
        var bytes = RegularFile.TryRead(FilePath, out var unreadable);
        if (bytes is null)
        {
            if (unreadable is not null)
            {
                Corruption = $"preferences could not be read ({FilePath} is {unreadable}); the game starts with fresh preferences";
                Report(Corruption);
            }
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {doc.RootElement.ValueKind}, not an object");
            foreach (var part in doc.RootElement.EnumerateObject())
            {
                if (part.Name == "ints") ReadPart(part.Value, "ints", (k, v) => ints[k] = v.GetInt32());
                else if (part.Name == "floats") ReadPart(part.Value, "floats", ReadFloat);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            var kept = DamagedCopies.Keep(FilePath, bytes, out var notKept);
            var where = kept is not null ? $"kept as {kept}" : $"no copy could be kept: {notKept}";
            Corruption = $"preferences were unreadable ({Cap(e.Message)}); {where}; the game starts with fresh preferences";
            Report(Corruption);
        }
    }

    private void ReadPart(JsonElement part, string name, Action<string, JsonElement> read)
    {
        if (part.ValueKind != JsonValueKind.Object) throw new JsonException($"'{name}' should be an object, not {part.ValueKind}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in part.EnumerateObject())
        {
            if (!seen.Add(entry.Name)) throw new JsonException($"'{Cap(entry.Name)}' appears twice in '{name}'");
            if (ints.ContainsKey(entry.Name) || floats.ContainsKey(entry.Name)) throw new JsonException($"'{Cap(entry.Name)}' is both an int and a float");
            if (entry.Value.ValueKind != JsonValueKind.Number) throw new JsonException($"'{name}.{Cap(entry.Name)}' should be a number, not {entry.Value.ValueKind}");
            read(entry.Name, entry.Value);
        }
    }

    private void ReadFloat(string key, JsonElement value)
    {
        if (value.TryGetDouble(out var d) && float.IsFinite((float)d)) floats[key] = (float)d;
        else Report($"preference '{Cap(key)}' holds {Cap(value.GetRawText())}, beyond what a float can hold; it reads as absent");
    }

    private void Report(string warning)
    {
        warnings.Add(warning);
        Warn?.Invoke(warning);
    }

    /// <summary>At most <see cref="ExcerptLimit"/> characters of text taken from the file, on one line.</summary>
    public static string Cap(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= ExcerptLimit ? text : string.Concat(text.AsSpan(0, ExcerptLimit), $"… ({text.Length} characters)");
    }

    /// <summary>Set when the file could not be used at open; the damaged copy's name is in the text.</summary>
    public string? Corruption { get; private set; }
}
