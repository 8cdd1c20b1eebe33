namespace Lanebeat.Desktop.Cli;

/// <summary>A command line the program cannot run; the message names the option and what was wrong.</summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException()
    {
    }

    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
