using System.Text.Json;

namespace Lanebeat.Platform.Data;

/// <summary>
/// Reads a JSON data file into a <see cref="DataNode"/> tree. Every text in it (member names and string values) is
/// checked once up front, so a lone surrogate escape or a NUL is a <see cref="DataFileException"/> naming the field
/// and never an exception of the JSON library later. Comments and trailing commas are allowed.
/// </summary>
public static class JsonDataFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the file at <paramref name="path"/>; <paramref name="file"/> names it in messages.</summary>
    public static JsonDocument Load(string path, string file, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataFileException(file, null, $"cannot read the {what}: the file is missing", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(file, null, $"cannot read the {what} ({ex.Message})", ex);
        }

        return Parse(json, file);
    }

    /// <summary>Parses and checks the text of a data file; the caller disposes the document.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            throw new DataFileException(file, null, $"is not valid JSON ({Where(ex)})", ex);
        }
        catch (ArgumentException ex)
        {
            throw new DataFileException(file, null, "is not valid text", ex);
        }

        try
        {
            CheckTexts(document.RootElement, file, "");
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>The root of a parsed document as a node.</summary>
    public static DataNode Root(this JsonDocument document, string file)
    {
        ArgumentNullException.ThrowIfNull(document);
        return new DataNode(document.RootElement, file, "");
    }

    private static string Where(JsonException ex) =>
        ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "at the end";

    /// <summary>Checks every member name and string value under <paramref name="element"/>; the first that is not text throws.</summary>
    public static void CheckTexts(JsonElement element, string file) => CheckTexts(element, file, "");

    // Walks the whole tree once; a string that is not text throws here, with the path of the field.
    private static void CheckTexts(JsonElement element, string file, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    var name = TextOf(() => member.Name, file, path.Length == 0 ? "(a member name)" : path + ".(a member name)");
                    CheckTexts(member.Value, file, path.Length == 0 ? name : $"{path}.{name}");
                }

                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    CheckTexts(item, file, $"{path}[{i++}]");
                }

                break;
            case JsonValueKind.String:
                TextOf(element.GetString, file, path);
                break;
        }
    }

    private static string TextOf(Func<string?> read, string file, string path)
    {
        string? text;
        try
        {
            text = read();
        }
        catch (InvalidOperationException ex)
        {
            throw new DataFileException(file, path, "is not valid text (it holds half of a surrogate pair)", ex);
        }

        if (text is null || text.Contains('\0', StringComparison.Ordinal))
        {
            throw new DataFileException(file, path, "is not valid text (it holds a NUL character)");
        }

        return text;
    }
}
