/*
 * Turns the stage's JSON into the layout object that StageSceneBuilder builds the stage from.
 * LoadShipped goes through Load, and Load and Parse both hand the root node to Read, so a file and
 * a string meet the same checks. Read has ParseLane turn each lane into a LaneLayout, with
 * LaneDefaults filling in what a lane leaves out, then checks the rules that span lanes. The first
 * broken rule throws: values are not clamped or repaired.
 */
using System.Numerics;
using System.Text.Json;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The stage's scene data: where the character stands, each lane's direction, angle, start, range points and part
/// scores, the lane-button row and the zone rings. Checked on load; a fault names the file and the field.
/// </summary>
public sealed class StageLayout
{
    public const string AssetPath = "Assets/Game/SceneData/Stage.json";
    /// <summary>
    /// Tied to other five-long data: StageSceneBuilder.DefaultLaneKeys is indexed by lane position,
    /// and the ButtonSpacing limit in Read assumes five buttons.
    /// </summary>
    public const int LaneCount = 5;

    /// <summary>The canvas the stage is laid out on.</summary>
    public static readonly Vector2 Canvas = new(1920f, 1080f);

    /// <summary>How far from the character a lane may reach: the canvas's diagonal (lanes may start off-screen).</summary>
    public static readonly float Reach = Canvas.Length();

    /// <summary>
    /// Measured from the canvas's corner, not its centre: StageSceneBuilder subtracts (960, 540)
    /// before placing anything.
    /// </summary>
    public Vector2 Character { get; private init; }

    /// <summary>
    /// Kept in file order, not sorted by DirectionIndex. Button layouts and key names pick lanes by
    /// position in this list, so reordering the file changes which lane a button drives.
    /// </summary>
    public IReadOnlyList<LaneLayout> Lanes { get; private init; } = [];

    public float ButtonRowY { get; private init; }

    public float ButtonSpacing { get; private init; }

    public float ButtonSize { get; private init; }

    /// <summary>Heights of the far, mid and near zone starts, drawn as rings around the character.</summary>
    public IReadOnlyList<float> Rings { get; private init; } = [];

    public static StageLayout LoadShipped(RunContext run) => Load(run.ResolveAsset(AssetPath), AssetPath);

    public static StageLayout Load(string path, string displayName)
    {
        // The document is disposed on return, so Read must copy out plain values and leave no
        // DataNode or lazy query in the layout.
        using var document = JsonDataFile.Load(path, displayName, "stage data");
        return Read(document.Root(displayName));
    }

    public static StageLayout Parse(string json, string file)
    {
        using var document = JsonDataFile.Parse(json, file);
        return Read(document.Root(file));
    }

    private static StageLayout Read(DataNode root)
    {
        // Absent defaults leave a node of Kind Undefined, which is allowed; a value that is
        // present but not an object, such as an array, is a fault.
        var defaults = root.TryGet("LaneDefaults", out var d, "an object of stage data") ? d : default;
        if (defaults.Kind != JsonValueKind.Undefined && !defaults.IsObject)
        {
            throw defaults.Wrong("an object");
        }

        var laneArray = root.Get("Lanes");
        var lanes = new List<LaneLayout>();
        foreach (var lane in laneArray.Items("an array of lanes"))
        {
            lanes.Add(ParseLane(lane, defaults));
        }

        if (lanes.Count != LaneCount)
        {
            throw laneArray.Fault($"needs {LaneCount} lanes but has {lanes.Count}");
        }

        // With five lanes, a repeated index also means a missing one. Indexes 0, 1, 2, 2, 4 fail
        // at i = 2, where the count is 2.
        for (var i = 0; i < LaneCount; i++)
        {
            if (lanes.Count(l => l.DirectionIndex == i) != 1)
            {
                throw laneArray.Fault($"needs exactly one lane with DirectionIndex {i}");
            }
        }

        var row = root.Get("ButtonRow");
        var character = Vec2(root.Get("Character"));
        if (character.X < 0 || character.X > Canvas.X || character.Y < 0 || character.Y > Canvas.Y)
        {
            throw root.Get("Character").Fault($"must lie inside the {Canvas.X} x {Canvas.Y} canvas");
        }

        var rings = root.Get("Rings");
        return new StageLayout
        {
            Character = character,
            Lanes = lanes,
            ButtonRowY = Ranged(row.Get("Y", "an object"), 0, Canvas.Y, "a height inside the canvas"),
            // Five buttons side by side around the centre: the outer ones sit two spacings out.
            ButtonSpacing = Ranged(row.Get("Spacing"), float.Epsilon, Canvas.X / 4f, "above 0 and small enough that five buttons fit the canvas"),
            ButtonSize = Ranged(row.Get("Size"), float.Epsilon, Canvas.Y, "above 0 and no larger than the canvas"),
            Rings = [.. rings.Items("an array of ring radii").Select(e => Ranged(e, float.Epsilon, Reach, "a radius above 0 within the canvas's reach"))],
        };
    }

