namespace Lanebeat.AssetGen;

internal static class RepositoryRoot
{
    public const string MarkerFile = "Lanebeat.slnx";

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds the solution file.</summary>
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, MarkerFile)))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no {MarkerFile} at or above {start}; pass --out DIR");
    }
}
