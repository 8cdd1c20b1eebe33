using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupJitProfile.Enable();
        Audio.NativeHeap.ReturnLargeBlocks();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program behind a pair of writers, so tests run it in-process.</summary>
    /// <param name="runStarted">Told of each run's folders and log as it starts (tests watch the log through it).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<RunContext>? runStarted = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"Lanebeat: {ex.Message}; see --help");
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            stdout.Write(CommandLineOptions.Usage);
            return ExitCodes.Success;
        }

        if (options.SaveLoop)
        {
            return SaveLoopHost.Run(options, stdout, stderr, runStarted);
        }

        return options.Headless ? HeadlessHost.Run(options, stdout, stderr, runStarted) : WindowHost.Run(options, stdout, stderr, runStarted);
    }
}
