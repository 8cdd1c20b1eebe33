/*
 * Holds and releases a lane key in a running endless stage and checks the sprite of that lane's
 * button after one frame each time. The key goes in through the player input, so the path from
 * binding to picture is covered.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class LaneButtonPictureTests
{
    [Fact]
    public void A_lane_key_held_in_the_game_shows_the_held_picture_and_letting_go_the_released_one()
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        var button = game.OpenedStage.ButtonType[game.OpenedStage.m_nCurType].Children[0].GetComponent<EventTriggerButton>()!;
        // The key is looked up from the action named by the button, so the test still holds if the
        // shipped lane keys change.
        var key = game.PlayerInput.Asset.FindMap("UI")!.FindAction(button.ButtonName)!.Bindings.First(b => b.Device == ControlDevice.Keyboard).Key;
        Assert.Equal("button_0", button.Image_Button!.Sprite!.Name);

        game.PlayerInput.KeyDown(key);
        game.Frames(1);
        Assert.Equal("button_1", button.Image_Button.Sprite!.Name);

        game.PlayerInput.KeyUp(key);
        game.Frames(1);
        Assert.Equal("button_0", button.Image_Button.Sprite!.Name);
        game.CheckLog();
    }
}
