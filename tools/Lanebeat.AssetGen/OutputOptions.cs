namespace Lanebeat.AssetGen;

/// <summary>The options every command shares: where the generated assets go.</summary>
internal sealed record OutputOptions(string AssetsDirectory)
{
    /// <summary>
    /// The front of every command: reads its options, or says what is wrong with them and how the command is used.
    /// </summary>
    public static bool TryParse(string command, IReadOnlyList<string> args, TextWriter stderr, out OutputOptions options)
    {
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            options = Parse(args, Directory.GetCurrentDirectory());
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or DirectoryNotFoundException)
        {
            stderr.Write($"{command}: {ex.Message}\nusage: Lanebeat.AssetGen {command} [--out DIR]\n");
            options = null!;
            return false;
        }
    }

    /// <summary>Reads <c>[--out DIR]</c>; without it the repository's assets folder is the target.</summary>
    public static OutputOptions Parse(IReadOnlyList<string> args, string currentDirectory)
    {
        string? outDirectory = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out")
            {
                outDirectory = i + 1 < args.Count ? args[++i] : throw new ArgumentException("--out needs a folder");
            }
            else
            {
                throw new ArgumentException($"unexpected argument '{args[i]}'");
            }
        }

        outDirectory ??= Path.Combine(RepositoryRoot.Find(currentDirectory), "assets");
        return new OutputOptions(Path.GetFullPath(outDirectory, currentDirectory));
    }
}
