/*
 * Pins down how CommandLineOptions.Parse turns arguments into options and how it words its
 * refusals. Two tables drive the theories: good lines are compared with a whole options object,
 * bad ones with a piece of the CommandLineException message. Split turns each table line into the
 * argument array, so a case that needs an empty argument has a test of its own.
 */
using Lanebeat.Desktop.Cli;

namespace Lanebeat.Desktop.Tests.Cli;

/// <summary>
/// Some rules show only when rows are read together. The mode is case-sensitive ("Story" is
/// refused) while language and scene are not, and "story" and "plot" give the same mode. A bare
/// --autoplay means 1.0, and the option after it is not taken as its value. A leading minus does
/// not rule out a value: "--seed -12" parses. Help wins over errors, so "--frames abc --help"
/// reports nothing about the frames.
/// </summary>
public sealed class CommandLineOptionsTests
{
    // Expected values are boxed: the options type is internal to the program.
    public static TheoryData<string, object> GoodCommandLines => new()
    {
        { "", new CommandLineOptions() },
        { "--headless --frames 300 --seed 7", new CommandLineOptions { Headless = true, Frames = 300, Seed = 7 } },
        { "--seed -12", new CommandLineOptions { Seed = -12 } },
        { "--autoplay", new CommandLineOptions { Autoplay = 1.0 } },
        { "--autoplay --headless", new CommandLineOptions { Autoplay = 1.0, Headless = true } },
        { "--autoplay 0", new CommandLineOptions { Autoplay = 0.0 } },
        { "--autoplay 0.25 --mode endless", new CommandLineOptions { Autoplay = 0.25, Mode = RunMode.Endless } },
        { "--mode plot", new CommandLineOptions { Mode = RunMode.Plot } },
        { "--mode story", new CommandLineOptions { Mode = RunMode.Plot } },
        { "--language korean", new CommandLineOptions { Language = "korean" } },
        { "--mode howto", new CommandLineOptions { Mode = RunMode.HowTo } },
        { "--summary -", new CommandLineOptions { SummaryTarget = "-" } },
        {
            "--data-dir d --assets a --screenshot s.png --summary out.json --language Korean --scene Gallery",
            new CommandLineOptions
            {
                DataDirectory = "d", AssetsDirectory = "a", ScreenshotPath = "s.png", SummaryTarget = "out.json",
                Language = "Korean", SceneName = "Gallery",
            }
        },
        { "--autoplay --record r.replay", new CommandLineOptions { Autoplay = 1.0, RecordPath = "r.replay" } },
        { "--replay r.replay --headless --frames 9", new CommandLineOptions { ReplayPath = "r.replay", Headless = true, Frames = 9 } },
        { "--autoplay 0.9 --song s.ogg --headless", new CommandLineOptions { Autoplay = 0.9, SongPath = "s.ogg", Headless = true } },
        { "--replay r.replay --song s.ogg", new CommandLineOptions { ReplayPath = "r.replay", SongPath = "s.ogg" } },
        { "--frames abc --help", new CommandLineOptions { ShowHelp = true } },
        { "-h", new CommandLineOptions { ShowHelp = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parses_good_command_lines(string commandLine, object expected)
    {
        // Compares by value, so options that a row does not name must also have kept their
        // defaults; an option that switches on another by accident fails here.
        Assert.Equal(expected, CommandLineOptions.Parse(Split(commandLine)));
    }

    /// <summary>
    /// The rows cover unknown or stray arguments, missing values, values out of range, repeated
    /// options and options that exclude each other. A following option never serves as a value, so
    /// "--frames --headless" is a missing value. "--autoplay NaN" is refused although it can be
    /// read as a floating-point number. --song needs --autoplay here, but the good lines also
    /// accept it with --replay.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-frames 3", "unexpected argument '-frames'")]
    [InlineData("--headless stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames abc", "--frames needs a positive whole number, not 'abc'")]
    [InlineData("--frames 0", "not '0'")]
    [InlineData("--frames -5", "not '-5'")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--autoplay 1.5", "--autoplay takes a hit probability from 0 to 1, not '1.5'")]
    [InlineData("--autoplay -0.1", "not '-0.1'")]
    [InlineData("--autoplay NaN", "not 'NaN'")]
    [InlineData("--autoplay half", "not 'half'")]
    [InlineData("--mode Story", "--mode must be story, endless or howto, not 'Story'")]
    [InlineData("--language Klingon", "--language must be English, ChineseSimplified, ChineseTraditional or Korean, not 'Klingon'")]
    [InlineData("--language French", "not 'French'")]
    [InlineData("--language 8", "not '8'")]
    [InlineData("--scene menu", "--scene must be gallery, not 'menu'")]
    [InlineData("--mode", "--mode needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--summary --headless", "--summary needs a value")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay r --seed 3", "--replay cannot go with --seed")]
    [InlineData("--replay r --autoplay", "--replay cannot go with --autoplay")]
    [InlineData("--replay r --mode endless", "--replay cannot go with --mode")]
    [InlineData("--replay r --language Korean", "--replay cannot go with --language")]
    [InlineData("--replay r --record s", "--replay cannot go with --record")]
    [InlineData("--record s --scene gallery", "not a named scene")]
    [InlineData("--song s.ogg", "--song plays a free play with the bot (give --autoplay too)")]
    [InlineData("--song --autoplay", "--song needs a value")]
    [InlineData("--autoplay --song s.ogg --mode endless", "--song cannot go with --mode")]
    public void Rejects_bad_command_lines_naming_the_problem(string commandLine, string expectedMessage)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(Split(commandLine)));
        // Matches a fragment, case included, so rows such as "not '0'" can check just the quoted
        // value. Rewording a message in the parser means changing the rows that quote it.
        Assert.Contains(expectedMessage, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_value_is_a_missing_value()
    {
        // Passed as an array because Split drops empty entries and could not produce the ""
        // argument. A shell does pass one for a quoted empty string.
        var error = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--data-dir", ""]));
        Assert.Contains("--data-dir needs a value", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Removing empty entries makes "" an empty array, as when the program starts without
    /// arguments; otherwise it would become one empty argument. Quotes are not understood, so a
    /// table value cannot contain a space.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
