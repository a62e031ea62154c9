/*
 * Collects both output streams in memory and takes the host from the AfterRun hook, so Host stays
 * null if the launcher returns without calling it.
 */
using Blocktown.Hosting;
using Blocktown.Launch;

namespace Blocktown.Tests;

/// <summary>Runs the program in-process, as the command line would, and keeps what it printed.</summary>
public sealed record RunResult(int ExitCode, string Output, string Error, GameHost? Host)
{
    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public static RunResult Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        GameHost? host = null;
        // Environment lookups answer null, so settings of the machine running the tests cannot
        // alter a run.
        int code = Launcher.Run(args, output, error, new LaunchHooks
        {
            ConsoleLogging = false,
            Environment = _ => null,
            AfterRun = h => host = h,
        });
        return new RunResult(code, output.ToString(), error.ToString(), host);
    }
}
