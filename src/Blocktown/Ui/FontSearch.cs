namespace Blocktown.Ui;

/// <summary>
/// Finds a font file that draws the game's texts: one that covers Latin with accents, Greek and Cyrillic.
/// Well-known sans faces are tried first, in order; then any other font in the usual folders that covers the
/// probe. No such file means raylib's built-in font (ASCII, unknown letters as '?').
/// </summary>
public sealed class FontSearch
{
    /// <summary>Letters every chosen font must have: accented Latin, Greek, Cyrillic, and the euro sign.</summary>
    public const string Probe = "Aaé?ΩλЖж€";

    /// <summary>Environment variable naming a font file to use before any other.</summary>
    public const string FontVariable = "BLOCKTOWN_FONT";

    public static readonly string[] PreferredFiles =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
        "Arimo-Regular.ttf", "OpenSans-Regular.ttf", "Ubuntu-R.ttf", "DroidSans.ttf",
    };

    private readonly Func<string, bool> dirExists;
    private readonly Func<string, IEnumerable<string>> filesUnder;
    private readonly Func<string, FontCoverage?> coverage;

    public FontSearch(Func<string, bool> dirExists, Func<string, IEnumerable<string>> filesUnder, Func<string, FontCoverage?> coverage)
    {
        this.dirExists = dirExists;
        this.filesUnder = filesUnder;
        this.coverage = coverage;
    }

    /// <summary>The search on this machine's disks.</summary>
    public static FontSearch OnDisk() => new(Directory.Exists, AllFontFiles, FontCoverage.ReadFile);

    /// <summary>Where fonts live on Linux, macOS and Windows, user folders first.</summary>
    public static IReadOnlyList<string> Folders(Func<string, string?> env)
    {
        var list = new List<string>();
        var home = env("HOME");
        var dataHome = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) list.Add(Path.Combine(dataHome, "fonts"));
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
            list.Add(Path.Combine(home, "Library", "Fonts"));
        }
        list.Add("/usr/local/share/fonts");
        list.Add("/usr/share/fonts");
        list.Add("/Library/Fonts");
        list.Add("/System/Library/Fonts");
        var windir = env("WINDIR");
        if (!string.IsNullOrEmpty(windir)) list.Add(Path.Combine(windir, "Fonts"));
        return list;
    }

    /// <summary>The chosen file and its coverage, or null for the built-in font.</summary>
    public (string Path, FontCoverage Coverage)? Find(IEnumerable<string> folders, string? explicitFile = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFile) && coverage(explicitFile) is { } own && own.ContainsAll(Probe))
            return (explicitFile, own);

        var files = new List<string>();
        foreach (var folder in folders)
            if (dirExists(folder)) files.AddRange(filesUnder(folder).Where(IsFontFile));
        foreach (var name in PreferredFiles)
            foreach (var file in files)
                if (string.Equals(Path.GetFileName(file), name, StringComparison.OrdinalIgnoreCase) && Covers(file) is { } c)
                    return (file, c);
        // Regular faces before bold, italic and mono ones, then by name so the choice is the same every run.
        foreach (var file in files.OrderBy(StyleRank).ThenBy(f => f, StringComparer.Ordinal))
            if (Covers(file) is { } c) return (file, c);
        return null;
    }

    private FontCoverage? Covers(string file) => coverage(file) is { } c && c.ContainsAll(Probe) ? c : null;

    private static bool IsFontFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static int StyleRank(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path).ToLowerInvariant();
        string[] styled = { "bold", "italic", "oblique", "mono", "light", "condensed", "black", "thin" };
        return styled.Any(name.Contains) ? 1 : 0;
    }

    private static IEnumerable<string> AllFontFiles(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}
