using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class DialogKeyTests
{
    private static GamePanelFixture Playing()
    {
        var game = new GamePanelFixture(r => r.m_nPassPlotNum = 1);
        game.Panel.OnButton_EndlissClick();
        game.Until(() => GamePanelFixture.State == GameState.Run);
        return game;
    }

    private static void Settle(GamePanelFixture game) => game.Frames(60);

    private static bool AnyLaneHeld(Rect_Game stage) =>
        stage.ButtonType.SelectMany(g => g.Children).Any(c => c.GetComponent<EventTriggerButton>() is { IsPressed: true });

    [Fact]
    public void Esc_pauses_space_does_nothing_in_the_pause_and_esc_resumes()
    {
        using var game = Playing();
        var pause = game.Panel.Rect_Pause!;

        game.Key(GameKey.Escape);
        Assert.Equal(GameState.Pause, GamePanelFixture.State);
        Settle(game);
        game.Key(GameKey.Space);
        Settle(game);
        Assert.True(pause.Node.ActiveSelf);
        Assert.False(pause.IsConfirming);
        Assert.Equal(GameState.Pause, GamePanelFixture.State);
        Assert.False(AnyLaneHeld(game.Stage));

        game.Key(GameKey.Escape);
        game.Until(() => !pause.Node.ActiveSelf && GamePanelFixture.State == GameState.Run);
        var spawned = game.Stage.SpawnedTotal;
        game.Until(() => game.Stage.SpawnedTotal > spawned);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_in_the_pause_starts_the_same_kind_of_run_at_once_from_a_clean_count(bool endless)
    {
        using var game = new GamePanelFixture(r => (r.m_nPassPlotNum, r.m_nGuidNum) = (1, 1));
        if (endless)
        {
            game.Panel.OnButton_EndlissClick();
        }
        else
        {
            game.Panel.OnButton_StartClick();
            game.Until(() => game.Panel.Rect_Info!.Node.ActiveSelf && game.Panel.Rect_Info.AnimaTweenButton!.Value >= 1f);
            game.Panel.OnButton_GoOnClick();
        }

        game.Until(() => GamePanelFixture.State == GameState.Run);
        SaveDataHelper.Instance.ChangeScore(250);
        var pause = game.Panel.Rect_Pause!;
        game.Key(GameKey.Escape);
        Settle(game);
        game.Key(GameKey.Tab);
        game.Key(GameKey.Tab);
        Assert.Same(game.Panel.Node.GetComponentsInChildren<GameButton>(includeInactive: true).First(b => b.Node.Name == "Button_Restart"), game.Panel.Focused);
        game.Key(GameKey.Enter);

        var sawMenuOrIntro = false;
        game.Until(() =>
        {
            sawMenuOrIntro |= game.Panel.Rect_Menu!.Node.ActiveSelf || game.Panel.Rect_Info!.Node.ActiveSelf;
            return GamePanelFixture.State == GameState.Run && !pause.Node.ActiveSelf;
        });
        Assert.False(sawMenuOrIntro, "a restart goes straight back into play");
        Assert.Equal(endless, game.Stage.m_bEndLess);
        Assert.Equal(endless ? -1 : 1, game.Stage.StartType);
        Assert.Equal(0, SaveDataHelper.Instance.CurSaveData.m_nScore);
        game.AssertNoErrors();
    }

    [Fact]
    public void In_the_quit_confirmation_lane_keys_do_nothing_and_esc_goes_back()
    {
        using var game = Playing();
        var pause = game.Panel.Rect_Pause!;
        game.Key(GameKey.Escape);
        Settle(game);
        game.Key(GameKey.Tab);
        game.Key(GameKey.Enter);
        game.Until(() => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f);

        foreach (var key in new[] { GameKey.Space, GameKey.D, GameKey.F, GameKey.J, GameKey.K })
        {
            game.Key(key);
        }

        Settle(game);
        Assert.True(pause.IsConfirming);
        Assert.Equal(GameState.Pause, GamePanelFixture.State);
        Assert.True(game.Stage.Node.ActiveSelf);

        game.Key(GameKey.Escape);
        game.Until(() => !pause.IsConfirming);
        Assert.True(pause.Node.ActiveSelf);
        Assert.Equal(GameState.Pause, GamePanelFixture.State);
        game.AssertNoErrors();
    }

    [Fact]
    public void Esc_esc_space_by_reflex_never_quits_a_run()
    {
        using var game = Playing();

        game.Key(GameKey.Escape);
        Settle(game);
        game.Key(GameKey.Escape);
        game.Frames(2);
        game.Key(GameKey.Space);
        game.Until(() => !game.Panel.Rect_Pause!.Node.ActiveSelf && GamePanelFixture.State == GameState.Run);
        Settle(game);

        Assert.True(game.Stage.Node.ActiveSelf);
        Assert.False(game.Panel.Rect_Menu!.Node.ActiveSelf);
        game.AssertNoErrors();
    }
}
