using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// A replay: what drove a run from the world's first frame (seed, game version, the record and settings it started
/// with, every frame's length and every input by frame) and how it ended. The file is UTF-8 text, one item a line:
/// a JSON header, one line per frame-length change and per input, a JSON line with the outcome, and a last line
/// with the SHA-256 of everything before it. The layout is written down in the README.
/// </summary>
public sealed class ReplayFile
{
    public const string FormatName = "lanebeat-replay";
    // 2: an action or pointer line may end with the age of its stamp.
    public const int FormatVersion = 2;
    public const string Plot = "plot";
    public const string Endless = "endless";
    public const string NoRun = "none";
    public const string FreePlay = "freeplay";

    /// <summary>At most this many free plays are named in one replay's header.</summary>
    public const int MaxSongs = 64;

    /// <summary>Bounds on what a reader accepts, so a damaged length can never ask for more than a long run needs.</summary>
    /// <summary>An hour of play at 240 frames a second, with a frame-length line each frame and twenty inputs a second, writes about 18 MB.</summary>
    public const int MaxFileBytes = 32 << 20;
    public const int MaxHeaderBytes = 64 << 10;
    public const int MaxEventLineBytes = 96;
    public const int MaxActionNames = 256;
    public const int MaxNameLength = 64;
    public const int MaxLines = 4_000_000;

    private const string ChecksumPrefix = "sha256 ";

    // A file, not a web page: "+" in the version stays readable.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string GameVersion { get; init; } = GameLib.GameVersion.Current;

    public int Seed { get; init; }

    /// <summary>Local date and time of the recording, from the host's clock.</summary>
    public DateTime RecordedAt { get; init; }

    /// <summary>The bot's hit chance when the bot played; null for a player's run.</summary>
    public double? Autoplay { get; init; }

    /// <summary>The language the run was shown in; the replay shows it in the same one.</summary>
    public string? Language { get; init; }

    /// <summary>The timing offsets in force when the run began (they move judgement, so the replay plays with them).</summary>
    public int AudioOffsetMs { get; init; }

    public int VisualOffsetMs { get; init; }

    /// <summary>Slot 0 as it was when the world began; the replay plays from it and never saves.</summary>
    public SaveData StartRecord { get; init; } = new();

    public InputTape Tape { get; init; } = new();

    /// <summary>The free plays of the session, each with its song's hash; a replay plays only against those files.</summary>
    public IReadOnlyList<ReplaySong> Songs { get; init; } = [];

    public ReplayOutcome Outcome { get; init; } = new();

    public byte[] Write()
    {
        var names = new List<(string Map, string Name, ActionType Type)>();
        var index = new Dictionary<(string, string, ActionType), int>();
        foreach (var e in Tape.Events)
        {
            if (e.Kind == TapeEventKind.Action && index.TryAdd((e.Action.MapName, e.Action.ActionName, e.Action.Type), names.Count))
            {
                names.Add((e.Action.MapName, e.Action.ActionName, e.Action.Type));
            }
        }

        var text = new StringBuilder(64 + (Tape.Events.Count * 24));
        text.Append(Encoding.UTF8.GetString(WriteHeader(names))).Append('\n');
        foreach (var length in Tape.FrameLengths)
        {
            text.Append(CultureInfo.InvariantCulture, $"t {length.FromFrame} {Bits(length.Seconds)}\n");
        }

        foreach (var e in Tape.Events)
        {
            // 't' where the driver stands, 's3' at the third fixed step of the frame, 'p' before the tick.
            var slot = !e.InTick ? "p" : e.Step > 0 ? string.Create(CultureInfo.InvariantCulture, $"s{e.Step}") : "t";
            switch (e.Kind)
            {
                case TapeEventKind.Action:
                    var a = e.Action;
                    text.Append(CultureInfo.InvariantCulture, $"a {e.Frame} {slot} {index[(a.MapName, a.ActionName, a.Type)]} {PhaseCode(a.Phase)} {ControlCode(a.Control)} {Bits(a.Value)}");
                    if (a.Age is { } age)
                    {
                        // The stamp's age, so the replay judges the press at the moment the run did.
                        text.Append(' ').Append(Bits(age));
                    }

                    text.Append('\n');
                    break;
                case TapeEventKind.FocusLost:
                    text.Append(CultureInfo.InvariantCulture, $"f {e.Frame} {slot}\n");
                    break;
                default:
                    var change = e.PointerChange switch { PointerChange.Down => 'd', PointerChange.Up => 'u', _ => 'r' };
                    text.Append(CultureInfo.InvariantCulture, $"p {e.Frame} {slot} {change} {e.Pointer.PointerId} {Bits(e.Pointer.Position.X)} {Bits(e.Pointer.Position.Y)}");
                    if (e.Pointer.Age is { } pointerAge)
                    {
                        text.Append(' ').Append(Bits(pointerAge));
                    }

                    text.Append('\n');
                    break;
            }
        }

        text.Append(Encoding.UTF8.GetString(WriteOutcome(Outcome))).Append('\n');
        var body = Encoding.UTF8.GetBytes(text.ToString());
        var checksum = Encoding.ASCII.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n");
        return [.. body, .. checksum];
    }

    /// <summary>Reads a replay's bytes; <paramref name="name"/> goes into the messages. Throws <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Read(ReadOnlySpan<byte> bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length > MaxFileBytes)
        {
            throw Damaged(name, $"it is {bytes.Length} bytes long, more than a replay can be ({MaxFileBytes})");
        }

