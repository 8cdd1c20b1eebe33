/*
 * Turns the text lines of a replay into a ReplayFile in one forward pass. ReplayFile.Read hands
 * over the split lines, and ReadAll takes them in file order: the JSON header, the frame-length
 * lines, the input lines and the JSON outcome. The header comes first because its counts say where
 * each block ends and its action list gives meaning to the indexes in the input lines. Small typed
 * helpers parse one field or JSON property each and either return a checked value or throw through
 * Damaged, which puts the replay's name in the message. The action list only grows, so an instance
 * is meant for one call of ReadAll.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Reads the lines of a replay whose checksum held; every count, length and index is checked against its bounds.</summary>
internal sealed class ReplayFileReader
{
    // No frame holds an hour of steps; a bigger number is damage, not a long frame.
    private const int MaxStepsInFrame = Lanebeat.Platform.Timing.FixedStepClock.StepsPerSecond * 3600;

    private readonly string _name;
    private readonly string[] _lines;
    /// <summary>
    /// Lines that hold content; the array has one more item, the empty one Split leaves after the
    /// last line break, so the outcome is at _count - 1.
    /// </summary>
    private readonly int _count;
    /// <summary>
    /// Filled from the header in file order; an entry's position is the index that 'a' lines carry,
    /// so order and duplicates must be kept as they stand.
    /// </summary>
    private readonly List<(string Map, string Name, ActionType Type)> _actions = [];

    public ReplayFileReader(string name, string[] lines, int count)
    {
        _name = name;
        _lines = lines;
        _count = count;
    }

    public ReplayFile ReadAll()
    {
        // Tested before parsing, so an oversized header is never handed to the JSON parser.
        if (_lines[0].Length > ReplayFile.MaxHeaderBytes)
        {
            throw Damaged($"its header line is longer than {ReplayFile.MaxHeaderBytes} characters");
        }

        // The elements read below are views into this document, so it has to stay undisposed until
        // the result is built.
        using var header = ParseJson(_lines[0], "header");
        var h = header.RootElement;
        if (String(h, "format") != ReplayFile.FormatName)
        {
            throw Damaged("it is not a Lanebeat replay");
        }

        var formatVersion = Int(h, "formatVersion");
        // Another format is not damage, so it gets its own message. The test stands before the
        // counts and lists, so that nothing whose layout may depend on the format is read first.
        if (formatVersion != ReplayFile.FormatVersion)
        {
            throw new ReplayFormatException($"The replay '{_name}' is in replay format {formatVersion}; this game reads format {ReplayFile.FormatVersion}.");
        }

        var frames = Int(h, "frames");
        var lengthCount = Int(h, "frameLengths");
        var eventCount = Int(h, "events");
        // The 2 stands for the header and the outcome: 3 frame lengths and 10 inputs need exactly
        // 15 lines. The sum is made in long because two large counts could overflow an int and
        // wrap round to a match. Once this holds, the loops below cannot run past the array.
        if (frames < 0 || lengthCount < 0 || eventCount < 0 || (long)lengthCount + eventCount + 2 != _count)
        {
            throw Damaged($"its header counts {lengthCount} frame lengths and {eventCount} inputs, but it has {_count} lines");
        }

        // Has to run before the first ReadEvent, which checks each action index against this list.
        ReadActions(h);
        var tape = new InputTape { EndFrame = frames };
        var line = 1;
        for (var i = 0; i < lengthCount; i++, line++)
        {
            // The file has a lowercase 't' here; Fields ignores the case of the tag, so the
            // capital matches it.
            var f = Fields(line, 'T', 3);
            tape.FrameLengths.Add(new FrameLength(Frame(f[1], line, frames), Float(f[2], line)));
        }

        for (var i = 0; i < eventCount; i++, line++)
        {
            tape.Events.Add(ReadEvent(line, frames));
        }

        // Each line has been checked only by itself so far; this asks the finished tape for a
        // problem, and its text becomes the message.
        if (tape.Problem() is { } problem)
        {
            throw Damaged(problem);
        }

        // After both loops, line is 1 + lengthCount + eventCount, which the count check made equal
        // to _count - 1, the last line with content.
        using var end = ParseJson(_lines[line], "outcome");
        var e = end.RootElement;
        var notes = Object(e, "notes");
        var outcome = new ReplayOutcome
        {
            Frame = Int(e, "end"),
            State = String(e, "state"),
            Kind = String(e, "kind"),
            StageType = Int(e, "stageType"),
            Score = Int(e, "score"),
            Spawned = Int(notes, "spawned"),
            Struck = Int(notes, "struck"),
            Missed = Int(notes, "missed"),
            Record = Record(e),
        };
        if (outcome.Frame != frames)
        {
            throw Damaged($"its header says it ends at frame {frames}, its outcome at frame {outcome.Frame}");
        }

        if (outcome.Score != outcome.Record.m_nScore)
        {
            throw Damaged("its score is not its record's");
        }

        // The initializer above sets no digest: the outcome supplies its own, and the one stored
        // in the file must equal it.
        if (outcome.Digest != String(e, "digest"))
        {
            throw Damaged("its final counters do not give its digest");
        }

        var settings = Object(h, "settings");
        // The run's kind comes from the outcome; the copy in the header is not read. The game
        // version is only passed on here, and ReplayFile.Load compares it. Autoplay and language
        // are optional: a missing value, or one of another JSON type, becomes null and is not
        // refused.
        return new ReplayFile
        {
            GameVersion = String(h, "gameVersion"),
            Seed = Int(h, "seed"),
            RecordedAt = DateTime.TryParseExact(String(h, "recordedAt"), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
                ? at
                : throw Damaged("its date is not a date"),
            Autoplay = h.TryGetProperty("autoplay", out var chance) && chance.ValueKind == JsonValueKind.Number ? chance.GetDouble() : null,
            Language = settings.TryGetProperty("language", out var language) && language.ValueKind == JsonValueKind.String ? language.GetString() : null,
            // Replays from before the offsets were recorded played with none.
            AudioOffsetMs = Offset(settings, "audioOffset"),
            VisualOffsetMs = Offset(settings, "visualOffset"),
            StartRecord = Record(h),
            Tape = tape,
            Songs = Songs(h, frames),
            Outcome = outcome,
        };
    }

    // The songs of the session's free plays: a hash of the right form, a plain file name, figures a run can play on.
    private List<ReplaySong> Songs(JsonElement header, int frames)
    {
        var songs = new List<ReplaySong>();
        // The writer leaves the list out when there were no free plays, so its absence means an
        // empty list and not damage.
        if (!header.TryGetProperty("songs", out var list))
        {
            return songs;
        }

        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > ReplayFile.MaxSongs)
        {
            throw Damaged($"its songs are not a list of at most {ReplayFile.MaxSongs}");
        }

        foreach (var s in list.EnumerateArray())
        {
            // Property lookups throw InvalidOperationException on anything but an object, so this
            // must come before the reads below.
            if (s.ValueKind != JsonValueKind.Object)
            {
                throw Damaged("a song of its list is not an object");
            }

            var hash = String(s, "hash");
            var file = String(s, "file");
            var frame = Int(s, "frame");
            if (!SongScores.IsSongHash(hash))
            {
                throw Damaged("a song's hash is not 64 lowercase hex digits");
            }

            // A name with a directory part differs from its own GetFileName: "a/b.ogg" gives
            // "b.ogg". The backslash is tested by itself because only Windows counts it as a
            // separator or an invalid character, and a replay should be judged alike on each
            // system.
            if (file.Length == 0 || file != Path.GetFileName(file) || file is "." or ".." || file.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || file.Contains('\\'))
            {
                throw Damaged("a song's file is not a plain file name");
            }

            if (frame < 1 || frame > frames)
            {
                throw Damaged($"a song starts at frame {frame}, outside its frames");
            }

            var tempo = new SongTempo(Number(s, "bpm"), Number(s, "firstBeatSeconds"), Number(s, "confidence"));
            var length = Number(s, "lengthSeconds");
            // Both tempo limits are included, so 30 and 400 pass. The song must outlast its first
            // beat: a length of 2.0 s with the first beat at 2.0 s is refused. NaN cannot slip
            // through these comparisons, since Number accepts finite values only.
            if (tempo.Bpm is < 30 or > 400 || tempo.FirstBeatSeconds < 0 || length <= tempo.FirstBeatSeconds)
            {
                throw Damaged("a song's tempo or length is not one a run can be played on");
            }

            // The writer stores this only when it is false, so a missing property means true; so
            // does any value other than false.
            var inTick = !s.TryGetProperty("inTick", out var slot) || slot.ValueKind != JsonValueKind.False;
            songs.Add(new ReplaySong(frame, hash, file, String(s, "title"), tempo, length, inTick));
        }

        return songs;
    }

    /// <summary>
    /// The finite test also turns away a literal too large for a double, such as 1e999.
    /// </summary>
    private double Number(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d)
            ? d
            : throw Damaged($"it has no number '{name}'");

    private int Offset(JsonElement settings, string name)
    {
        // Only a missing offset counts as 0; one that is present but not a whole number, such as
        // 1.5, is damage.
        if (!settings.TryGetProperty(name, out var value))
        {
            return 0;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var ms) && Math.Abs(ms) <= TimingSettings.MaxOffsetMs
            ? ms
            : throw Damaged($"its {name} is not a whole number of ms from -{TimingSettings.MaxOffsetMs} to {TimingSettings.MaxOffsetMs}");
    }

    private void ReadActions(JsonElement header)
    {
        if (!header.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Array)
        {
            throw Damaged("its header has no action list");
        }

        if (actions.GetArrayLength() > ReplayFile.MaxActionNames)
        {
            throw Damaged($"it names {actions.GetArrayLength()} actions, more than {ReplayFile.MaxActionNames}");
        }

        foreach (var a in actions.EnumerateArray())
        {
            // The size and type tests make the three indexed reads below valid and their strings
            // non-null.
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != 3 || a.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.String))
            {
                throw Damaged("an entry of its action list is not [map, action, type]");
            }

            var map = a[0].GetString()!;
            var name = a[1].GetString()!;
            // Enum.TryParse also takes digits and returns values that have no member, so IsDefined
            // is needed as well.
            if (map.Length is 0 or > ReplayFile.MaxNameLength || name.Length is 0 or > ReplayFile.MaxNameLength
                || !Enum.TryParse<ActionType>(a[2].GetString(), out var type) || !Enum.IsDefined(type))
            {
                throw Damaged($"its action list entry '{Shown(map)}/{Shown(name)}' is not an action");
            }

            _actions.Add((map, name, type));
        }
    }

    /// <summary>
    /// Picks the line type by its first character only; Fields then insists that the tag is that
    /// single character, so "ab 1 t" enters the 'a' case and is refused there.
    /// </summary>
    private TapeEvent ReadEvent(int line, int frames)
    {
        var text = _lines[line];
        if (text.Length == 0)
        {
            throw Damaged($"line {line + 1} is empty");
        }

        switch (text[0])
        {
            case 'a':
                {
                    // Fields are tag, frame, slot, action index, phase, control, value and an
                    // optional age. With an action list that is not empty, "a 120 s3 0 p -
                    // 3f800000" is the first action performed at frame 120, in its third fixed
                    // step, with no control, value 1.0 and no age.
                    var f = Fields(line, 'a', 7, 8);
                    var index = Int(f[3], line);
                    if (index < 0 || index >= _actions.Count)
                    {
                        throw Damaged($"line {line + 1} names action {index} of {_actions.Count}");
                    }

                    var (map, name, type) = _actions[index];
                    var phase = f[4] switch
                    {
                        "s" => ActionPhase.Started,
                        "p" => ActionPhase.Performed,
                        "c" => ActionPhase.Canceled,
                        _ => throw Damaged($"line {line + 1} has no phase"),
                    };
                    var age = f.Length == 8 ? Age(f[7], line) : null;
                    var context = new ActionContext(map, name, type, phase, Control(f[5], line), Float(f[6], line), age);
                    return TapeEvent.OfAction(Frame(f[1], line, frames), InTick(f[2], line), context) with { Step = Step(f[2], line) };
                }

            case 'f':
                {
                    var f = Fields(line, 'f', 3);
                    return TapeEvent.OfFocusLost(Frame(f[1], line, frames), InTick(f[2], line)) with { Step = Step(f[2], line) };
                }

            case 'p':
                {
                    // Fields are tag, frame, slot, change, pointer id, x, y and an optional age;
                    // the id stands before the position in the line but after it in the
                    // constructor.
                    var f = Fields(line, 'p', 7, 8);
                    var change = f[3] switch
                    {
                        "d" => PointerChange.Down,
                        "u" => PointerChange.Up,
                        "r" => PointerChange.ReleaseAll,
                        _ => throw Damaged($"line {line + 1} has no pointer change"),
                    };
                    var e = new PointerEvent(new Vector2(Float(f[5], line), Float(f[6], line)), Int(f[4], line), f.Length == 8 ? Age(f[7], line) : null);
                    return TapeEvent.OfPointer(Frame(f[1], line, frames), InTick(f[2], line), change, e) with { Step = Step(f[2], line) };
                }

            default:
                throw Damaged($"line {line + 1} is not an input");
        }
    }

    /// <summary>
    /// Called only when the optional last field is there; the callers pass null for a missing age,
    /// which keeps "no stamp" apart from an age of 0.
    /// </summary>
    private float? Age(string field, int line)
    {
        var age = Float(field, line);
        return float.IsFinite(age) && age >= 0 ? age : throw Damaged($"line {line + 1} has a stamp of {age} s, which is not an age");
    }

    private string[] Fields(int line, char tag, int count) => Fields(line, tag, count, count);

    /// <summary>
    /// Accepts from count to most fields. Each space separates, so a doubled space makes an empty
    /// field that counts too: "f 5  t" has four fields and is refused. The length limit is tested
    /// before the split, which bounds the work for one line.
    /// </summary>
    private string[] Fields(int line, char tag, int count, int most)
    {
        var text = _lines[line];
        if (text.Length > ReplayFile.MaxEventLineBytes)
        {
            throw Damaged($"line {line + 1} is longer than {ReplayFile.MaxEventLineBytes} characters");
        }

        var fields = text.Split(' ');
        if (fields.Length < count || fields.Length > most || fields[0].Length != 1 || char.ToLowerInvariant(fields[0][0]) != char.ToLowerInvariant(tag))
        {
            throw Damaged($"line {line + 1} is not a '{char.ToLowerInvariant(tag)}' line of {(most > count ? $"{count} or {most}" : count)} fields");
        }

        return fields;
    }

    private DeviceControl Control(string field, int line)
    {
        if (field == "-")
        {
            return DeviceControl.None;
        }

        // Two spaces in a row can leave this field empty, and field[0] below needs a character.
        if (field.Length == 0)
        {
            throw Damaged($"line {line + 1} names no key or button");
        }

        // A bare letter has no digits to parse; it gets -1 and goes through the same IsDefined
        // test as any other code.
        var code = field.Length > 1 ? Int(field[1..], line) : -1;
        return field[0] switch
        {
            'k' when Enum.IsDefined((GameKey)code) => DeviceControl.OfKey((GameKey)code),
            'g' when Enum.IsDefined((PadButton)code) => DeviceControl.OfPadButton((PadButton)code),
            _ => throw Damaged($"line {line + 1} names no key or button"),
        };
    }

    /// <summary>
    /// Step returns 0 for text that is not of the "s" form, so "x" or a bare "s" falls to the last
    /// arm, while "s0" already throws inside Step.
    /// </summary>
    private bool InTick(string field, int line) => field switch
    {
        "p" => false,
        "t" => true,
        _ when Step(field, line) > 0 => true,
        _ => throw Damaged($"line {line + 1} says neither before nor in the frame"),
    };

    // "s3": inside the frame, at its third fixed step.
    private int Step(string field, int line)
    {
        // Zero means no particular step and is the normal answer for "p" and "t"; callers rely on
        // InTick to refuse other text.
        if (field.Length < 2 || field[0] != 's')
        {
            return 0;
        }

        var step = Int(field[1..], line);
        return step is > 0 and <= MaxStepsInFrame ? step : throw Damaged($"line {line + 1} names step {step} of a frame");
    }

    /// <summary>
    /// Frames count from 1 and the end frame is included, so a tape of 0 frames can hold no lines
    /// that name a frame.
    /// </summary>
    private int Frame(string field, int line, int frames)
    {
        var frame = Int(field, line);
        return frame >= 1 && frame <= frames ? frame : throw Damaged($"line {line + 1} is at frame {frame}, outside 1..{frames}");
    }

    /// <summary>
    /// Eleven characters fit the longest int, -2147483648. The invariant culture and the sign-only
    /// style keep spaces and group separators out on any machine.
    /// </summary>
    private int Int(string field, int line) =>
        field.Length is > 0 and <= 11 && int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Damaged($"line {line + 1} has '{Shown(field)}' where a number belongs");

    /// <summary>
    /// The field holds the float's raw bits as eight hex digits, so the replay gets exactly the
    /// recorded value with no decimal rounding: 3f800000 is 1.0. Bits that form NaN or an infinity,
    /// such as 7fc00000, are refused.
    /// </summary>
    private float Float(string field, int line) =>
        field.Length == 8 && int.TryParse(field, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
            && float.IsFinite(BitConverter.Int32BitsToSingle(bits))
            ? BitConverter.Int32BitsToSingle(bits)
            : throw Damaged($"line {line + 1} has '{Shown(field)}' where a number belongs");

    /// <summary>
    /// The caller owns the returned document and must dispose it; on refusal it is disposed here,
    /// since the caller never receives it.
    /// </summary>
    private JsonDocument ParseJson(string text, string what)
    {
        try
        {
            var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw Damaged($"its {what} is not a JSON object");
            }

            if (!AllText(document.RootElement))
            {
                document.Dispose();
                throw Damaged($"its {what} holds a name or string that is not text (a lone surrogate escape)");
            }

            return document;
        }
        catch (JsonException ex)
        {
            throw Damaged($"its {what} is not valid JSON ({Shown(ex.Message, 200)})");
        }
    }

    /// <summary>
    /// Serves both the start record in the header and the final one in the outcome. The object's
    /// raw JSON goes to the save-file reader, so the rules for a record live there and not here.
    /// </summary>
    private SaveData Record(JsonElement parent)
    {
        var record = Object(parent, "record");
        var result = SaveFileFormat.Read(System.Text.Encoding.UTF8.GetBytes(record.GetRawText()));
        return result.Outcome == SaveFileFormat.ReadOutcome.Record ? result.Data! : throw Damaged($"its record is not a record ({result.Problem})");
    }

    /// <summary>
    /// As with the other property helpers, parent must already be known to be an object, because
    /// TryGetProperty throws on any other kind.
    /// </summary>
    private JsonElement Object(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Object ? value : throw Damaged($"it has no '{name}'");

    /// <summary>
    /// Takes at most 256 characters (4 times 64). An empty string passes, so a caller that needs
    /// content has to check for it.
    /// </summary>
    private string String(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: <= ReplayFile.MaxNameLength * 4 } s
            ? s
            : throw Damaged($"it has no '{name}'");

    /// <summary>
    /// Fractions and values outside the int range fail TryGetInt32 and are reported like a missing
    /// property.
    /// </summary>
    private int Int(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
            ? n
            : throw Damaged($"it has no whole number '{name}'");

    // Checked once, so that no later property lookup or string read can throw on an escape.
    private static bool AllText(JsonElement element)
    {
        try
        {
            return Walk(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        // The result is true on each path; failure is the exception from GetString or Name, which
        // rises through the nested calls to the catch above. That is why the inner results can be
        // dropped. ParseJson's depth limit of 8 bounds the recursion.
        static bool Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Walk(item);
                    }

                    return true;
                case JsonValueKind.Object:
                    foreach (var property in e.EnumerateObject())
                    {
                        _ = property.Name;
                        Walk(property.Value);
                    }

                    return true;
                default:
                    return true;
            }
        }
    }

    // A message stays one line whatever the field holds.
    private static string Shown(string field, int max = ReplayFile.MaxNameLength) =>
        string.Concat(field.Take(max).Select(c => char.IsControl(c) ? '?' : c)) + (field.Length > max ? "…" : "");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw" inside
    /// conditional and switch expressions.
    /// </summary>
    private ReplayFormatException Damaged(string why) => ReplayFile.Damaged(_name, why);
}
