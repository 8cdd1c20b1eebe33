namespace Lanebeat.AssetGen;

/// <summary>The options every command shares: where the generated assets go.</summary>
internal sealed record OutputOptions(string AssetsDirectory)
{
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
