using System.Globalization;
using System.Text.Json;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// The best free-play score of each song, one small file per song hash (<c>Scores/&lt;hash&gt;.json</c>), written
/// whole as the slot is. The save slot never holds these. A damaged file is warned about once, kept aside as
/// <c>.damaged-N</c> and read as no score; a name that is not a song hash never becomes a path.
/// </summary>
public sealed class SongScores
{
    public const string FileSuffix = ".json";
    public const string DamagedSuffix = ".damaged-";
    internal const long MaxFileBytes = 64 * 1024;

    private readonly string _folder;
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly Dictionary<string, int?> _known = new(StringComparer.Ordinal);

    public SongScores(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(folder);
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>Whether <paramref name="hash"/> has the form of a song hash: 64 lowercase hex digits.</summary>
    public static bool IsSongHash(string? hash) =>
        hash is { Length: 64 } && hash.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The file of a song's best score.</summary>
    public string FileOf(string hash) =>
        IsSongHash(hash) ? Path.Combine(_folder, hash + FileSuffix) : throw new ArgumentException($"'{hash}' is not a song hash", nameof(hash));

    /// <summary>The best score stored for the song, or null when none is (or the file is damaged).</summary>
    public int? Best(string hash)
    {
        if (!IsSongHash(hash))
        {
            return null;
        }

        lock (_gate)
        {
            if (!_known.TryGetValue(hash, out var best))
            {
                best = Read(hash);
                _known[hash] = best;
            }

            return best;
        }
    }

    /// <summary>Stores <paramref name="score"/> and returns true when it beats the song's best (any score, when there is none yet).</summary>
    public bool Offer(string hash, int score)
    {
        if (!IsSongHash(hash))
        {
            _log.Warning($"A free-play score was not kept: '{hash}' is not a song hash.");
            return false;
        }

        lock (_gate)
        {
            var best = Best(hash);
            if (best is { } old && score <= old)
            {
                return false;
            }

            try
            {
                Directory.CreateDirectory(_folder);
                AtomicFile.WriteAllBytes(FileOf(hash), Encode(hash, score));
                _known[hash] = score;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The best score of song {hash} could not be written to '{FileOf(hash)}': {ex.Message}");
                return false;
            }
        }
    }

    private static byte[] Encode(string hash, int score)
    {
        using var buffer = new MemoryStream(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("hash", hash);
            writer.WriteNumber("best", score);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private int? Read(string hash)
    {
        var path = FileOf(hash);
        if (!File.Exists(path))
        {
            return null;
        }

        string? problem;
        try
        {
            problem = Decode(BoundedFile.ReadAllBytes(path, MaxFileBytes), hash, out var best);
            if (problem is null)
            {
                return best;
            }
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The best score of song {hash} could not be read from '{path}': {ex.Message}");
            return null;
        }

        KeepAside(path, problem);
        return null;
    }

    // Null when the bytes are a score file of this song; otherwise what is wrong with them.
    private static string? Decode(byte[] bytes, string hash, out int best)
    {
        best = 0;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            if (!root.TryGetProperty("hash", out var stored) || stored.ValueKind != JsonValueKind.String || stored.GetString() != hash)
            {
                return "its \"hash\" is not this song's";
            }

            if (!root.TryGetProperty("best", out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out best) || best < 0)
            {
                return "its \"best\" is not a whole number of 0 or more";
            }

            return null;
        }
        catch (JsonException ex)
        {
            return "not JSON: " + ex.Message;
        }
    }

    // A damaged score is never lost: it moves aside under a name no write reuses.
    private void KeepAside(string path, string problem)
    {
        try
        {
            for (var n = 1; ; n++)
            {
                var candidate = path + DamagedSuffix + n.ToString(CultureInfo.InvariantCulture);
                if (!File.Exists(candidate))
                {
                    File.Move(path, candidate);
                    _log.Warning($"Score file '{path}' is damaged ({problem}). It was kept as '{candidate}' and the song has no best score now.");
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Score file '{path}' is damaged ({problem}) and could not be moved aside ({ex.Message}); the song has no best score until the next one is written.");
        }
    }
}
