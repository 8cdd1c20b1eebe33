using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>
/// A view that stays up allocates nothing frame by frame once it has settled: a game left on its menu, its pause or its
/// result card for an hour must not feed the collector. Measured on this thread only, over the game's own ticks.
/// </summary>
public sealed class ViewAllocationTests
{
    // Play is left out: its note pool grows as the levels climb, which the CI bound on a whole run covers.
    public static TheoryData<string> Views => ["menu", "info", "pause", "result", "settings", "replays", "songs"];

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_left_up_allocates_nothing_per_frame_after_it_settled(string view)
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1, silent: true);
        var panel = game.OpenedPanel;
        switch (view)
        {
            case "info":
                panel.OnButton_StartClick();
                break;
            case "pause":
                panel.OnButton_EndlissClick();
                game.RunUntil(() => HeadlessGame.State == GameState.Run);
                panel.OnButton_PauseClick();
                break;
            case "result":
                panel.OnButton_EndlissClick();
                game.RunUntil(() => panel.Rect_PlotEnd!.Node.ActiveSelf, 60 * 60 * 10, "the run did not end on its result card");
                break;
            case "settings":
                panel.OpenSettings();
                break;
            case "replays":
                panel.OpenReplays();
                break;
            case "songs":
                // An empty Music folder: the listing ends at once and the list stays up with its line.
                panel.OpenSongs();
                break;
        }

        // Fades, the first layout of new texts and the note pool's growth all belong to the view's first moments.
        game.Frames(240);

        // The world's own ticks, as the host runs them, in three rounds of 200: the least must be nothing, so a stray
        // allocation of the test host on this thread does not fail the test while a view that allocates fails each round.
        var world = game.World;
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                world.Tick(HeadlessGame.Frame);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(least == 0, $"{view}: {least} bytes over 200 frames ({least / 200.0:F1} per frame)");
        game.CheckLog();
    }
}
