/*
 * Keeps song tempo analyses on disk, keyed by content hash. TryLoad checks the hash, reads the
 * file under a size limit and hands the bytes to Parse, which throws on anything it does not
 * accept; TryLoad turns those exceptions into a warning and false. Store runs the same tempo
 * checks before it writes, and throws to its caller instead. The instance holds only the folder
 * and the log, no entries, so each load goes to disk.
 */
using System.Globalization;
using System.Text.Json;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// The analysis of each song, one small JSON file per content hash ("{hash}.json"), so a song is analysed once and
/// a renamed or moved file keeps its tempo. Files are written whole (<see cref="AtomicFile"/>); a damaged one is
/// warned about once and treated as missing, so the song is simply analysed again. Safe to call from a worker.
/// </summary>
public sealed class SongCache
{
    /// <summary>
    /// Parse accepts this number only. Raise it when the layout changes: older files then count as
    /// missing, and a fresh analysis stored over one drops the player's correction with it.
    /// </summary>
    private const int Version = 1;
    private const long MaxFileBytes = 64 * 1024;

    private readonly string _folder;
    private readonly Log _log;

    public SongCache(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        // Made absolute once, so a later change of the current directory cannot move the cache.
        _folder = Path.GetFullPath(folder);
        _log = log;
    }

    public bool TryLoad(string hash, out SongCacheEntry entry)
    {
        // Stays null on each path that returns false, so callers may use the entry only after
        // true.
        entry = null!;
        if (!IsHash(hash))
        {
            return false;
        }

        var path = PathOf(hash);
        byte[] bytes;
        try
        {
            // A song not yet cached is the ordinary case and returns without a warning; the catch
            // below covers a file that vanishes between this check and the read.
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"SongCache: '{path}' cannot be read ({ex.Message}); the song will be analysed again.");
            return false;
        }

        try
        {
            entry = Parse(bytes, hash);
            // The filter below matches what Parse can raise: JsonException for malformed text,
            // KeyNotFoundException for a missing property, InvalidOperationException for a value
            // of the wrong kind, FormatException for a refused or unrepresentable value.
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _log.Warning($"SongCache: '{path}' is damaged ({ex.Message}); the song will be analysed again.");
            return false;
        }
    }

    public void Store(SongCacheEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!IsHash(entry.Hash))
        {
            throw new ArgumentException($"'{entry.Hash}' is not a song hash (64 lowercase hex digits).", nameof(entry));
        }

        Check(entry.Found, "found");
        if (entry.Corrected is { } corrected)
        {
            Check(corrected, "corrected");
        }

        using var buffer = new MemoryStream();
        // The inner block matters: disposing the writer flushes its last bytes into the buffer
        // before ToArray copies them.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("hash", entry.Hash);
            WriteTempo(json, "found", entry.Found);
            if (entry.Corrected is { } fixedTempo)
            {
                WriteTempo(json, "corrected", fixedTempo);
            }
            else
            {
                // Written as an explicit null because Parse requires the property; leaving it out
                // would make the file count as damaged.
                json.WriteNull("corrected");
            }

            json.WriteNumber("lengthSeconds", entry.LengthSeconds);
            json.WriteEndObject();
        }

        Directory.CreateDirectory(_folder);
        AtomicFile.WriteAllBytes(PathOf(entry.Hash), buffer.ToArray());
    }

    private string PathOf(string hash) => Path.Combine(_folder, hash + ".json");

    // The hash names the file: nothing but hex digits may reach the path.
    private static bool IsHash(string? hash) => hash is { Length: 64 } && hash.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private static void Check(SongTempo tempo, string name)
    {
        if (!IsValid(tempo))
        {
            throw new ArgumentException($"The {name} tempo {tempo} is out of range.", nameof(tempo));
        }
    }

    /// <summary>
    /// Shared by Store and Parse, so both hold a tempo to the same limits. A bpm of 0 fails and
    /// 1000 passes; the first beat may be negative, down to -1800 seconds. Confidence needs no
    /// finite check, since NaN fails both comparisons.
    /// </summary>
    private static bool IsValid(SongTempo tempo) =>
        double.IsFinite(tempo.Bpm) && tempo.Bpm is > 0 and <= 1000
        && double.IsFinite(tempo.FirstBeatSeconds) && Math.Abs(tempo.FirstBeatSeconds) <= SongLength
        && tempo.Confidence is >= 0 and <= 1;

    // No song the game reads is longer than this; a stored time past it is damage.
    private const double SongLength = 30 * 60;

    private static void WriteTempo(Utf8JsonWriter json, string name, SongTempo tempo)
    {
        json.WriteStartObject(name);
        json.WriteNumber("bpm", tempo.Bpm);
        json.WriteNumber("firstBeatSeconds", tempo.FirstBeatSeconds);
        json.WriteNumber("confidence", tempo.Confidence);
        json.WriteEndObject();
    }

    private static SongCacheEntry Parse(byte[] bytes, string hash)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.GetProperty("version").GetInt32() != Version)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"version {root.GetProperty("version")} is not {Version}"));
        }

        // Catches a file copied or renamed to another song's hash.
        if (root.GetProperty("hash").GetString() != hash)
        {
            throw new FormatException("it names another song");
        }

        var found = ReadTempo(root.GetProperty("found"), "found");
        var correctedElement = root.GetProperty("corrected");
        SongTempo? corrected = correctedElement.ValueKind == JsonValueKind.Null ? null : ReadTempo(correctedElement, "corrected");
        var length = root.GetProperty("lengthSeconds").GetDouble();
        // Both ends are allowed: 0 and 1800 seconds pass, 1800.5 does not.
        if (!double.IsFinite(length) || length is < 0 or > SongLength)
        {
            throw new FormatException("lengthSeconds is out of range");
        }

        return new SongCacheEntry(hash, found, corrected, length);
    }

    private static SongTempo ReadTempo(JsonElement element, string name)
    {
        var tempo = new SongTempo(
            element.GetProperty("bpm").GetDouble(),
            element.GetProperty("firstBeatSeconds").GetDouble(),
            element.GetProperty("confidence").GetDouble());
        // A bad correction refuses the whole entry, even when the found tempo is sound.
        return IsValid(tempo) ? tempo : throw new FormatException($"{name} is out of range");
    }
}
