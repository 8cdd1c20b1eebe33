using System.Globalization;
using System.Text.Json;

namespace Lanebeat.Platform.Data;

/// <summary>
/// One value of a checked JSON data file with its path ("Lanes[2].StartPos"). Every accessor checks the kind and the
/// range it needs and throws <see cref="DataFileException"/> naming the file and the path, never a JSON exception.
/// </summary>
public readonly struct DataNode
{
    private readonly JsonElement _element;

    internal DataNode(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    public bool IsObject => Kind == JsonValueKind.Object;

    public bool IsArray => Kind == JsonValueKind.Array;

    public bool IsNumber => Kind == JsonValueKind.Number;

    public bool IsText => Kind == JsonValueKind.String;

    /// <summary>The number of items of an array.</summary>
    public int Count => RequireArray("an array").GetArrayLength();

    public DataNode this[int index] => index >= 0 && index < Count
        ? new DataNode(_element[index], File, $"{Path}[{index}]")
        : throw Fault($"needs an entry {index.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The same value under another path (a reader may name entries by their names instead of their indexes).</summary>
    public DataNode Named(string path) => new(_element, File, path);

    /// <summary>A member that must be there; this node must be an object.</summary>
    public DataNode Get(string name, string what = "an object") =>
        TryGet(name, out var value, what) ? value : throw new DataFileException(File, Child(name), "is missing");

    public bool TryGet(string name, out DataNode value, string what = "an object")
    {
        if (RequireObject(what).TryGetProperty(name, out var element))
        {
            value = new DataNode(element, File, Child(name));
            return true;
        }

        value = default;
        return false;
    }

    public IEnumerable<(string Name, DataNode Value)> Members(string what = "an object")
    {
        var file = File;
        var path = Path;
        return RequireObject(what).EnumerateObject().Select(m => (m.Name, new DataNode(m.Value, file, Join(path, m.Name))));
    }

    public IEnumerable<DataNode> Items(string what = "an array")
    {
        var file = File;
        var path = Path;
        return RequireArray(what).EnumerateArray().Select((e, i) => new DataNode(e, file, $"{path}[{i}]"));
    }

    public string Text(string what = "a text") => IsText ? _element.GetString()! : throw Wrong(what);

    /// <summary>A text with at least one character that is not white space.</summary>
    public string Name(string what = "a non-empty text")
    {
        var text = Text(what);
        return string.IsNullOrWhiteSpace(text) ? throw Wrong(what) : text;
    }

    public bool Bool() => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong("true or false"),
    };

    public int Int(string what = "a whole number") => IsNumber && _element.TryGetInt32(out var v) ? v : throw Wrong(what);

    /// <summary>A finite number that fits a float.</summary>
    public float Float(string what = "a number") =>
        // Read as a float directly, as the readers always did: through a double a value could round differently.
        IsNumber && _element.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Wrong(what);

    public float[] Floats(string what = "an array of numbers") => [.. Items(what).Select(e => e.Float())];

    public int[] Ints(string what = "an array of whole numbers") => [.. Items(what).Select(e => e.Int())];

    public DataFileException Fault(string problem) => new(File, Path, problem);

    /// <summary>"must be {expected}, found {what is there}".</summary>
    public DataFileException Wrong(string expected) => Fault($"must be {expected}, found {Describe()}");

    public string Describe() => Kind switch
    {
        JsonValueKind.String => "the text " + DataFileException.Quote(_element.GetString()),
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => _element.GetRawText() is { Length: <= 40 } raw ? raw : "a long number",
    };

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    private string Child(string name) => Join(Path, name);

    private JsonElement RequireObject(string what) => IsObject ? _element : throw Wrong(what);

    private JsonElement RequireArray(string what) => IsArray ? _element : throw Wrong(what);
}