    private static LaneLayout ParseLane(DataNode lane, DataNode defaults)
    {
        // The lane's own value wins and replaces the shared one whole: arrays are not merged. When
        // neither has the field, the error gives the lane's path, not that of the defaults.
        DataNode Field(string name) =>
            lane.TryGet(name, out var own, "a lane object") ? own
            : defaults.IsObject && defaults.TryGet(name, out var shared) ? shared
            : throw new DataFileException(lane.File, $"{lane.Path}.{name}", "is missing");

        var pointList = Field("RangePoint");
        var points = pointList.Floats();
        if (points.Length != PathWayItem.RangePointCount)
        {
            throw pointList.Fault($"needs {PathWayItem.RangePointCount} heights but has {points.Length}");
        }

        // Heights may be negative, but their size is capped at Reach, about 2203.
        for (var i = 0; i < points.Length; i++)
        {
            if (Math.Abs(points[i]) > Reach)
            {
                throw pointList[i].Fault("must lie within the canvas's reach");
            }

            // Equal neighbours fail too, so no zone has zero height: 400, 300, 300 is refused at
            // index 2.
            if (i > 0 && !(points[i] < points[i - 1]))
            {
                throw pointList[i].Fault("must be lower than the point before it");
            }
        }

        // Each score belongs to the zone between two neighbouring points, hence one fewer score
        // than points.
        var scoreList = Field("RangeScore");
        var scores = scoreList.Ints();
        if (scores.Length != PathWayItem.RangePointCount - 1)
        {
            throw scoreList.Fault($"needs {PathWayItem.RangePointCount - 1} scores but has {scores.Length}");
        }

        // FindIndex gives -1 when no score is negative, which fails the pattern and passes the
        // check. A score of 0 is allowed.
        if (Array.FindIndex(scores, s => s < 0) is var negative and >= 0)
        {
            throw scoreList[negative].Fault("must not be negative");
        }

        var start = Field("StartPos");
        if (!start.IsArray || start.Count != 3)
        {
            throw start.Fault("must be [x, y, z]");
        }

        var startPos = new Vector3(start[0].Float(), start[1].Float(), start[2].Float());
        if (Math.Abs(startPos.X) > Reach || Math.Abs(startPos.Y) > Reach || Math.Abs(startPos.Z) > Reach)
        {
            throw start.Fault("must lie within the canvas's reach");
        }

        // Together with the falling points, this keeps the lane length in BuildLane, start height
        // minus last point, above zero.
        if (!(startPos.Y > points[0]))
        {
            throw start.Fault("must start above the first range point");
        }

        var name = Field("ButtonName").Name("the name of an input action");
        var direction = Field("DirectionIndex");
        return new LaneLayout(
            direction.Int() is var index and >= 0 and < LaneCount ? index : throw direction.Fault($"must be 0 to {LaneCount - 1}"),
            Ranged(Field("Rotation"), -360, 360, "an angle from -360 to 360 degrees"),
            startPos,
            Ranged(Field("StartRotation"), -360, 360, "an angle from -360 to 360 degrees"),
            points,
            scores,
            name);
    }

    /// <summary>
    /// Both ends are inclusive. Callers that need a value strictly above 0 pass float.Epsilon, the
    /// smallest positive float, as the minimum. NaN fails both comparisons and is refused.
    /// </summary>
    private static float Ranged(DataNode node, float min, float max, string what)
    {
        var value = node.Float();
        return value >= min && value <= max ? value : throw node.Wrong(what);
    }

    /// <summary>
    /// Checks only the shape; the caller checks the range.
    /// </summary>
    private static Vector2 Vec2(DataNode e) =>
        e.IsArray && e.Count == 2 ? new Vector2(e[0].Float(), e[1].Float()) : throw e.Fault("must be [x, y]");

    /// <summary>One lane: its direction, its angle on the stage (degrees, counter-clockwise from straight up), and its path.</summary>
    public sealed record LaneLayout(int DirectionIndex, float Rotation, Vector3 StartPos, float StartRotation, float[] RangePoint, int[] RangeScore, string ButtonName);
}
