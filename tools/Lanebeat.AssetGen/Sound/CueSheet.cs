using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Lanebeat.AssetGen.Sound;

/// <summary>The cue sheet the game loads: <c>{ "cues": [ { "name", "file", "category" } ] }</c>.</summary>
internal static class CueSheet
{
    public const string FileName = "CueSheet.json";

    public static byte[] ToJson(IEnumerable<Cue> cues)
    {
        using var stream = new MemoryStream();
        // Names stay readable (the page turn's is Chinese) rather than \u-escaped.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartObject();
            json.WriteStartArray("cues");
            foreach (var cue in cues)
            {
                json.WriteStartObject();
                json.WriteString("name", cue.Name);
                json.WriteString("file", cue.File);
                json.WriteString("category", cue.Category);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
