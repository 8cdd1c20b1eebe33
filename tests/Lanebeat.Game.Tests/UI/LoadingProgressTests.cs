/*
 * Tests the loading indicator, which counts up by one a frame towards the number of finished
 * assets and reports being finished once it has caught up. The tests set the two numbers by hand
 * and step single frames, so the outcome depends on frames run and not on real loading.
 */
using GameLib;
using Lanebeat.Platform.Scenes;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

public sealed class LoadingProgressTests
{
    [Fact]
    public void The_indicator_finishes_one_frame_per_finished_asset_however_fast_the_loads_are()
    {
        using var game = new HeadlessGame();
        var loading = Indicator(game, out _);
        loading.SetAssetNum(6);
        loading.SetFinishNum(3);

        var finished = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            game.Frames(1);
            finished.Add(loading.IsFinish());
        }

        // With 3 finished assets the count goes 1, 2, 3, 3, so it catches up in the third frame.
        // Raising the number to 6 then takes three more frames.
        Assert.Equal([false, false, true, true], finished);
        loading.SetFinishNum(6);
        game.Frames(2);
        Assert.False(loading.IsFinish());
        game.Frames(1);
        Assert.True(loading.IsFinish());
    }

    [Fact]
    public void With_no_asset_count_the_indicator_stands_still_and_is_finished_only_while_nothing_has_finished()
    {
        using var game = new HeadlessGame();
        var loading = Indicator(game, out _);
        game.Frames(3);
        // Zero counted equals zero finished, which is why an indicator nobody has set up reports
        // being finished.
        Assert.True(loading.IsFinish());

        loading.SetFinishNum(2);
        game.Frames(20);
        Assert.False(loading.IsFinish());

        // Had it counted while the asset count was 0, it would be finished at once now.
        loading.SetAssetNum(6);
        // Counting starts from 0 only now: one frame gives 1, the second gives 2 and catches up.
        game.Frames(1);
        Assert.False(loading.IsFinish());
        game.Frames(1);
        Assert.True(loading.IsFinish());
    }

    [Fact]
    public void Show_switches_the_display_on_and_close_hides_the_indicator_which_then_stops()
    {
        using var game = new HeadlessGame();
        var loading = Indicator(game, out var display);

        loading.Show();
        Assert.True(display.ActiveInHierarchy);
        Assert.Same(loading, LoadingProgress.Instance);

        loading.Close();
        loading.SetAssetNum(6);
        loading.SetFinishNum(1);
        game.Frames(5);

        Assert.False(loading.Node.ActiveSelf);
        Assert.False(display.ActiveInHierarchy);
        // The closed node gets no counting frames, so the count stays 0 against 1 finished asset.
        Assert.False(loading.IsFinish());
    }

    private static LoadingProgress Indicator(HeadlessGame game, out SceneNode display)
    {
        var node = game.Scene!.CreateRoot("Loading");
        display = node.CreateChild("Text_Loading");
        // Starts hidden, so that Show has something to switch on.
        display.SetActive(false);
        var loading = node.AddComponent<LoadingProgress>();
        loading.Text_Loading = display;
        return loading;
    }
}
