using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Desktop.Fonts;

/// <summary>One face read from disk: its bytes as a standalone font (what Raylib can load) and its character map.</summary>
internal sealed class FontFaceFile
{
    private FontFaceFile(FontCandidate candidate, byte[] bytes, FontCharacterMap characters)
    {
        Candidate = candidate;
        Bytes = bytes;
        Characters = characters;
    }

    /// <summary>The largest CJK collections are about 30 MB; a file far beyond that is no font we would load.</summary>
    public const long MaxFileBytes = 128 * BoundedFile.OneMegabyte;

    public FontCandidate Candidate { get; }

    public byte[] Bytes { get; }

    public FontCharacterMap Characters { get; }

    /// <summary>Null (with a warning) when the file cannot be read or is not a font we understand.</summary>
    public static FontFaceFile? TryOpen(FontCandidate candidate, Log log)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var data = BoundedFile.ReadAllBytes(candidate.Path, MaxFileBytes);
            var characters = OpenTypeFile.ReadCharacterMap(data, candidate.FaceIndex);
            return new FontFaceFile(candidate, OpenTypeFile.ExtractFace(data, candidate.FaceIndex), characters);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            log.Warning($"Cannot use the font {candidate}: {ex.Message}");
            return null;
        }
    }

    public int CountMissing(IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        var missing = 0;
        foreach (var codepoint in codepoints)
        {
            if (!Characters.Contains(codepoint))
            {
                missing++;
            }
        }

        return missing;
    }
}
