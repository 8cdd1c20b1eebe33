/*
 * Runs the program through a RunScope and checks the exit code, the two captured output streams
 * and the data directory. A bad command line must end with 2 and one error line, while a request
 * for help must end with 0 and print the usage to standard output.
 */
namespace Lanebeat.Desktop.Tests;

public sealed class ProgramTests
{
    /// <summary>
    /// The help test looks for these in the usage text, so a new option is checked only once it is
    /// added here.
    /// </summary>
    private static readonly string[] AllOptions =
    [
        "--help", "--data-dir", "--assets", "--headless", "--frames", "--seed", "--autoplay",
        "--mode", "--screenshot", "--summary", "--language", "--scene",
    ];

    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--headless --wat", "--wat")]
    [InlineData("--headless --language Klingon", "Klingon")]
    [InlineData("--headless --scene nowhere", "nowhere")]
    public void A_bad_command_line_exits_2_with_one_line_pointing_at_help(string commandLine, string named)
    {
        using var scope = new RunScope();

        // Splitting at spaces makes "--frames abc" two arguments, so a case cannot hold a value
        // that contains a space.
        var exitCode = scope.Run(commandLine.Split(' '));

        Assert.Equal(2, exitCode);
        // Dropping empty entries removes the piece after the final newline, which would otherwise
        // count as a second line.
        var line = Assert.Single(scope.Stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("see --help", line, StringComparison.Ordinal);
        Assert.Empty(scope.Stdout.ToString());
        Assert.False(Directory.Exists(scope.DataDirectory), "nothing may run on a bad command line");
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        using var scope = new RunScope();

        Assert.Equal(0, scope.Run("--help"));

        var usage = scope.Stdout.ToString();
        Assert.All(AllOptions, option => Assert.Contains(option, usage, StringComparison.Ordinal));
        // The values a player may give are named, so a wrong one can be put right from the help alone.
        Assert.All(
            ["English", "ChineseSimplified", "ChineseTraditional", "Korean", "story", "endless", "howto", "gallery"],
            value => Assert.Contains(value, usage, StringComparison.Ordinal));
        Assert.Empty(scope.Stderr.ToString());
    }
}
