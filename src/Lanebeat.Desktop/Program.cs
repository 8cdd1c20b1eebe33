/*
 * Parses the command line, then hands over to one host, whose return value becomes the process
 * exit code.
 */
using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop;

internal static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program behind a pair of writers, so tests run it in-process.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        CommandLineOptions options;
        // Only CommandLineException becomes a usage error; other exceptions pass to the caller.
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"Lanebeat: {ex.Message}; see --help");
            return ExitCodes.Usage;
        }

        // Help comes before the modes, so it starts no host even when combined with them.
        if (options.ShowHelp)
        {
            stdout.Write(CommandLineOptions.Usage);
            return ExitCodes.Success;
        }

        // Tested before Headless, so SaveLoop wins when both are set.
        if (options.SaveLoop)
        {
            return SaveLoopHost.Run(options, stdout, stderr);
        }

        return options.Headless ? HeadlessHost.Run(options, stdout, stderr) : WindowHost.Run(options, stdout, stderr);
    }
}
