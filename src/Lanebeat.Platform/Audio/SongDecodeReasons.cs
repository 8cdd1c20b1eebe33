/*
 * Turns the text of a decode failure into a reason code and an optional detail by matching its
 * wording. The SongDecodeException constructors that take no reason call Of while they run, so
 * throwing code such as SongFile.Open supplies only a message. Of looks for a fixed message first,
 * then tries three patterns that each capture one variable part, and falls back to Unknown.
 */
using System.Collections.Frozen;
using System.Text.RegularExpressions;

namespace Lanebeat.Platform.Audio;

/// <summary>The reason code of a decoder's message: every message a decoder of ours gives has one.</summary>
public static partial class SongDecodeReasons
{
    /// <summary>
    /// Keys match to the letter, case included: a message reworded where it is thrown becomes
    /// Unknown unless its key changes too. The SongFile constants are shared with the throwing
    /// code, so those entries follow by themselves.
    /// </summary>
    private static readonly FrozenDictionary<string, SongDecodeReason> Fixed = new Dictionary<string, SongDecodeReason>(StringComparer.Ordinal)
    {
        [SongFile.NotAudio] = SongDecodeReason.NotAudio,
        [SongFile.Empty] = SongDecodeReason.Empty,
        [SongFile.CutShort] = SongDecodeReason.CutShort,
        [SongFile.TooLong] = SongDecodeReason.TooLong,
        [SongFile.TooLarge] = SongDecodeReason.TooLarge,
        ["the file is gone"] = SongDecodeReason.Gone,
        ["the file cannot be opened"] = SongDecodeReason.Unopenable,
        ["the file cannot be read"] = SongDecodeReason.Unreadable,
        ["the audio cannot be decoded"] = SongDecodeReason.Undecodable,
        ["FLAC, which this build cannot play"] = SongDecodeReason.FlacUnsupported,
        ["Ogg Opus, which cannot be read"] = SongDecodeReason.OpusUnsupported,
        ["not a regular file"] = SongDecodeReason.NotRegularFile,
        ["a folder, not a file"] = SongDecodeReason.Folder,
        ["not a WAV file (this build reads only WAV)"] = SongDecodeReason.NotWav,
        ["an unexpected fault (see the log)"] = SongDecodeReason.Unexpected,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The code of <paramref name="message"/>, and the part of it that is kept as it is (null when none).</summary>
    public static (SongDecodeReason Reason, string? Detail) Of(string? message)
    {
        // The lookup below would throw on a null key, and this runs inside an exception's
        // constructor.
        if (message is null)
        {
            return (SongDecodeReason.Unknown, null);
        }

        if (Fixed.TryGetValue(message, out var reason))
        {
            return (reason, null);
        }

        // "the QOA header is damaged" gives HeaderDamaged with "QOA", the same pair SongHeader
        // passes when it builds that exception itself.
        if (Damaged().Match(message) is { Success: true } damaged)
        {
            return (SongDecodeReason.HeaderDamaged, damaged.Groups[1].Value);
        }

        if (Bits().Match(message) is { Success: true } bits)
        {
            return (SongDecodeReason.WavSampleBits, bits.Groups[1].Value);
        }

        // A message ending in "(format 7)" gives WavEncoding with "7", kept as text.
        return Encoding().Match(message) is { Success: true } encoding
            ? (SongDecodeReason.WavEncoding, encoding.Groups[1].Value)
            : (SongDecodeReason.Unknown, null);
    }

    /// <summary>
    /// The anchors demand the whole message, so a longer text that merely contains these words
    /// stays Unknown.
    /// </summary>
    [GeneratedRegex(@"^the (.+) header is damaged$", RegexOptions.CultureInvariant)]
    private static partial Regex Damaged();

    [GeneratedRegex(@"^a WAV of (\d+)-bit samples, which cannot be read$", RegexOptions.CultureInvariant)]
    private static partial Regex Bits();

    [GeneratedRegex(@"^a WAV in an encoding that cannot be read \(format (\d+)\)$", RegexOptions.CultureInvariant)]
    private static partial Regex Encoding();
}
