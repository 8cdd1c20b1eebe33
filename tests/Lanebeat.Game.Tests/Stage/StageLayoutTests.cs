/*
 * Checks StageLayout.Parse from two sides, working on the text of the shipped stage data file. One
 * test reads the file as it stands and compares the parsed values. The other swaps one fragment of
 * that text for a bad one, parses the result and expects a DataFileException that names the file
 * and the exact field.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Testing;

namespace Lanebeat.Game.Tests.Stage;

public sealed class StageLayoutTests
{
    private const string Asset = StageLayout.AssetPath;

    private static string Shipped => DataFuzz.Text(DataFuzz.Shipped(Asset));

    [Fact]
    public void The_shipped_stage_data_reads_as_laid_out()
    {
        var layout = StageLayout.Parse(Shipped, Asset);

        Assert.Equal(new Vector2(960, 450), layout.Character);
        Assert.Equal((130f, 190f, 150f), (layout.ButtonRowY, layout.ButtonSpacing, layout.ButtonSize));
        Assert.Equal([650f, 500f, 350f], layout.Rings);
        Assert.Equal(["Lane0", "Lane1", "Lane2", "Lane3", "Lane4"], layout.Lanes.Select(l => l.ButtonName));
        // Rotations are compared in file order, like the names above, so swapping two lanes in the
        // data fails here.
        Assert.Equal([45f, 90f, 0f, -90f, -45f], layout.Lanes.Select(l => l.Rotation));
        Assert.Equal([0f, 0f, 180f, 180f, 180f], layout.Lanes.Select(l => l.StartRotation));
        Assert.All(layout.Lanes, l => Assert.Equal((new Vector3(0, 725, 0), 680f, 200f, 10), (l.StartPos, l.RangePoint[0], l.RangePoint[^1], l.RangeScore[13])));
    }

    /// <summary>
    /// The field name tells which rule broke. Turning "[680, 650," into "[680, 690," puts the
    /// second point above the first, so RangePoint[1] is named: the points must descend. 1e39 is
    /// beyond float's range and is blamed on its own element, while a StartPos of two numbers is
    /// blamed on the whole field.
    /// </summary>
    [Theory]
    // text in the shipped file, its replacement, the field named
    [InlineData("\"Character\": [960, 450]", "\"Character\": [2000, 450]", "Character")]
    [InlineData("\"Character\": [960, 450]", "\"Character\": [960, 1e39]", "Character[1]")]
    [InlineData("\"Spacing\": 190", "\"Spacing\": 0", "ButtonRow.Spacing")]
    [InlineData("\"Spacing\": 190", "\"Spacing\": 600", "ButtonRow.Spacing")]
    [InlineData("\"Size\": 150", "\"Size\": -150", "ButtonRow.Size")]
    [InlineData("\"Y\": 130", "\"Y\": 1e30", "ButtonRow.Y")]
    [InlineData("\"Rings\": [650, 500, 350]", "\"Rings\": [650, -1, 350]", "Rings[1]")]
    [InlineData("\"StartPos\": [0, 725, 0]", "\"StartPos\": [0, 1e7, 0]", "LaneDefaults.StartPos")]
    [InlineData("\"StartPos\": [0, 725, 0]", "\"StartPos\": [0, 720]", "LaneDefaults.StartPos")]
    [InlineData("[680, 650,", "[1e6, 650,", "LaneDefaults.RangePoint[0]")]
    [InlineData("[680, 650,", "[680, 690,", "LaneDefaults.RangePoint[1]")]
    [InlineData("[0, 4, 6,", "[-3, 4, 6,", "LaneDefaults.RangeScore[0]")]
    [InlineData("\"Rotation\": 45", "\"Rotation\": 1e9", "Lanes[0].Rotation")]
    [InlineData("\"DirectionIndex\": 0,", "\"DirectionIndex\": \"0\",", "Lanes[0].DirectionIndex")]
    [InlineData("\"DirectionIndex\": 0,", "\"DirectionIndex\": 7,", "Lanes[0].DirectionIndex")]
    [InlineData("\"ButtonName\": \"Lane0\"", "\"ButtonName\": \"\\uD800\"", "Lanes[0].ButtonName")]
    [InlineData("\"ButtonName\": \"Lane0\"", "\"ButtonName\": \"\"", "Lanes[0].ButtonName")]
    public void A_value_out_of_range_or_of_the_wrong_kind_names_the_file_and_the_field(string shipped, string broken, string field)
    {
        // Replace returns the text unchanged when the fragment is absent, so a reworded data file
        // would otherwise show up as a missing exception.
        Assert.Contains(shipped, Shipped, StringComparison.Ordinal);

        var error = Assert.Throws<DataFileException>(() => StageLayout.Parse(Shipped.Replace(shipped, broken, StringComparison.Ordinal), Asset));

        Assert.Equal((Asset, field), (error.File, error.Field));
        // The message has to open with file and field, so both can be read from a log line alone.
        Assert.StartsWith($"{Asset}: field '{field}' ", error.Message, StringComparison.Ordinal);
    }
}
