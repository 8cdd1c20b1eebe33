/*
 * Checks that VirticalText turns horizontally laid-out text quads into columns running right to
 * left. Caption builds a headless scene with a 200x400 text box, Quads makes the vertex list a
 * horizontal layout would give, and ModifyMesh rewrites that list in place. The tests therefore
 * copy the list first, to have the old positions to compare with.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

public sealed class VirticalTextTests
{
    // "PQ\nRS" as a horizontal layout made it: 30x40 quads in a row, the break's quad at the end of the first line.
    private static readonly Vector2[] LaidOutCentres = [new(-60, 100), new(-20, 100), new(20, 100), new(-60, 50), new(-20, 50)];
    /// <summary>
    /// Index of each line's first character: the break is character 2, so R at 3 opens the second
    /// line.
    /// </summary>
    private static readonly int[] LineStarts = [0, 3];

    [Fact]
    public void Two_lines_become_two_columns_right_to_left_each_read_top_to_bottom()
    {
        using var game = new HeadlessGame();
        var (text, vertical) = Caption(game);
        var vertices = Quads(LaidOutCentres);
        var before = vertices.ToArray();

        vertical.ModifyMesh(vertices, LineStarts, 5);

        // Font size 41: the half is 20 whole units, so the first centre is at (200/2 − 20, 400/2 − 20).
        Assert.Equal((49.2f, 61.5f, 80f, 180f), (vertical.lineSpacing, vertical.textSpacing, vertical.xOffset, vertical.yOffset), new ApproxTuple());
        // Vertices 0 and 2 of a quad are opposite corners, so their mean is its centre.
        var centres = Enumerable.Range(0, 5).Select(i => (vertices[4 * i] + vertices[(4 * i) + 2]) / 2f).ToArray();
        AssertNear(new Vector3(80f, 180f, 0), centres[0]); // P: right column, top
        // The text step is 41 × 1.5 = 61.5, and 180 − 61.5 = 118.5.
        AssertNear(new Vector3(80f, 118.5f, 0), centres[1]); // Q: under P, one text step down
        Assert.Equal(before[8..12], vertices.Skip(8).Take(4)); // the line break stays put
        // The column step is 41 × 1.2 = 49.2, and 80 − 49.2 = 30.8.
        AssertNear(new Vector3(30.8f, 180f, 0), centres[3]); // R: next column to the left, top
        AssertNear(new Vector3(30.8f, 118.5f, 0), centres[4]); // S
        // Only moved: every quad keeps its shape.
        for (var i = 0; i < vertices.Count; i++)
        {
            // (i / 4) * 4 is the first vertex of the quad, for example 4 for i = 6.
            AssertNear(before[i] - before[(i / 4) * 4], vertices[i] - vertices[(i / 4) * 4]);
        }

        Assert.True(text.Vertical);
    }

    [Fact]
    public void An_inactive_modifier_leaves_the_mesh_as_laid_out()
    {
        using var game = new HeadlessGame();
        var (_, vertical) = Caption(game);
        vertical.Enabled = false;
        var vertices = Quads(LaidOutCentres);
        var before = vertices.ToArray();

        // Called directly, so the modifier itself has to honour Enabled.
        vertical.ModifyMesh(vertices, LineStarts, 5);

        Assert.Equal(before, vertices);
    }

    private static (UIText Text, VirticalText Vertical) Caption(HeadlessGame game)
    {
        var canvas = game.Scene!.CreateRoot("Canvas");
        canvas.AddComponent<UICanvas>();
        var node = canvas.CreateChild("Caption");
        node.AddComponent<UIRect>().Centered(200, 400);
        // The odd font size tells a whole-unit half (20) from an exact one (20.5).
        var text = node.AddComponent(new UIText { Text = "PQ\nRS", FontSize = 41, LineSpacing = 1.2f });
        var vertical = node.AddComponent(new VirticalText { spacing = 1.5f });
        return (text, vertical);
    }

    /// <summary>
    /// Quad n takes vertices 4n to 4n + 3, in the order bottom left, top left, top right, bottom
    /// right.
    /// </summary>
    private static List<Vector3> Quads(IEnumerable<Vector2> centres) =>
    [
        .. centres.SelectMany(c => new[]
        {
            new Vector3(c.X - 15, c.Y - 20, 0), new Vector3(c.X - 15, c.Y + 20, 0), new Vector3(c.X + 15, c.Y + 20, 0), new Vector3(c.X + 15, c.Y - 20, 0),
        }),
    ];

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class ApproxTuple : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f && MathF.Abs(x.Item4 - y.Item4) < 1e-3f;

        /// <summary>
        /// Equal values must share a hash, and with a tolerance only a constant guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
