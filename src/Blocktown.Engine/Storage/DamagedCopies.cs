namespace Blocktown.Engine;

/// <summary>
/// Keeps the bytes of a file that could not be used beside it, as NAME.corrupt, with the earlier copies moved
/// along to NAME.corrupt.1 and NAME.corrupt.2 (the oldest is dropped), so a second damaged file never
/// overwrites the first one's copy.
/// </summary>
public static class DamagedCopies
{
    public const string Suffix = ".corrupt";
    public const int Kept = 3;

    /// <summary>The copies' names, newest first.</summary>
    public static string[] Names(string path) => Enumerable.Range(0, Kept).Select(i => i == 0 ? path + Suffix : $"{path}{Suffix}.{i}").ToArray();

    /// <summary>Writes the copy; the name used, or null when no copy could be written (the reason in <paramref name="problem"/>).</summary>
    public static string? Keep(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        var names = Names(path);
        try
        {
            for (int i = names.Length - 1; i > 0; i--)
            {
                // Only regular files are moved along; anything else in a slot (a folder, a pipe) is left alone.
                if (FileKind.Of(names[i - 1]) != FileKindResult.Regular) continue;
                if (FileKind.Of(names[i]) is not (FileKindResult.Missing or FileKindResult.Regular or FileKindResult.SymbolicLink)) continue;
                File.Move(names[i - 1], names[i], overwrite: true);
            }
            foreach (var name in names)
            {
                if (FileKind.Of(name) is not (FileKindResult.Missing or FileKindResult.SymbolicLink)) continue;
                AtomicFile.WriteAllBytes(name, bytes);
                return name;
            }
            problem = $"every copy slot beside {path} is taken by something that is not a file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }
}
