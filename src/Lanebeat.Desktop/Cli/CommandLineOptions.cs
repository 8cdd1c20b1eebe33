using System.Globalization;

using Lanebeat.Desktop.Hosting;

namespace Lanebeat.Desktop.Cli;

/// <summary>The options of one run, the same in the window and headless. Parsing is strict: a typo must not start a run that does something else.</summary>
internal sealed record CommandLineOptions
{
    public const string StdoutTarget = "-";

    public const string Usage = """
        Usage: Lanebeat [options]

          --help                show this help and exit
          --data-dir DIR        saves, settings and logs go here
          --assets DIR          load assets from DIR instead of the shipped assets folder
          --headless            no window, no audio device; fixed 1/60 s frames, as fast as possible
          --frames N            stop after N frames (headless default: 600)
          --seed N              seed of the random source (default: a new one each run)
          --autoplay [P]        a bot plays one run, hitting each note with probability P (0..1, default 1)
          --mode story|endless|howto  which run the bot starts (default: story; plot is the same)
          --screenshot FILE     write the last frame as PNG before exiting (window only)
          --summary FILE|-      write a JSON summary at exit ('-' writes it to stdout)
          --language NAME       use this language for this run:
                                English, ChineseSimplified, ChineseTraditional or Korean
          --scene NAME          open a named scene instead of the game: gallery (the art gallery)
          --record FILE         write a replay of this run to FILE at exit (with --autoplay too)
          --replay FILE         play the replay in FILE (in the window or --headless); the slot is never touched
          --song FILE           with --autoplay: the bot plays a free play on this song file (its tempo found first);
                                with --replay: the file the replay's free play is played against (checked by its hash)

        """;

    public bool ShowHelp { get; init; }

    public string? DataDirectory { get; init; }

    public string? AssetsDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run; null runs until the window closes (or the headless default).</summary>
    public int? Frames { get; init; }

    /// <summary>Null picks a fresh seed, reported in the summary so the run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>Hit probability of the bot; null when the bot is not asked for.</summary>
    public double? Autoplay { get; init; }

    public RunMode Mode { get; init; } = RunMode.Plot;

    public string? ScreenshotPath { get; init; }

    /// <summary>A file path, or <see cref="StdoutTarget"/>.</summary>
    public string? SummaryTarget { get; init; }

    public string? Language { get; init; }

    public string? SceneName { get; init; }

    /// <summary>
    /// Hidden, for the kill test: save slot 0 again and again (N times with --frames, else until killed) and say
    /// "saving" once the first save is on disk.
    /// </summary>
    public bool SaveLoop { get; init; }

    /// <summary>Where the replay of this run goes at exit.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The song file the bot plays a free play on.</summary>
    public string? SongPath { get; init; }

    /// <summary>The replay to play instead of taking input.</summary>
    public string? ReplayPath { get; init; }

