using System.Numerics;
using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Tests.UI;

public sealed class SpatialFocusTests
{
    // A menu row of three with one entry under the middle and one further down on the left, and a settings page: two rows of a slider and its
    // mute button, a single button below them, and one that cannot take the mark.
    private static readonly Vector2?[] Menu = [new(-400, 0), new(0, 0), new(400, 0), new(0, -200), new(-500, -300)];
    private static readonly Vector2?[] Page = [new(-100, 200), new(300, 200), new(-100, 100), new(300, 100), new(-100, 0), null];

    private static readonly Vector2?[] Tabs = [new(1000, 740), new(1620, 740), new(1150, 880)];

    public static TheoryData<string, int, FocusDirection, int> Moves => new()
    {
        { "menu", 0, FocusDirection.Right, 1 },
        { "menu", 1, FocusDirection.Right, 2 },
        { "menu", 2, FocusDirection.Right, -1 },
        { "menu", 1, FocusDirection.Down, 3 },
        { "menu", 0, FocusDirection.Down, 4 },
        { "menu", 3, FocusDirection.Up, 1 },
        { "menu", 0, FocusDirection.Up, -1 },
        { "menu", 2, FocusDirection.Left, 1 },
        { "menu", 2, FocusDirection.Next, 3 },
        { "menu", 4, FocusDirection.Next, 0 },
        { "menu", 0, FocusDirection.Previous, 4 },
        // Left stays in its row: the entry below and to the left is not "left".
        { "menu", 0, FocusDirection.Left, -1 },
        { "menu", 3, FocusDirection.Left, 4 },
        { "menu", -1, FocusDirection.Right, 0 },
        { "page", 1, FocusDirection.Down, 3 },
        { "page", 0, FocusDirection.Right, 1 },
        { "page", 1, FocusDirection.Left, 0 },
        { "page", 3, FocusDirection.Down, 4 },
        { "page", 4, FocusDirection.Up, 2 },
        { "page", 4, FocusDirection.Right, 3 },
        { "page", 4, FocusDirection.Next, 0 },
        { "page", 4, FocusDirection.Down, -1 },
        // Along its row beats a nearer button up and to the side (a tab above a slider's row).
        { "tabs", 0, FocusDirection.Right, 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_goes_the_way_it_points_and_order_keys_go_round(string layout, int from, FocusDirection direction, int expected)
    {
        var places = layout switch { "menu" => Menu, "tabs" => Tabs, _ => Page };

        Assert.Equal(expected, SpatialFocus.Next(places, from, direction));
    }
}
