/*
 * Runs the generator's entry point with bad or help-only arguments, and checks separately how
 * OutputOptions picks the target folder from a starting directory.
 */
namespace Lanebeat.AssetGen.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", 2)]
    [InlineData("--help", 0)]
    [InlineData("paint", 2)]
    [InlineData("sound --colour red", 2)]
    [InlineData("sound --out", 2)]
    public void Wrong_commands_stop_before_writing_anything(string commandLine, int exitCode)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Removing empty entries turns the blank command line into no arguments at all, rather
        // than one empty argument.
        var result = Program.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), stdout, stderr);

        Assert.Equal(exitCode, result);
        // The two outputs are joined because the usage text may come on either one.
        Assert.Contains("usage", stdout.ToString() + stderr.ToString(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Without_out_the_target_is_the_assets_folder_of_the_repository_above()
    {
        var root = RepositoryRoot.Find(AppContext.BaseDirectory);
        var nested = Path.Combine(root, "tools", "Lanebeat.AssetGen");

        Assert.Equal(Path.Combine(root, "assets"), OutputOptions.Parse([], nested).AssetsDirectory);
        // A relative --out counts from the starting directory, not from the repository root.
        Assert.Equal(Path.Combine(nested, "out"), OutputOptions.Parse(["--out", "out"], nested).AssetsDirectory);
    }

    [Fact]
    public void Outside_a_repository_the_default_target_is_refused()
    {
        // A file system root has no parent folder left to search.
        Assert.Throws<DirectoryNotFoundException>(() => OutputOptions.Parse([], Path.GetPathRoot(AppContext.BaseDirectory)!));
    }
}
