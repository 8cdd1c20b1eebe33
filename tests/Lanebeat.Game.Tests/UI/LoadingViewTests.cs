/*
 * Checks what the loading view says and when it is visible. The first two tests use a game that
 * has not been started and drive the view directly; the last launches the game and watches the
 * view give way to the menu. The view is looked up with inactive nodes included, because it is
 * hidden once loading ends.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.UI;

public sealed class LoadingViewTests
{
    [Fact]
    public void A_failed_load_shows_the_asset_the_first_line_of_the_reason_and_how_to_quit()
    {
        using var game = new HeadlessGame();
        var view = game.World.FindComponent<LoadingView>(includeInactive: true)!;

        // The reason has two lines, and only the part before the line break may reach the player.
        view.ShowFailure(new PreloadFailure("GlobalTable", "Assets/Game/GameResources/Table/GlobalTable.txt", "Can not parse data table 'x'.\n   at some.frame()"));

        // Before the dictionary loads the English words stand in.
        Assert.Equal("Could not load Assets/Game/GameResources/Table/GlobalTable.txt.", view.Text_Status!.Text);
        Assert.Equal("Reason: Can not parse data table 'x'.\n\nPress Enter to quit.", view.Text_Detail!.Text);
        Assert.True(view.Node.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_dictionary_loaded_the_view_speaks_the_language()
    {
        using var game = new HeadlessGame();
        // The language is chosen before the game data loads, so that the dictionary loaded is the
        // Korean one.
        FrameCompoent.LocalizationCom!.Language = Lanebeat.Platform.Services.GameLanguage.Korean;
        GameSession.LoadGameData(game.World);
        var view = game.World.FindComponent<LoadingView>(includeInactive: true)!;
        game.Frames(1);

        Assert.Equal(PublicFunction.GetStringByID("load00000"), view.Text_Status!.Text);
        // Rules out the bare ID, which the comparison above would accept if the lookup merely
        // handed the ID back.
        Assert.NotEqual("load00000", view.Text_Status.Text);
    }

    [Fact]
    public void The_loading_display_is_gone_by_the_menus_first_frame_and_a_later_failure_still_shows()
    {
        using var game = HeadlessGame.Launch();
        var view = game.World.FindComponent<LoadingView>(includeInactive: true)!;
        var sawLoading = false;
        // Checks every frame until the menu's tween has stopped, so an overlap of a single frame
        // is caught. If the menu never settles, the loop ends after 600 frames.
        for (var frame = 0; frame < 600; frame++)
        {
            var menu = game.World.FindComponent<PanelGame>()?.Rect_Menu;
            sawLoading |= view.Node.ActiveInHierarchy;
            Assert.False(view.Node.ActiveInHierarchy && menu is { Node.ActiveInHierarchy: true }, $"frame {game.World.Time.FrameCount}: the loading display is drawn with the menu");
            if (menu is { Node.ActiveInHierarchy: true, AnimaTween.IsPlaying: false })
            {
                break;
            }

            game.Frames(1);
        }

        Assert.True(sawLoading, "start-up showed its loading display");
        Assert.True(game.World.FindComponent<PanelGame>()!.Rect_Menu!.Node.ActiveInHierarchy);

        // A failure reported after the menu is up opens the display again rather than going unseen.
        view.ShowFailure(new PreloadFailure("UIForm.PanelSetting", "Assets/Game/UI/PanelSetting.prefab", "broken"));
        Assert.True(view.Node.ActiveInHierarchy);
    }
}
