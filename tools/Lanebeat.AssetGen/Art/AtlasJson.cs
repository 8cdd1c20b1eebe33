/*
 * Builds the JSON text that describes one sheet: the texture name, the frames as [left, top,
 * width, height] in pixels, and the figures, which refer to frames by name. Entries keep the order
 * of the input lists and numbers use the invariant culture, so the same input gives the same text
 * on any machine. Frame and figure names become object keys and need to be unique within a sheet.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>Writes an atlas description by hand so that it stays compact, ordered and byte-stable.</summary>
internal static class AtlasJson
{
    public static string Write(string texture, IReadOnlyList<(string Name, SKRectI Rect)> frames, IReadOnlyList<FigureDefinition> figures)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": ").Append(Quote(texture)).Append(",\n  \"frames\": {\n");
        for (var i = 0; i < frames.Count; i++)
        {
            var (name, r) = frames[i];
            // JSON allows no trailing comma, so the last entry ends with a bare line break.
            sb.Append("    ").Append(Quote(name)).Append(": [")
              .Append(Int(r.Left)).Append(", ").Append(Int(r.Top)).Append(", ")
              .Append(Int(r.Width)).Append(", ").Append(Int(r.Height)).Append(']')
              .Append(i + 1 < frames.Count ? ",\n" : "\n");
        }

        sb.Append("  },\n  \"figures\": {\n");
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            // The fps format keeps at most three decimals and drops trailing zeros: 24f is written
            // as 24 and 12.5f as 12.5.
            sb.Append("    ").Append(Quote(f.Name)).Append(": {\n      \"frames\": [")
              .AppendJoin(", ", f.Frames.Select(Quote)).Append("],\n      \"actions\": [")
              .AppendJoin(", ", f.Actions.Select(a => $"[{Int(a.First)}, {Int(a.Last)}]")).Append("],\n      \"voices\": [")
              .AppendJoin(", ", f.Voices.Select(Quote)).Append("],\n      \"fps\": ")
              .Append(f.Fps.ToString("0.###", CultureInfo.InvariantCulture))
              .Append(", \"loop\": ").Append(f.Loop ? "true" : "false")
              .Append(", \"autoPlay\": ").Append(f.AutoPlay ? "true" : "false")
              .Append(i + 1 < figures.Count ? "\n    },\n" : "\n    }\n");
        }

        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The serializer adds the surrounding quotes and escapes characters that would break the text.
    /// </summary>
    private static string Quote(string s) => JsonSerializer.Serialize(s);
}
