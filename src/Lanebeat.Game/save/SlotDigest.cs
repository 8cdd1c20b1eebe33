using System.Security.Cryptography;
using System.Text;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// The SHA-256 of a slot file's bytes, kept beside it ("qvsave0.sha256": lowercase hex, one digest a line). A flipped
/// digit still reads as a number, so the slot's own format cannot tell; the digest can. A save lists the new digest
/// with the old one before it replaces the slot and only the new one after, so a kill at any moment leaves a digest
/// list that names the slot on disk. Older folders have no digest file, which is fine.
/// </summary>
public static class SlotDigest
{
    public const string Suffix = ".sha256";

    private const int MaxFileBytes = 4096;
    private const int HexLength = 64;

    public enum Verdict
    {
        /// <summary>No digest file (an older folder): nothing to compare with.</summary>
        None,
        Matches,

        /// <summary>The bytes are none the game wrote: changed outside the game, or damaged on disk.</summary>
        Differs,

        /// <summary>The digest file itself is unreadable or damaged: it proves nothing either way.</summary>
        Unusable,
    }

    public static string PathFor(string slotPath) => slotPath + Suffix;

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Before the slot is replaced: the new digest and the one of the slot still on disk.</summary>
    public static void Prepare(string slotPath, ReadOnlySpan<byte> newBytes)
    {
        var lines = new List<string> { Of(newBytes) };
        if (Read(slotPath) is [var current, ..] && current != lines[0])
        {
            lines.Add(current);
        }

        Write(slotPath, lines);
    }

    /// <summary>
    /// After the slot is replaced: its digest alone. The slot is saved by now, and a list still naming the old slot
    /// too is as good, so a failure here is only logged.
    /// </summary>
    public static void Settle(Log log, string slotPath, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Write(slotPath, [Of(bytes)]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not settle the digest of '{slotPath}' ({ex.Message}); the next save writes it.");
        }
    }

    public static Verdict Check(string slotPath, ReadOnlySpan<byte> bytes)
    {
        var file = PathFor(slotPath);
        if (FileKind.OfEntry(file) == FileKind.Kind.Missing)
        {
            return Verdict.None;
        }

        var digests = Read(slotPath);
        return digests is null || digests.Count == 0 ? Verdict.Unusable : digests.Contains(Of(bytes)) ? Verdict.Matches : Verdict.Differs;
    }

    public static void Delete(string slotPath)
    {
        var file = PathFor(slotPath);
        if (File.Exists(file))
        {
            File.Delete(file);
        }
    }

    // Null when the file is missing, unreadable or not a list of digests.
    private static List<string>? Read(string slotPath)
    {
        try
        {
            var text = Encoding.ASCII.GetString(BoundedFile.ReadAllBytes(PathFor(slotPath), MaxFileBytes));
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return lines.All(l => l.Length == HexLength && l.All(char.IsAsciiHexDigitLower)) ? [.. lines] : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string slotPath, List<string> lines) =>
        AtomicFile.WriteAllBytes(PathFor(slotPath), Encoding.ASCII.GetBytes(string.Concat(lines.Select(l => l + "\n"))));
}
