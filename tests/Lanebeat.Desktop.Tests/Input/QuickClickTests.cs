using Lanebeat.Desktop.Input;

namespace Lanebeat.Desktop.Tests.Input;

public sealed class QuickClickTests
{
    [Theory]
    // A click within one frame: the state shows no edge, the server counted a press and a release.
    [InlineData(false, false, false, 1, 1, 1)]
    [InlineData(false, false, false, 2, 2, 2)]
    // A press the state shows is the state's own; a held button let go and pressed again stays held.
    [InlineData(true, false, false, 1, 0, 0)]
    [InlineData(false, true, true, 0, 1, 0)]
    [InlineData(false, false, true, 1, 1, 0)]
    // Half a click (pressed, still held at the frame's end) is the state's to report.
    [InlineData(false, false, false, 1, 0, 0)]
    [InlineData(false, false, false, 0, 0, 0)]
    public void A_click_the_frame_state_did_not_show_is_brought_in_once(bool pressed, bool released, bool held, int presses, int releases, int expected) =>
        Assert.Equal(expected, PointerFeed.UnseenClicks(pressed, released, held, presses, releases));
}
