using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// What is kept aside of a slot file the game would otherwise lose or overwrite: a damaged one moved aside, a copy of
/// one whose members do not match the record, a copy of one whose bytes are none the game wrote. Each kept once.
/// </summary>
internal static class SlotCopies
{
    // A flipped digit reads as another number: the digest the last save wrote says whether these are its bytes.
    internal static void CheckDigest(Log log, string path, byte[] bytes)
    {
        switch (SlotDigest.Check(path, bytes))
        {
            case SlotDigest.Verdict.Differs:
                var kept = KeepCopy(path, bytes, SaveManage.ChangedSuffix, out var problem);
                log.Warning($"Save file '{path}' is not the one the game last wrote: it does not match '{SlotDigest.PathFor(path)}' (changed outside the game, or damaged on disk). It is loaded as it is; "
                    + (kept is not null ? $"the file as it was is kept as '{kept}'." : $"a copy could not be kept ({problem})."));
                break;
            case SlotDigest.Verdict.Unusable:
                log.Warning($"The digest file '{SlotDigest.PathFor(path)}' is damaged; the slot is loaded unchecked and the next save writes the digest anew.");
                break;
        }
    }

    // One copy per distinct content: the same file met at every start is kept once.
    private static string? KeepCopy(string path, byte[] bytes, string suffix, out string? problem)
    {
        problem = null;
        try
        {
            if (CopyWithSameBytes(path, bytes, suffix) is { } existing)
            {
                return existing;
            }

            var copy = FreeName(path, suffix);
            using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            return copy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    // A damaged member name (one flipped bit) would load as a default and the next save would make the loss final:
    // keep the file's bytes under a name no save writes, and say what did not match.
    internal static void KeepMismatchedFile(Log log, string path, byte[] bytes, SaveFileFormat.ReadResult result)
    {
        var parts = new List<string>();
        if (result.UnknownMembers.Count > 0)
        {
            parts.Add($"unknown members {Names(result.UnknownMembers)} were ignored");
        }

        if (result.MissingMembers.Count > 0)
        {
            parts.Add($"missing members {Names(result.MissingMembers)} start at their defaults");
        }

        var what = string.Join("; ", parts);
        var kept = KeepCopy(path, bytes, SaveManage.MismatchSuffix, out var problem);
        log.Warning(kept is not null
            ? $"Save file '{path}' does not match the record: {what}. The file as it was is kept as '{kept}'."
            : $"Save file '{path}' does not match the record: {what}. A copy could not be kept ({problem}); the next save replaces it.");
    }

    private static string? CopyWithSameBytes(string path, byte[] bytes, string suffix)
    {
        var folder = Path.GetDirectoryName(path)!;
        var prefix = Path.GetFileName(path) + suffix;
        foreach (var copy in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(copy).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _)
                && FileKind.Of(copy) == FileKind.Kind.Regular
                && new FileInfo(copy).Length == bytes.Length
                && BoundedFile.ReadAllBytes(copy, SaveManage.MaxSlotFileBytes).AsSpan().SequenceEqual(bytes))
            {
                return copy;
            }
        }

        return null;
    }

    private static string FreeName(string path, string suffix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = path + suffix + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    // Names from a damaged file may be long or hold control characters: quote them short and visible.
    private static string Names(IReadOnlyList<string> names)
    {
        var shown = names.Take(8).Select(n =>
        {
            var visible = new string(n.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return $"'{visible}{(n.Length > 40 ? "…" : "")}'";
        });
        return string.Join(", ", shown) + (names.Count > 8 ? $" and {names.Count - 8} more" : "");
    }

    // A damaged slot is never lost: it moves aside under a name no save will reuse, and a fresh record takes its place.
    internal static void KeepDamagedFile(Log log, string path, string problem)
    {
        string? aside = null;
        try
        {
            for (var n = 1; aside is null; n++)
            {
                var candidate = path + SaveManage.DamagedSuffix + n.ToString(CultureInfo.InvariantCulture);
                if (!File.Exists(candidate))
                {
                    File.Move(path, candidate);
                    aside = candidate;
                }
            }

            log.Warning($"Save file '{path}' is damaged ({problem}). It was kept as '{aside}' and a fresh record is used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Save file '{path}' is damaged ({problem}) and could not be moved aside ({ex.Message}); a fresh record is used and the next save replaces it.");
        }
    }
}
