using System.Text;
using System.Text.Json;

namespace GameLib;

/// <summary>
/// The slot file: UTF-8 with a byte-order mark, one JSON object with the thirteen members in field order and no
/// white space, every value a decimal integer.
/// </summary>
public static class SaveFileFormat
{
    private const int MaxNameBytes = 256;

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private static readonly string[] FieldNames =
    [
        nameof(SaveData.m_nIndex), nameof(SaveData.m_lSaveTime), nameof(SaveData.m_nVoiceNum), nameof(SaveData.m_nGuidNum),
        nameof(SaveData.m_nHighestScore), nameof(SaveData.m_nHighestScoreEndLess), nameof(SaveData.m_nPassPlotNum),
        nameof(SaveData.m_nScore), nameof(SaveData.m_nComboNum), nameof(SaveData.m_nBlood), nameof(SaveData.m_nGas),
        nameof(SaveData.m_nUseBigNum), nameof(SaveData.m_nCurLevel),
    ];

    public enum ReadOutcome
    {
        /// <summary>No text (nothing, or only a byte-order mark).</summary>
        Empty,

        /// <summary>A JSON null: no record.</summary>
        Null,

        Record,

        /// <summary>Not a record of this form; <see cref="ReadResult.Problem"/> says why.</summary>
        Damaged,
    }

    public static IReadOnlyList<string> Fields => FieldNames;

    public static byte[] Write(SaveData data)
    {
        using var buffer = new MemoryStream(256);
        buffer.Write(Bom);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            WriteRecord(writer, data);
        }

        return buffer.ToArray();
    }

    /// <summary>The record as one JSON object, its thirteen fields by name in their order: the slot file's body and the summary's "record".</summary>
    /// <summary>The record's members by name, in the slot's order.</summary>
    public static IReadOnlyList<KeyValuePair<string, long>> Members(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        long[] values =
        [
            data.m_nIndex, data.m_lSaveTime, data.m_nVoiceNum, data.m_nGuidNum, data.m_nHighestScore, data.m_nHighestScoreEndLess,
            data.m_nPassPlotNum, data.m_nScore, data.m_nComboNum, data.m_nBlood, data.m_nGas, data.m_nUseBigNum, data.m_nCurLevel,
        ];
        return [.. values.Select((value, i) => new KeyValuePair<string, long>(FieldNames[i], value))];
    }

    public static void WriteRecord(Utf8JsonWriter writer, SaveData data)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(data);
        writer.WriteStartObject();
        writer.WriteNumber(FieldNames[0], data.m_nIndex);
        writer.WriteNumber(FieldNames[1], data.m_lSaveTime);
        writer.WriteNumber(FieldNames[2], data.m_nVoiceNum);
        writer.WriteNumber(FieldNames[3], data.m_nGuidNum);
        writer.WriteNumber(FieldNames[4], data.m_nHighestScore);
        writer.WriteNumber(FieldNames[5], data.m_nHighestScoreEndLess);
        writer.WriteNumber(FieldNames[6], data.m_nPassPlotNum);
        writer.WriteNumber(FieldNames[7], data.m_nScore);
        writer.WriteNumber(FieldNames[8], data.m_nComboNum);
        writer.WriteNumber(FieldNames[9], data.m_nBlood);
        writer.WriteNumber(FieldNames[10], data.m_nGas);
        writer.WriteNumber(FieldNames[11], data.m_nUseBigNum);
        writer.WriteNumber(FieldNames[12], data.m_nCurLevel);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a slot file's bytes. Members may come in any order; unknown members are skipped; missing ones keep a new
    /// record's value; both are listed in the result so the loss can be reported. A member name that is not text (a
    /// lone surrogate, a NUL) makes the file damaged.
    /// </summary>
    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Bom))
        {
            bytes = bytes[Bom.Length..];
        }

        if (bytes.IsEmpty)
        {
            return new ReadResult(ReadOutcome.Empty, null, null);
        }

        try
        {
            // Invalid UTF-8 would decode to replacement characters; refuse it instead of guessing.
            _ = new UTF8Encoding(false, true).GetCharCount(bytes);
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read())
            {
                return Damaged("no JSON value");
            }

            if (reader.TokenType == JsonTokenType.Null)
            {
                return reader.Read() ? Damaged("text after the value") : new ReadResult(ReadOutcome.Null, null, null);
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return Damaged($"expected a JSON object, found {reader.TokenType}");
            }

            var data = new SaveData();
            var seen = new bool[FieldNames.Length];
            List<string>? unknown = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Our names are short; a huge one is damage, not something to copy into memory and the log.
                if (reader.HasValueSequence || reader.ValueSpan.Length > MaxNameBytes)
                {
                    return Damaged($"a member name is longer than {MaxNameBytes} bytes");
                }

                var name = reader.GetString()!;
                if (name.Contains('\0', StringComparison.Ordinal))
                {
                    return Damaged("a member name holds a NUL character");
                }

                reader.Read();
                var index = Array.IndexOf(FieldNames, name);
                if (index < 0)
                {
                    (unknown ??= []).Add(name);
                    reader.Skip();
                    continue;
                }

                seen[index] = true;
                var problem = Assign(data, index, ref reader);
                if (problem is not null)
                {
                    return Damaged(problem);
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return Damaged("the object is not closed");
            }

            if (reader.Read())
            {
                return Damaged("text after the object");
            }

            var missing = FieldNames.Where((_, i) => !seen[i]).ToArray();
            return new ReadResult(ReadOutcome.Record, data, null) { UnknownMembers = unknown ?? [], MissingMembers = missing };
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            // InvalidOperationException: a string escape that is not text (a lone surrogate) can not become a name.
            return Damaged(ex.Message);
        }
    }

    private static string? Assign(SaveData data, int index, ref Utf8JsonReader reader)
    {
        var name = FieldNames[index];
        if (reader.TokenType != JsonTokenType.Number)
        {
            return $"member '{name}' is {reader.TokenType}, not an integer";
        }

        if (index == 1)
        {
            if (!reader.TryGetInt64(out var ticks))
            {
                return $"member '{name}' is not a 64-bit integer";
            }

            data.m_lSaveTime = ticks;
            return null;
        }

        if (!reader.TryGetInt32(out var value))
        {
            return $"member '{name}' is not a 32-bit integer";
        }

        switch (index)
        {
            case 0: data.m_nIndex = value; break;
            case 2: data.m_nVoiceNum = value; break;
            case 3: data.m_nGuidNum = value; break;
            case 4: data.m_nHighestScore = value; break;
            case 5: data.m_nHighestScoreEndLess = value; break;
            case 6: data.m_nPassPlotNum = value; break;
            case 7: data.m_nScore = value; break;
            case 8: data.m_nComboNum = value; break;
            case 9: data.m_nBlood = value; break;
            case 10: data.m_nGas = value; break;
            case 11: data.m_nUseBigNum = value; break;
            default: data.m_nCurLevel = value; break;
        }

        return null;
    }

    // The reader's message may quote a whole damaged token; the log needs only its start.
    private static ReadResult Damaged(string problem) => new(ReadOutcome.Damaged, null, problem.Length > 200 ? problem[..200] + "…" : problem);

    public sealed record ReadResult(ReadOutcome Outcome, SaveData? Data, string? Problem)
    {
        /// <summary>Members of a record that are not fields of one, in file order; they were ignored.</summary>
        public IReadOnlyList<string> UnknownMembers { get; init; } = [];

        /// <summary>Fields a record lacks, in field order; they kept a new record's value.</summary>
        public IReadOnlyList<string> MissingMembers { get; init; } = [];
    }
}
