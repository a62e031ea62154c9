using System.Runtime.InteropServices;

namespace Blocktown.Engine;

/// <summary>What sits at a path, looked at without following a final symbolic link and without opening it.</summary>
public enum FileKindResult { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>
/// Tells a regular file from a directory, a link, a pipe or a device before anything opens it: opening a pipe
/// for reading waits for a writer for ever, and a device never ends.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
    private const int TypeMask = 0xF000, Regular = 0x8000, Dir = 0x4000, Link = 0xA000;
    private static bool noStatx;

    public static FileKindResult Of(string path)
    {
        if (OperatingSystem.IsLinux() && !noStatx)
        {
            try
            {
                // statx's layout is the same on every Linux architecture; the mode is a 16-bit field at byte 28.
                var buffer = new byte[256];
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return FromManaged(path);
                return (BitConverter.ToUInt16(buffer, 28) & TypeMask) switch
                {
                    Regular => FileKindResult.Regular,
                    Dir => FileKindResult.Directory,
                    Link => FileKindResult.SymbolicLink,
                    _ => FileKindResult.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                noStatx = true;
            }
        }
        return FromManaged(path);
    }

    private static FileKindResult FromManaged(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKindResult.SymbolicLink;
        if (Directory.Exists(path)) return FileKindResult.Directory;
        return info.Exists ? FileKindResult.Regular : FileKindResult.Missing;
    }

    /// <summary>A short phrase for a warning: "a directory", "a symbolic link to 'x'", …</summary>
    public static string Describe(string path, FileKindResult kind) => kind switch
    {
        FileKindResult.Directory => "a directory",
        FileKindResult.SymbolicLink => $"a symbolic link to '{new FileInfo(path).LinkTarget}'",
        FileKindResult.Other => "not a regular file (a pipe, socket or device)",
        FileKindResult.Missing => "missing",
        _ => "a file",
    };

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
