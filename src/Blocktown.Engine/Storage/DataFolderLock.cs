namespace Blocktown.Engine;

/// <summary>
/// One copy of the game to a data folder: a lock file held open with an exclusive lock for the whole run.
/// A second copy on the same folder cannot take it and must not start, or both would write the one save and log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The held lock, or null when another process (or another lock in this one) holds it.</summary>
    /// <exception cref="DataFolderException">Something other than a file is in the lock file's place.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (FileKind.Of(path) is not (FileKindResult.Missing or FileKindResult.Regular))
            throw new DataFolderException($"The data folder '{folder}' cannot be locked: {path} is {FileKind.Describe(path, FileKind.Of(path))}.", new IOException(path));
        try
        {
            // On Unix the runtime backs FileShare.None with an exclusive advisory lock on the open file.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                fs.Write(pid);
                fs.Flush();
            }
            catch (IOException) { } // a full disk: the lock counts, the process id is only a help
            return new DataFolderLock(fs);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be locked: {e.Message}", e);
        }
    }

    public void Dispose() => stream.Dispose();
}
