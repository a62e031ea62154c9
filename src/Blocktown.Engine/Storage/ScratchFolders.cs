using System.Collections.Concurrent;
using System.Globalization;

namespace Blocktown.Engine;

/// <summary>
/// Folders in the system's temporary folder that live as long as the process: named PREFIX{pid}-{random},
/// removed when the process ends, and removed at the next start by any process when their owner died
/// without a chance to clean up (a kill, a crash).
/// </summary>
public static class ScratchFolders
{
    private static readonly ConcurrentDictionary<string, bool> Owned = new();
    private static readonly ConcurrentDictionary<string, bool> Swept = new();
    private static int hooked;

    public static string Create(string prefix)
    {
        if (Swept.TryAdd(prefix, true)) RemoveStale(prefix);
        var path = Directory.CreateTempSubdirectory(string.Create(CultureInfo.InvariantCulture, $"{prefix}{Environment.ProcessId}-")).FullName;
        Owned[path] = true;
        if (Interlocked.Exchange(ref hooked, 1) == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveOwned();
        return path;
    }

    /// <summary>Removes a folder made here before the process ends (a closed window's scratch folder).</summary>
    public static void Remove(string path)
    {
        Owned.TryRemove(path, out _);
        TryDelete(path);
    }

    /// <summary>Removes the folders with this prefix whose owning process is gone. Returns how many went.</summary>
    public static int RemoveStale(string prefix)
    {
        if (!OperatingSystem.IsLinux()) return 0; // the owner test reads /proc
        int removed = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), prefix + "*"))
            {
                var rest = Path.GetFileName(dir)[prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId || Directory.Exists($"/proc/{pid}")) continue;
                if (TryDelete(dir)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static void RemoveOwned()
    {
        foreach (var path in Owned.Keys) TryDelete(path);
        Owned.Clear();
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
