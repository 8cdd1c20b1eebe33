/*
 * Checks the Ink Burst button in an endless run with the gauge below full and then full. The same
 * refusal, a shake and a sound with the state still Run, is expected from a pointer click and from
 * the G key. Filling the gauge must then brighten the button and let G enter the Big state.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class InkBurstButtonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_looks_unready_while_the_gauge_fills_and_refuses_with_a_shake_and_a_knock(bool byPointer)
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        var stage = game.OpenedStage;
        var image = stage.Image_BigButton!;
        // Sampled before the gauge is full; the later colour checks compare against this value.
        var filling = image.Color;

        if (byPointer)
        {
            game.Click(image.Node);
        }
        else
        {
            game.Key(GameKey.G);
        }

        Assert.True(stage.BigButtonShake!.IsShaking);
        Assert.Contains(game.OpenedPanel.VoiceRefuse, game.Audio.StartedCues);
        Assert.Equal(GameState.Run, HeadlessGame.State);

        SaveDataHelper.Instance.SetGas(GameParameterData.Instance.MaxGas);
        // No frame runs after the gauge is set, so the colour has to change within SetGas or when
        // it is read.
        Assert.NotEqual(filling, image.Color);
        Assert.True(image.Color.A > filling.A);
        game.Key(GameKey.G);
        Assert.Equal(GameState.Big, HeadlessGame.State);
        game.RunUntil(() => HeadlessGame.State != GameState.Big);
        // Leaving the burst must bring the unready colour back, as the gauge is no longer full.
        Assert.Equal(filling, image.Color);
        game.CheckLog();
    }
}
