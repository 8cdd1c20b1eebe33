using System.Collections.Frozen;

namespace GameLib;

/// <summary>
/// The reasons a file of the Music folder cannot be played, in the decoder's words, and the text each shows in the
/// list. A reason the table does not know is shown as it came.
/// </summary>
public static class SongProblems
{
    public const string NotAudio = "not an audio file";
    public const string Empty = "empty";
    public const string CutShort = "cut short";
    public const string TooLong = "longer than 30 minutes";
    public const string TooLarge = "larger than 500 MB";
    public const string Gone = "the file is gone";
    public const string Unopenable = "the file cannot be opened";
    public const string Unexpected = "an unexpected fault (see the log)";

    private static readonly FrozenDictionary<string, string> Keys = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        [NotAudio] = "songs00020",
        [Empty] = "songs00021",
        [CutShort] = "songs00022",
        [TooLong] = "songs00023",
        [TooLarge] = "songs00024",
        [Gone] = "songs00025",
        [Unopenable] = "songs00026",
        [Unexpected] = "songs00027",
        ["the file cannot be read"] = "songs00046",
        ["the audio cannot be decoded"] = "songs00047",
        ["FLAC, which this build cannot play"] = "songs00048",
        ["Ogg Opus, which cannot be read"] = "songs00049",
        ["not a regular file"] = "songs00050",
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>"cannot be read: …" in the language shown now.</summary>
    public static string Line(string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        var reason = Keys.TryGetValue(problem, out var key) ? PublicFunction.GetStringByID(key)
            : Damaged(problem) is { } format ? PublicFunction.GetStringByID("songs00051", format)
            : problem;
        return PublicFunction.GetStringByID("songs00019", reason);
    }

    // "the WAV header is damaged": the format's name is kept, the rest is said in the player's language.
    private static string? Damaged(string problem) =>
        problem.StartsWith("the ", StringComparison.Ordinal) && problem.EndsWith(" header is damaged", StringComparison.Ordinal) && problem.Length > 22
            ? problem[4..^18]
            : null;
}