        // The checksum first: a changed byte anywhere is refused before anything is believed.
        var body = bytes.Length > 0 && bytes[^1] == (byte)'\n' ? bytes[..^1] : throw Damaged(name, "it does not end with its checksum line");
        var lastBreak = body.LastIndexOf((byte)'\n');
        var checksumLine = Encoding.ASCII.GetString(body[(lastBreak + 1)..]);
        if (lastBreak < 0 || !checksumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal) || checksumLine.Length != ChecksumPrefix.Length + 64)
        {
            throw Damaged(name, "it does not end with its checksum line");
        }

        var content = bytes[..(lastBreak + 1)];
        if (!string.Equals(checksumLine[ChecksumPrefix.Length..], Convert.ToHexStringLower(SHA256.HashData(content)), StringComparison.Ordinal))
        {
            throw Damaged(name, "its checksum does not match its content (the file was changed or cut short)");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(content);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged(name, "it is not UTF-8 text");
        }

        var lines = text.Split('\n');
        // Split leaves an empty item after the last line break.
        var count = lines.Length - 1;
        if (count < 2 || count > MaxLines)
        {
            throw Damaged(name, $"it has {count} lines");
        }

        return new ReplayFileReader(name, lines, count).ReadAll();
    }

    /// <summary>Reads a replay file and refuses one recorded by another version of the game.</summary>
    public static ReplayFile Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"Cannot read the replay '{path}': {ex.Message}", ex);
        }

        var file = Read(bytes, path);
        if (!string.Equals(file.GameVersion, GameLib.GameVersion.Current, StringComparison.Ordinal))
        {
            throw new ReplayFormatException(
                $"The replay '{path}' was recorded by Lanebeat {file.GameVersion}; this is Lanebeat {GameLib.GameVersion.Current}. " +
                "A replay plays only in the version that recorded it, since any other would play out of step.");
        }

        return file;
    }

    internal static ReplayFormatException Damaged(string name, string why) => new($"The replay '{name}' is damaged: {why}.");

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static char PhaseCode(ActionPhase phase) => phase switch
    {
        ActionPhase.Started => 's',
        ActionPhase.Performed => 'p',
        ActionPhase.Canceled => 'c',
        _ => 'w',
    };

    private static string ControlCode(DeviceControl control) => control.Device switch
    {
        ControlDevice.Keyboard => "k" + ((int)control.Key).ToString(CultureInfo.InvariantCulture),
        ControlDevice.Gamepad => "g" + ((int)control.Button).ToString(CultureInfo.InvariantCulture),
        _ => "-",
    };

    private byte[] WriteHeader(List<(string Map, string Name, ActionType Type)> names)
    {
        using var buffer = new MemoryStream(1024);
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("gameVersion", GameVersion);
            w.WriteString("recordedAt", RecordedAt.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteNumber("seed", Seed);
            w.WriteString("kind", Outcome.Kind);
            if (Autoplay is { } chance)
            {
                w.WriteNumber("autoplay", chance);
            }

            w.WriteStartObject("settings");
            if (Language is not null)
            {
                w.WriteString("language", Language);
            }

            w.WriteNumber("audioOffset", AudioOffsetMs);
            w.WriteNumber("visualOffset", VisualOffsetMs);

            w.WriteEndObject();
            w.WritePropertyName("record");
            w.WriteRawValue(SaveFileFormat.Write(StartRecord).AsSpan(3), skipInputValidation: true);
            w.WriteStartArray("actions");
            foreach (var (map, name, type) in names)
            {
                w.WriteStartArray();
                w.WriteStringValue(map);
                w.WriteStringValue(name);
                w.WriteStringValue(type.ToString());
                w.WriteEndArray();
            }

            w.WriteEndArray();
            if (Songs.Count > 0)
            {
                w.WriteStartArray("songs");
                foreach (var song in Songs)
                {
                    w.WriteStartObject();
                    w.WriteNumber("frame", song.Frame);
                    w.WriteString("hash", song.Hash);
                    w.WriteString("file", song.File);
                    w.WriteString("title", song.Title);
                    w.WriteNumber("bpm", song.Tempo.Bpm);
                    w.WriteNumber("firstBeatSeconds", song.Tempo.FirstBeatSeconds);
                    w.WriteNumber("confidence", song.Tempo.Confidence);
                    w.WriteNumber("lengthSeconds", song.LengthSeconds);
                    if (!song.InTick)
                    {
                        w.WriteBoolean("inTick", false);
                    }

                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteNumber("frames", Tape.EndFrame);
            w.WriteNumber("frameLengths", Tape.FrameLengths.Count);
            w.WriteNumber("events", Tape.Events.Count);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static byte[] WriteOutcome(ReplayOutcome outcome)
    {
        using var buffer = new MemoryStream(512);
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("end", outcome.Frame);
            w.WriteString("state", outcome.State);
            w.WriteString("kind", outcome.Kind);
            w.WriteNumber("stageType", outcome.StageType);
            w.WriteNumber("score", outcome.Score);
            w.WriteStartObject("notes");
            w.WriteNumber("spawned", outcome.Spawned);
            w.WriteNumber("struck", outcome.Struck);
            w.WriteNumber("missed", outcome.Missed);
            w.WriteEndObject();
            w.WritePropertyName("record");
            w.WriteRawValue(SaveFileFormat.Write(outcome.Record).AsSpan(3), skipInputValidation: true);
            w.WriteString("digest", outcome.Digest);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
