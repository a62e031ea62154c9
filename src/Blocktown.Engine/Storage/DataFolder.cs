namespace Blocktown.Engine;

/// <summary>
/// Where the game keeps its files: the --data-dir option, else BLOCKTOWN_DATA_DIR, else the per-user data folder
/// ($XDG_DATA_HOME/blocktown or ~/.local/share/blocktown).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BLOCKTOWN_DATA_DIR";

    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "blocktown");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "blocktown");
        return Path.Combine(home, ".local", "share", "blocktown");
    }

    /// <summary>Creates the folder and proves it can be written; a clear error otherwise. The probe file never stays behind.</summary>
    public static string Prepare(string path)
    {
        var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write("ok"u8);
                fs.Flush(flushToDisk: true);
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"The data folder '{path}' cannot be created or written: {e.Message}", e);
        }
        finally
        {
            // A full disk creates the file and then refuses its bytes: it must still go.
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
    }
}

public sealed class DataFolderException(string message, Exception inner) : Exception(message, inner);
