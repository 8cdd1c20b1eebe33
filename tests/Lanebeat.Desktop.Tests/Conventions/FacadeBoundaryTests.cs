namespace Lanebeat.Desktop.Tests.Conventions;

/// <summary>
/// The program sees the game through its façade: only the hosting files that adapt it name the game's own types, so a
/// change inside the game never reaches the window, the renderer or the devices.
/// </summary>
public sealed class FacadeBoundaryTests
{
    // Each with what it adapts.
    private static readonly HashSet<string> Adapters =
    [
        // The run: start-up, failures, and the façade's counters mapped to the summary.
        "Hosting/HostRun.cs",
        // Building the game scene, and the answers needed before the façade exists.
        "Hosting/GameAdapter.cs",
        // Recording the run and playing a replay back, which are the game's own file and tape.
        "Hosting/ReplayHook.cs",
    ];

    [Fact]
    public void Only_the_facade_adapters_name_the_game_s_own_types()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Lanebeat.Desktop");
        var naming = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("GameLib", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(source, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !Adapters.Contains(f))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(naming.Count == 0, "program files that reach past the façade into the game:\n" + string.Join("\n", naming));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lanebeat.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The tests run outside the repository: no Lanebeat.slnx above " + AppContext.BaseDirectory);
    }
}
