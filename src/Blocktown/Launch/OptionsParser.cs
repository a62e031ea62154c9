/*
 * Turns the argument list into launch options by declaring each option with its own value check,
 * then running three gates in order. MissingValue scans the raw arguments first, then the library
 * parses them and runs the checks, and then help or version is invoked if asked for. Only when all
 * three let the arguments through are the values copied into LaunchOptions. The checks report a
 * bad value through Fail, which records an error on the result instead of throwing, so Parse sees
 * mistakes as data.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Blocktown.Launch;

/// <summary>What the command line asked for: options to run with, or an exit code when it was help or a mistake.</summary>
public sealed record ParseOutcome(LaunchOptions? Options, int? ExitCode, string? Error);

/// <summary>Parses the game's command line. A mistake gives one line naming the option and exit code 2.</summary>
public static class OptionsParser
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// The outcome carries either Options or an ExitCode, never both. Error is set only for
    /// mistakes and is returned, not printed; output receives just what help or version writes.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args, TextWriter output)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, preferences, log and screenshots", HelpName = "DIR",
            CustomParser = r => IsFolderName(Single(r)) ? Single(r) : Fail<string?>(r, "a folder name") };
        // The default factory is needed because WindowSize is a struct: without it an absent
        // option would give 0x0, not 1280x720.
        var window = new Option<WindowSize>("--window")
        {
            Description = "Window size, e.g. 1280x720",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = r => WindowSize.TryParse(Single(r), out var s) ? s : Fail<WindowSize>(r,
                $"a size WIDTHxHEIGHT with each side from {WindowSize.Min} to {WindowSize.Max}"),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen" };
        // The upper limit 1 << 24 is 16777216, and the error text shows it in that form.
        var memory = new Option<int?>("--memory-mb") { Description = "System memory the game sees, in MB", HelpName = "N", CustomParser = r => IntIn(r, 1, 1 << 24) };
        var model = new Option<string?>("--device-model") { Description = "Device model name the game sees", HelpName = "NAME",
            CustomParser = r => string.IsNullOrWhiteSpace(Single(r)) ? Fail<string?>(r, "a non-empty name") : Single(r) };
        var offline = new Option<bool>("--offline") { Description = "Pretend the network is unreachable" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the run's random source", HelpName = "N", CustomParser = r => IntIn(r, int.MinValue, int.MaxValue) };
        // Only blank text fails here, because SceneChoice.Parse accepts anything else: "3" becomes
        // a build number, while "-1" or a number too large for an int becomes a name.
        var scene = new Option<SceneChoice?>("--scene") { Description = "Scene to open, by build number or name", HelpName = "N|NAME",
            CustomParser = r => string.IsNullOrWhiteSpace(Single(r)) ? Fail<SceneChoice?>(r, "a build number or a scene name") : SceneChoice.Parse(Single(r)) };
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window, at a fixed 1/60 s frame" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => IntIn(r, 1, int.MaxValue) };
        // NumberStyles.Float also admits exponents, so "1e3" means 1000 seconds. Text that parses
        // as NaN or infinity is turned down along with zero, negatives and values above 1e7.
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of frame time (headless: of fixed frames)", HelpName = "S",
            CustomParser = r => double.TryParse(Single(r), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0 && v <= 1e7
                ? v : Fail<double?>(r, "a positive number of seconds") };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE",
            CustomParser = r => IsPngPath(Single(r)) ? Single(r) : Fail<string?>(r, "a file name ending in .png") };
        var listControls = new Option<string?>("--list-controls") { Description = "Write the visible controls to FILE at the end of the run and on F10 (JSON for .json)", HelpName = "FILE",
            CustomParser = r => IsFilePath(Single(r)) ? Single(r) : Fail<string?>(r, "a file name") };
        var bench = new Option<bool>("--bench") { Description = "Print frame statistics at the end" };

        var root = new RootCommand("Blocktown: a single-player open-world action game")
        {
            dataDir, window, fullscreen, memory, model, offline, seed, scene, headless, frames, seconds, screenshot, listControls, bench,
        };
        // Removes the library's built-in directives, so bracketed text such as "[suggest]" cannot
        // start an action of its own.
        root.Directives.Clear();

        // Lists just the options that take a value; the switches stay out because another option
        // may rightly follow them. A new valued option belongs here as well as in the root command
        // and in LaunchOptions below.
        if (MissingValue(args, [dataDir, window, memory, model, seed, scene, frames, seconds, screenshot, listControls]) is { } missing) return new ParseOutcome(null, UsageExitCode, missing);

        // No response files: an argument starting with '@' is just an argument.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Errors are handled before the action is looked at, so a mistake ends with one line and
        // code 2 instead of the library's own error output. Only the first error is reported.
        if (result.Errors.Count > 0)
            return new ParseOutcome(null, UsageExitCode, OneLine(result.Errors[0].Message));
        // Help and version are the only actions: the root command has none of its own.
        if (result.Action is not null)
            return new ParseOutcome(null, result.Invoke(new InvocationConfiguration { Output = output }), null);

        // Options not given come out as null or false, apart from Window, which has its default.
        var options = new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Window = result.GetValue(window),
            Fullscreen = result.GetValue(fullscreen),
            MemoryMB = result.GetValue(memory),
            DeviceModel = result.GetValue(model),
            Offline = result.GetValue(offline),
            Seed = result.GetValue(seed),
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Screenshot = result.GetValue(screenshot),
            ListControls = result.GetValue(listControls),
            Bench = result.GetValue(bench),
        };
        return new ParseOutcome(options, null, null);
    }

    /// <summary>
    /// "--seconds --data-dir X" must blame --seconds, not X: an option that takes a value, followed by nothing
    /// or by another option, is named as the mistake before anything else is looked at.
    /// </summary>
    private static string? MissingValue(IReadOnlyList<string> args, IEnumerable<Option> valued)
    {
        // Names are matched whole, so the joined form "--seed=5" is not found here and is left to
        // the library.
        var takesValue = valued.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // A bare "--" ends the options, so nothing after it is checked as one.
            if (args[i] == "--") break;
            if (!takesValue.Contains(args[i])) continue;
            if (i + 1 >= args.Count) return $"The option {args[i]} needs a value.";
            // Only a double dash counts as another option; "--seed -5" passes, as negative seeds
            // are valid.
            if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"The option {args[i]} needs a value, but the option '{args[i + 1]}' follows it.";
            i++;
        }
        return null;
    }

    /// <summary>
    /// The folder need not exist yet. The "--" test still matters after MissingValue, which does
    /// not see joined forms such as "--data-dir=--headless".
    /// </summary>
    private static bool IsFolderName(string path) =>
        !string.IsNullOrWhiteSpace(path) && !path.StartsWith("--", StringComparison.Ordinal) && path.IndexOf('\0') < 0;

    /// <summary>
    /// Gives the last token, or an empty string when there is none, which every value check here
    /// rejects.
    /// </summary>
    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

    /// <summary>
    /// The returned default only satisfies the parser's signature: the recorded error makes Parse
    /// return before any option value is read.
    /// </summary>
    private static T Fail<T>(ArgumentResult r, string expected)
    {
        r.AddError($"Invalid value '{Single(r)}' for {OptionName(r)}: expected {expected}.");
        return default!;
    }

    /// <summary>
    /// Both bounds are inclusive. Overflowing text fails like any non-number, and a minimum of
    /// int.MinValue marks a range not worth spelling out, so the message says just "a whole
    /// number".
    /// </summary>
    private static int? IntIn(ArgumentResult r, int min, int max) =>
        int.TryParse(Single(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : Fail<int?>(r, min == int.MinValue ? "a whole number" : string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}"));

    /// <summary>
    /// The ending is compared without case, so "shot.PNG" passes.
    /// </summary>
    private static bool IsPngPath(string path) =>
        !string.IsNullOrWhiteSpace(path) && path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && path.IndexOfAny(Path.GetInvalidPathChars()) < 0;

    /// <summary>
    /// Looks at the disk too: a name that is already a directory is refused, while a file that does
    /// not exist is fine.
    /// </summary>
    private static bool IsFilePath(string path) =>
        // "--list-controls --headless" is a missing value, not a file named "--headless".
        !string.IsNullOrWhiteSpace(path) && !path.StartsWith("--", StringComparison.Ordinal) && path.IndexOfAny(Path.GetInvalidPathChars()) < 0 && !path.EndsWith('/') && !path.EndsWith(Path.DirectorySeparatorChar)
        && !Directory.Exists(path);

    /// <summary>
    /// Keeps the one-line promise when a library message spans several lines: each line break
    /// becomes a space.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