    public bool SummaryToStdout => SummaryTarget == StdoutTarget;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);

        // Asking for help always works, even next to a mistake.
        if (args.Any(a => a is "--help" or "-h"))
        {
            return new CommandLineOptions { ShowHelp = true };
        }

        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException($"unexpected argument '{name}'");
            }

            if (!seen.Add(name))
            {
                throw new CommandLineException($"{name} is given twice");
            }

            options = name switch
            {
                "--data-dir" => options with { DataDirectory = TakeValue(args, ref i, "DIR") },
                "--assets" => options with { AssetsDirectory = TakeValue(args, ref i, "DIR") },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(TakeValue(args, ref i, "N")) },
                "--seed" => options with { Seed = ParseSeed(TakeValue(args, ref i, "N")) },
                "--autoplay" => options with { Autoplay = ParseAutoplay(TakeOptionalValue(args, ref i)) },
                "--mode" => options with { Mode = ParseMode(TakeValue(args, ref i, "story|endless|howto")) },
                "--screenshot" => options with { ScreenshotPath = TakeValue(args, ref i, "FILE") },
                "--summary" => options with { SummaryTarget = TakeValue(args, ref i, "FILE|-") },
                "--language" => options with { Language = ParseLanguage(TakeValue(args, ref i, "NAME")) },
                "--scene" => options with { SceneName = ParseScene(TakeValue(args, ref i, "NAME")) },
                "--save-loop" => options with { SaveLoop = true },
                "--record" => options with { RecordPath = TakeValue(args, ref i, "FILE") },
                "--replay" => options with { ReplayPath = TakeValue(args, ref i, "FILE") },
                "--song" => options with { SongPath = TakeValue(args, ref i, "FILE") },
                _ => throw new CommandLineException($"unknown option '{name}'"),
            };
        }

        CheckReplayOptions(options, seen);
        CheckSongOptions(options, seen);
        return options;
    }

    // A replay brings its own seed, language, record and inputs; an option that would change them cannot apply.
    private static void CheckReplayOptions(CommandLineOptions options, HashSet<string> seen)
    {
        if (options.SceneName is not null && (options.RecordPath is not null || options.ReplayPath is not null))
        {
            throw new CommandLineException("--record and --replay play the game, not a named scene");
        }

        if (options.ReplayPath is null)
        {
            return;
        }

        foreach (var clash in new[] { "--record", "--autoplay", "--seed", "--mode", "--language" })
        {
            if (seen.Contains(clash))
            {
                throw new CommandLineException($"--replay cannot go with {clash}: the replay holds what drove its run");
            }
        }
    }

    // A free play is a run of its own: the bot plays it, and no other run or scene can be asked for beside it.
    private static void CheckSongOptions(CommandLineOptions options, HashSet<string> seen)
    {
        if (options.SongPath is null)
        {
            return;
        }

        // Beside --replay it names the file the replay's song is played from.
        if (options.Autoplay is null && options.ReplayPath is null)
        {
            throw new CommandLineException("--song plays a free play with the bot (give --autoplay too) or names a replay's song (with --replay)");
        }

        foreach (var clash in new[] { "--mode", "--scene" })
        {
            if (seen.Contains(clash))
            {
                throw new CommandLineException($"--song cannot go with {clash}: it plays a free play on the song");
            }
        }
    }

    // A value never starts with "--": "--frames --headless" is a missing value, not a frame count.
    private static string TakeValue(IReadOnlyList<string> args, ref int i, string placeholder)
    {
        var name = args[i];
        var value = TakeOptionalValue(args, ref i);
        if (string.IsNullOrEmpty(value))
        {
            throw new CommandLineException($"{name} needs a value ({name} {placeholder})");
        }

        return value;
    }

    private static string? TakeOptionalValue(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return null;
        }

        i++;
        return args[i];
    }

    private static int ParseFrames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new CommandLineException($"--frames needs a positive whole number, not '{value}'");

    private static int ParseSeed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new CommandLineException($"--seed needs a whole number, not '{value}'");

    private static double ParseAutoplay(string? value)
    {
        if (value is null)
        {
            return 1.0;
        }

        return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p is >= 0.0 and <= 1.0
            ? p
            : throw new CommandLineException($"--autoplay takes a hit probability from 0 to 1, not '{value}'");
    }

    // The game calls it the story; "plot" is the name inside replays and older scripts, so it stays.
    private static RunMode ParseMode(string value) => value switch
    {
        "story" or "plot" => RunMode.Plot,
        "endless" => RunMode.Endless,
        "howto" => RunMode.HowTo,
        _ => throw new CommandLineException($"--mode must be story, endless or howto, not '{value}'"),
    };

    private static string ParseLanguage(string value) =>
        GameAdapter.IsShippedLanguage(value)
            ? value
            : throw new CommandLineException(
                $"--language must be {string.Join(", ", GameAdapter.ShippedLanguageNames.SkipLast(1))} or {GameAdapter.ShippedLanguageNames[^1]}, not '{value}'");

    private static string ParseScene(string value) =>
        string.Equals(value, GameAdapter.GallerySceneName, StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new CommandLineException($"--scene must be {GameAdapter.GallerySceneName}, not '{value}'");
}
