using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Loads, saves and resets the live <see cref="SaveData"/> record and its file "SaveFile.json" in the data
/// folder. The file carries a digest of the record's values; a file whose digest does not match, or that cannot
/// be read as a save at all, is replaced by a fresh default record. Everything runs on the caller's thread, at once.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "SaveFile.json";
    /// <summary>Appended to the save file's name for the copy of a file that could not be read.</summary>
    public const string DamagedCopySuffix = ".corrupt";

    private static World? world;
    private static string? folder;
    private static EngineLog? folderLog;

    /// <summary>Keeps the save file in the world's data folder. The program calls this once at start-up.</summary>
    public static void UseWorld(World boundWorld)
    {
        ArgumentNullException.ThrowIfNull(boundWorld);
        world = boundWorld;
        folder = null;
        folderLog = null;
    }

    /// <summary>Keeps the save file in <paramref name="dataFolder"/> (tests, tools); warnings go to <paramref name="log"/>.</summary>
    public static void UseFolder(string dataFolder, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        folder = Path.GetFullPath(dataFolder);
        folderLog = log;
        world = null;
    }

    private static string DataFolder => folder ?? world?.DataFolder ?? throw new InvalidOperationException(
        "The save folder is not set: call SaveLoadManager.UseWorld(world) or UseFolder(path) first.");

    public static string GetFilePath() => Path.Combine(DataFolder, FileName);

    /// <summary>The digest's input: the pretty-printed text of the live record's <see cref="SaveData.ClassObject"/>.</summary>
    public static string JsonConvertor() => Encoding.UTF8.GetString(SaveFileJson.ToUtf8(SaveData.Instance.ClassObject()));

    /// <summary>SHA-256 of the text joined with the live record's salt, each byte as "X" hexadecimal (so 32 to 64 characters).</summary>
    public static string GetHashedData(string text)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text + SaveData.Instance.Password));
        var sb = new StringBuilder(64);
        foreach (var b in hash) sb.Append(b.ToString("X", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>
    /// Stores the digest in the live record and writes the record to the file. The new text goes to a temporary
    /// file that then replaces the old one, so a failed or interrupted save leaves the previous file whole.
    /// </summary>
    public static void SaveGame()
    {
        var live = SaveData.Instance;
        live.hashedSaveData = GetHashedData(JsonConvertor());
        var bytes = SaveFileJson.ToUtf8(live);
        var path = GetFilePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Brings the file into the live record and checks its digest. No file: the record is saved as it is.
    /// A mismatch, or a file that is not a readable save (its bytes are kept beside it): fresh defaults, saved.
    /// </summary>
    public static void LoadGame()
    {
        var path = GetFilePath();
        if (!File.Exists(path))
        {
            SaveGame();
            return;
        }

        var bytes = File.ReadAllBytes(path);
        List<Action<SaveData>> values;
        try
        {
            values = SaveFileJson.Read(bytes);
        }
        catch (JsonException e)
        {
            KeepDamagedCopy(path, bytes, e);
            StartAfresh();
            return;
        }

        var live = SaveData.Instance;
        foreach (var assign in values) assign(live);
        if (string.Equals(GetHashedData(JsonConvertor()), live.hashedSaveData, StringComparison.Ordinal)) return;
        StartAfresh();
    }

    /// <summary>With a file: deletes it and saves a new default record. Without one: does nothing at all.</summary>
    public static void ResetSavedGame()
    {
        var path = GetFilePath();
        if (!File.Exists(path)) return;
        File.Delete(path);
        SaveData.Instance = new SaveData();
        SaveGame();
    }

    private static void StartAfresh()
    {
        SaveData.Instance = new SaveData();
        ResetSavedGame();
        SaveGame();
    }

    private static void KeepDamagedCopy(string path, byte[] bytes, JsonException reason)
    {
        var copy = path + DamagedCopySuffix;
        AtomicFile.WriteAllBytes(copy, bytes);
        (world?.Log ?? folderLog)?.Warning($"The save file could not be read ({reason.Message}); it was kept as {copy} and progress starts afresh.");
    }
}
