using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Loads, saves and resets the live <see cref="SaveData"/> record and its file "SaveFile.json" in the data
/// folder. The file carries a digest of the record's values; a file whose digest does not match, or that cannot
/// be read as a save at all, is replaced by a fresh default record and its bytes are kept beside it
/// (".corrupt", ".corrupt.1", ".corrupt.2"). Everything runs on the caller's thread, at once.
/// </summary>
public static class SaveLoadManager
{
    public const string FileName = "SaveFile.json";
    /// <summary>Appended to the save file's name for the newest copy of a file that was rejected.</summary>
    public const string DamagedCopySuffix = DamagedCopies.Suffix;

    private static World? world;
    private static string? folder;
    private static EngineLog? folderLog;
    private static string? lastWarned;

    /// <summary>Keeps the save file in the world's data folder. The program calls this once at start-up.</summary>
    public static void UseWorld(World boundWorld)
    {
        ArgumentNullException.ThrowIfNull(boundWorld);
        world = boundWorld;
        folder = null;
        folderLog = null;
        ForgetProblems();
    }

    /// <summary>Keeps the save file in <paramref name="dataFolder"/> (tests, tools); warnings go to <paramref name="log"/>.</summary>
    public static void UseFolder(string dataFolder, EngineLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        folder = Path.GetFullPath(dataFolder);
        folderLog = log;
        world = null;
        ForgetProblems();
    }

    /// <summary>What the last <see cref="LoadGame"/> found.</summary>
    public static SaveLoadOutcome LastLoad { get; private set; }

    /// <summary>
    /// Set once the file cannot be saved (its path is a directory, a dangling link, a pipe; the disk is full or
    /// read-only): why, in a line for the player. Play goes on from memory; null while saving works.
    /// </summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>Saves that did not reach the disk in this run.</summary>
    public static int FailedSaves { get; private set; }

    /// <summary>True while the path is known not to be a file the game may replace; saves then keep off it.</summary>
    private static bool pathBlocked;

    private static void ForgetProblems()
    {
        LastLoad = SaveLoadOutcome.None;
        SaveProblem = null;
        FailedSaves = 0;
        pathBlocked = false;
        lastWarned = null;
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
    /// A save the disk refuses does not throw: it is warned about, counted and named in <see cref="SaveProblem"/>.
    /// </summary>
    public static void SaveGame()
    {
        var live = SaveData.Instance;
        live.hashedSaveData = GetHashedData(JsonConvertor());
        var bytes = SaveFileJson.ToUtf8(live);
        if (pathBlocked)
        {
            FailedSaves++;
            return;
        }
        var path = GetFilePath();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (FileKind.Of(path) is not (FileKindResult.Missing or FileKindResult.Regular))
            {
                Block(path, $"{path} is {FileKind.Describe(path, FileKind.Of(path))}");
                FailedSaves++;
                return;
            }
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            SaveProblem = CannotSave();
            Warn($"The game could not be saved to {path} ({e.Message}); the file on disk keeps the last good save.", $"{e.GetType().Name} {e.HResult}");
        }
    }

    /// <summary>
    /// Brings the file into the live record and checks its digest. No file: the record is saved as it is.
    /// A mismatch, or a file that is not a readable save (its bytes are kept beside it): fresh defaults, saved.
    /// A path that is not a file (a directory, a dangling link, a pipe): fresh defaults that are not saved there.
    /// </summary>
    public static void LoadGame()
    {
        var path = GetFilePath();
        byte[]? bytes;
        string? unreadable;
        try
        {
            bytes = RegularFile.TryRead(path, out unreadable);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            bytes = null;
            unreadable = e.Message;
        }
        if (bytes is null && unreadable is null)
        {
            LastLoad = SaveLoadOutcome.Created;
            SaveGame();
            return;
        }
        if (bytes is null)
        {
            LastLoad = SaveLoadOutcome.Unreadable;
            // The first such load starts afresh; later ones keep what this run has built up in memory.
            if (!pathBlocked) SaveData.Instance = new SaveData();
            Block(path, $"the save file {path} cannot be read: it is {unreadable}");
            return;
        }

        List<Action<SaveData>> values;
        try
        {
            values = SaveFileJson.Read(bytes);
        }
        catch (JsonException e)
        {
            Reject(path, bytes, $"could not be read ({PreferenceStore.Cap(e.Message)})");
            return;
        }

        var live = SaveData.Instance;
        foreach (var assign in values) assign(live);
        if (string.Equals(GetHashedData(JsonConvertor()), live.hashedSaveData, StringComparison.Ordinal))
        {
            LastLoad = SaveLoadOutcome.Verified;
            return;
        }
        Reject(path, bytes, "failed its check (its values were changed or damaged)");
    }

    /// <summary>With a file: deletes it and saves a new default record. Without one: does nothing at all.</summary>
    public static void ResetSavedGame()
    {
        var path = GetFilePath();
        if (FileKind.Of(path) != FileKindResult.Regular) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The save file {path} could not be removed ({e.Message}).");
        }
        SaveData.Instance = new SaveData();
        SaveGame();
    }

    private static void Reject(string path, byte[] bytes, string why)
    {
        LastLoad = SaveLoadOutcome.Reset;
        var copy = DamagedCopies.Keep(path, bytes, out var notKept);
        Warn(copy is not null
            ? $"The save file {why}; it was kept as {copy} and progress starts afresh."
            : $"The save file {why}; progress starts afresh, and no copy could be kept ({notKept}).");
        StartAfresh();
    }

    private static void StartAfresh()
    {
        SaveData.Instance = new SaveData();
        ResetSavedGame();
        SaveGame();
    }

    private static void Block(string path, string why)
    {
        pathBlocked = true;
        SaveProblem = CannotSave();
        Warn($"{char.ToUpperInvariant(why[0])}{why[1..]}; progress cannot be saved in this run (move it away to save again).");
    }

    private static string CannotSave() => $"Progress cannot be saved: see the save file in {DataFolder}";

    // One warning per distinct problem, however many saves run into it.
    private static void Warn(string message, string? kind = null)
    {
        kind ??= message;
        if (kind == lastWarned) return;
        lastWarned = kind;
        (world?.Log ?? folderLog)?.Warning(message);
    }
}
