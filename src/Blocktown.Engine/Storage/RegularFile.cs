namespace Blocktown.Engine;

/// <summary>Reads a whole file only when it is a regular file (a link is followed only to one); anything else is reported, never opened.</summary>
public static class RegularFile
{
    /// <summary>
    /// The bytes, or null when nothing is there. <paramref name="problem"/> says why a thing that is there
    /// cannot be read (a directory, a dangling link, a pipe or device, no permission, an I/O error).
    /// </summary>
    public static byte[]? TryRead(string path, out string? problem)
    {
        problem = null;
        var kind = FileKind.Of(path);
        if (kind == FileKindResult.Missing) return null;
        if (kind == FileKindResult.SymbolicLink)
        {
            FileSystemInfo? target = null;
            try { target = File.ResolveLinkTarget(path, returnFinalTarget: true); } catch (IOException) { }
            if (target is null || !target.Exists)
            {
                problem = $"{FileKind.Describe(path, kind)} that leads nowhere";
                return null;
            }
            kind = FileKind.Of(target.FullName);
        }
        if (kind != FileKindResult.Regular)
        {
            problem = FileKind.Describe(path, kind);
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
