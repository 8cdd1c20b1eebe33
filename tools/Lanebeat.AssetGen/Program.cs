/*
 * Picks a command by the first argument, hands it the remaining arguments and both writers, and
 * returns its result as the exit code. Main only binds the console streams, so Run can be called
 * with other writers.
 */
using Lanebeat.AssetGen.Art;
using Lanebeat.AssetGen.Sound;

namespace Lanebeat.AssetGen;

internal static class Program
{
    private const string Usage =
        "usage: Lanebeat.AssetGen <command> [--out DIR]\n" +
        "commands:\n" +
        "  sound   write the music, sound effects and cue sheet under DIR/Assets/Game/Audio\n" +
        "  art     write the sprite sheets, atlases and icon under DIR/Assets/Game/Art\n" +
        "DIR defaults to the repository's assets folder.\n";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The length test must come first, as args[0] fails on an empty array. A missing command
        // is a usage error on stderr; requested help is a success on stdout.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            (args.Length == 0 ? stderr : stdout).Write(Usage);
            return args.Length == 0 ? ExitCodes.Usage : ExitCodes.Success;
        }

        // Each command owns its folder; the options they share are read by OutputOptions.
        return args[0] switch
        {
            "sound" => SoundCommand.Run(args[1..], stdout, stderr),
            "art" => ArtCommand.Run(args[1..], stdout, stderr),
            _ => UnknownCommand(args[0], stderr),
        };
    }

    /// <summary>
    /// Also reached by "Art", since the switch matches case exactly.
    /// </summary>
    private static int UnknownCommand(string name, TextWriter stderr)
    {
        stderr.Write($"unknown command '{name}'\n{Usage}");
        return ExitCodes.Usage;
    }
}
