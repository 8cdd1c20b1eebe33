using System.Globalization;
using System.Text;

namespace Lanebeat.Platform.Data;

/// <summary>
/// A data file the game ships (tables, dictionaries, tuning, scene data, atlases, cue sheet, input actions) is broken.
/// The message is one line a player can read: the file, the field or line, and what is wrong.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException()
    {
    }

    public DataFileException(string message)
        : base(OneLine(message))
    {
    }

    public DataFileException(string message, Exception innerException)
        : base(OneLine(message), innerException)
    {
    }

    /// <summary>A fault at a field (a JSON path such as "Lanes[2].StartPos"); an empty field means the file as a whole.</summary>
    public DataFileException(string file, string? field, string problem, Exception? innerException = null)
        : base(OneLine(Compose(file, field, null, null, problem)), innerException)
    {
        File = file;
        Field = string.IsNullOrEmpty(field) ? null : field;
        Problem = problem;
    }

    private DataFileException(string file, int line, string problem, Exception? innerException, string unit)
        : base(OneLine(Compose(file, null, line, unit, problem)), innerException)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file, relative to the assets folder ("Assets/Game/...").</summary>
    public string? File { get; }

    public string? Field { get; }

    /// <summary>The line (1-based) of a text file, or the entry of a binary one.</summary>
    public int? Line { get; }

    public string? Problem { get; }

    public static DataFileException AtLine(string file, int line, string problem, Exception? innerException = null) =>
        new(file, line, problem, innerException, "line");

    /// <summary>A fault at entry <paramref name="entry"/> (1-based) of a binary file.</summary>
    public static DataFileException AtEntry(string file, int entry, string problem, Exception? innerException = null) =>
        new(file, entry, problem, innerException, "entry");

    /// <summary>
    /// A value as it may stand in a message: quoted, at most 40 characters, with line breaks, other control
    /// characters and halves of surrogate pairs written as escapes, so a message always stays one line of text.
    /// </summary>
    public static string Quote(string? value)
    {
        value ??= "";
        var builder = new StringBuilder(value.Length + 2).Append('"');
        var shown = 0;
        for (var i = 0; i < value.Length && shown < 40; i++, shown++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                builder.Append(c).Append(value[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.Append(value.Length > 40 && shown >= 40 ? "…\"" : "\"").ToString();
    }

    private static string Compose(string file, string? field, int? line, string? unit, string problem) =>
        line is { } n ? string.Create(CultureInfo.InvariantCulture, $"{file}, {unit} {n}: {problem}")
        : string.IsNullOrEmpty(field) ? $"{file}: {problem}"
        : $"{file}: field '{field}' {problem}";

    private static string OneLine(string? message)
    {
        if (string.IsNullOrEmpty(message) || !message.Any(char.IsControl))
        {
            return message ?? "";
        }

        var builder = new StringBuilder(message.Length);
        foreach (var c in message)
        {
            builder.Append(char.IsControl(c) ? ' ' : c);
        }

        return builder.ToString();
    }
}
