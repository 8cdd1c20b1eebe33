using Lanebeat.Platform.Audio;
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

    /// <summary>The prefix of the texts of the reason codes: songerr00003 is <see cref="SongDecodeReason.CutShort"/>.</summary>
    public const string ReasonKeyPrefix = "songerr";

    /// <summary>
    /// "cannot be read: …" for a refused item, in the language shown now: by its reason code, with the detail (a
    /// format's name) kept as it is; a reason no code names is shown as the decoder gave it.
    /// </summary>
    public static string Line(SongItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Line(item.ProblemReason, item.ProblemDetail, item.Problem ?? Unexpected);
    }

    /// <summary>"cannot be read: …" for a reason code, as <see cref="Line(SongItem)"/>.</summary>
    public static string Line(SongDecodeReason reason, string? detail, string problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        if (reason == SongDecodeReason.Unknown || !Enum.IsDefined(reason))
        {
            return Line(problem);
        }

        var key = ReasonKeyPrefix + ((int)reason).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
        return PublicFunction.GetStringByID("songs00019", detail is null ? PublicFunction.GetStringByID(key) : PublicFunction.GetStringByID(key, detail));
    }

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
