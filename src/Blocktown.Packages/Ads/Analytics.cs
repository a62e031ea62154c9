using System.Globalization;
using System.Text;
using Blocktown.Engine;

namespace Blocktown.Packages.Ads;

/// <summary>
/// The analytics service: started once per run, it appends each event as one line to "analytics.log" in the
/// data folder. Events logged before the start are kept and written when it starts.
/// </summary>
public sealed class Analytics : WorldSystem
{
    public const string FileName = "analytics.log";
    private readonly List<string> early = new();

    public bool Started { get; private set; }
    public string LogPath => Path.Combine(World.DataFolder, FileName);

    /// <summary>Starts the service; returns false when it had already started.</summary>
    public bool Initialize()
    {
        if (Started) return false;
        Started = true;
        Append($"{Stamp()} session_start");
        foreach (var line in early) Append(line);
        early.Clear();
        return true;
    }

    public void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var sb = new StringBuilder(Stamp()).Append(' ').Append(Clean(name));
        foreach (var (k, v) in parameters) sb.Append(' ').Append(Clean(k)).Append('=').Append(Clean(v));
        if (Started) Append(sb.ToString());
        else early.Add(sb.ToString());
    }

    // One event, one line: line breaks and spaces in names or values would split or shift the fields.
    private static string Clean(string s) => (s ?? "").Replace('\r', ' ').Replace('\n', ' ').Replace(' ', '_');

    private string Stamp() => World.Time.RealTimeAsDouble.ToString("0.000", CultureInfo.InvariantCulture);

    private void Append(string line)
    {
        try
        {
            File.AppendAllText(LogPath, line + Environment.NewLine);
        }
        catch (IOException e)
        {
            World.Log.Warning($"Analytics could not write its log: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            World.Log.Warning($"Analytics could not write its log: {e.Message}");
        }
    }
}
