using System.Numerics;
using System.Text.Json;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// The stage's scene data: where the character stands, each lane's direction, angle, start, range points and part
/// scores, the lane-button row and the zone rings. Checked on load; a fault names the file and the field.
/// </summary>
public sealed class StageLayout
{
    public const string AssetPath = "Assets/Game/SceneData/Stage.json";
    public const int LaneCount = 5;

    public Vector2 Character { get; private init; }

    public IReadOnlyList<LaneLayout> Lanes { get; private init; } = [];

    public float ButtonRowY { get; private init; }

    public float ButtonSpacing { get; private init; }

    public float ButtonSize { get; private init; }

    /// <summary>Heights of the far, mid and near zone starts, drawn as rings around the character.</summary>
    public IReadOnlyList<float> Rings { get; private init; } = [];

    public static StageLayout LoadShipped() => Load(AppPaths.ResolveAsset(AssetPath), AssetPath);

    public static StageLayout Load(string path, string displayName)
    {
        try
        {
            return Parse(File.ReadAllText(path), displayName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{displayName}: cannot read the stage data ({ex.Message})", ex);
        }
    }

    public static StageLayout Parse(string json, string file)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            var defaults = root.TryGetProperty("LaneDefaults", out var d) ? d : default;
            var lanes = new List<LaneLayout>();
            var laneArray = Get(root, "Lanes", file, "Lanes");
            foreach (var lane in laneArray.EnumerateArray())
            {
                lanes.Add(ParseLane(lane, defaults, file, $"Lanes[{lanes.Count}]"));
            }

            if (lanes.Count != LaneCount)
            {
                throw new GameDataException(file, "Lanes", $"needs {LaneCount} lanes but has {lanes.Count}");
            }

            for (var i = 0; i < LaneCount; i++)
            {
                if (lanes.Count(l => l.DirectionIndex == i) != 1)
                {
                    throw new GameDataException(file, "Lanes", $"needs exactly one lane with DirectionIndex {i}");
                }
            }

            var row = Get(root, "ButtonRow", file, "ButtonRow");
            return new StageLayout
            {
                Character = Vec2(Get(root, "Character", file, "Character"), file, "Character"),
                Lanes = lanes,
                ButtonRowY = Get(row, "Y", file, "ButtonRow.Y").GetSingle(),
                ButtonSpacing = Get(row, "Spacing", file, "ButtonRow.Spacing").GetSingle(),
                ButtonSize = Get(row, "Size", file, "ButtonRow.Size").GetSingle(),
                Rings = [.. Get(root, "Rings", file, "Rings").EnumerateArray().Select(e => e.GetSingle())],
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            throw new GameDataException($"{file}: not valid stage data ({ex.Message})", ex);
        }
    }

    private static LaneLayout ParseLane(JsonElement lane, JsonElement defaults, string file, string field)
    {
        JsonElement Field(string name) =>
            lane.TryGetProperty(name, out var own) ? own
            : defaults.ValueKind == JsonValueKind.Object && defaults.TryGetProperty(name, out var shared) ? shared
            : throw new GameDataException(file, $"{field}.{name}", "is missing");

        var points = Field("RangePoint").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        if (points.Length != PathWayItem.RangePointCount)
        {
            throw new GameDataException(file, $"{field}.RangePoint", $"needs {PathWayItem.RangePointCount} heights but has {points.Length}");
        }

        for (var i = 1; i < points.Length; i++)
        {
            if (!(points[i] < points[i - 1]))
            {
                throw new GameDataException(file, $"{field}.RangePoint[{i}]", "must be lower than the point before it");
            }
        }

        var scores = Field("RangeScore").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        if (scores.Length != PathWayItem.RangePointCount - 1)
        {
            throw new GameDataException(file, $"{field}.RangeScore", $"needs {PathWayItem.RangePointCount - 1} scores but has {scores.Length}");
        }

        var start = Field("StartPos");
        if (start.GetArrayLength() != 3)
        {
            throw new GameDataException(file, $"{field}.StartPos", "must be [x, y, z]");
        }

        var startPos = new Vector3(start[0].GetSingle(), start[1].GetSingle(), start[2].GetSingle());
        if (!(startPos.Y > points[0]))
        {
            throw new GameDataException(file, $"{field}.StartPos", "must start above the first range point");
        }

        var name = Field("ButtonName").GetString();
        if (string.IsNullOrEmpty(name))
        {
            throw new GameDataException(file, $"{field}.ButtonName", "must name an input action");
        }

        return new LaneLayout(
            Field("DirectionIndex").GetInt32(),
            Field("Rotation").GetSingle(),
            startPos,
            Field("StartRotation").GetSingle(),
            points,
            scores,
            name);
    }

    private static JsonElement Get(JsonElement e, string name, string file, string field) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : throw new GameDataException(file, field, "is missing");

    private static Vector2 Vec2(JsonElement e, string file, string field) =>
        e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 ? new Vector2(e[0].GetSingle(), e[1].GetSingle()) : throw new GameDataException(file, field, "must be [x, y]");

    /// <summary>One lane: its direction, its angle on the stage (degrees, counter-clockwise from straight up), and its path.</summary>
    public sealed record LaneLayout(int DirectionIndex, float Rotation, Vector3 StartPos, float StartRotation, float[] RangePoint, int[] RangeScore, string ButtonName);
}
