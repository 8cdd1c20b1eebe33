/*
 * Drives the pause dialog and its quit confirmation from the keyboard while a run is under way.
 * Playing starts an endless run, Settle gives a dialog a second of frames to open or close, and
 * AnyLaneHeld tells whether a key press reached the lanes. The tests read the game state together
 * with the panels that are active, since a dialog's node and the state need not change on the same
 * frame.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Platform.Input;

namespace Lanebeat.Game.Tests.Stage;

public sealed class DialogKeyTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it.
    /// </summary>
    private static HeadlessGame Playing()
    {
        var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        game.OpenedPanel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        return game;
    }

    private static void Settle(HeadlessGame game) => game.Frames(60);

    /// <summary>
    /// Children without an EventTriggerButton drop out as well, since the pattern does not match
    /// null.
    /// </summary>
    private static bool AnyLaneHeld(Rect_Game stage) =>
        stage.ButtonType.SelectMany(g => g.Children).Any(c => c.GetComponent<EventTriggerButton>() is { IsPressed: true });

    [Fact]
    public void Esc_pauses_space_does_nothing_in_the_pause_and_esc_resumes()
    {
        using var game = Playing();
        var pause = game.OpenedPanel.Rect_Pause!;

        game.Key(GameKey.Escape);
        Assert.Equal(GameState.Pause, HeadlessGame.State);
        Settle(game);
        game.Key(GameKey.Space);
        Settle(game);
        Assert.True(pause.Node.ActiveSelf);
        Assert.False(pause.IsConfirming);
        Assert.Equal(GameState.Pause, HeadlessGame.State);
        Assert.False(AnyLaneHeld(game.OpenedStage));

        game.Key(GameKey.Escape);
        game.RunUntil(() => !pause.Node.ActiveSelf && HeadlessGame.State == GameState.Run);
        // The Run state alone does not prove that play goes on, so the test also waits for the
        // spawn count to rise.
        var spawned = game.OpenedStage.SpawnedTotal;
        game.RunUntil(() => game.OpenedStage.SpawnedTotal > spawned);
        game.CheckLog();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_in_the_pause_starts_the_same_kind_of_run_at_once_from_a_clean_count(bool endless)
    {
        using var game = HeadlessGame.WithGamePanel(r => (r.m_nPassPlotNum, r.m_nGuidNum) = (1, 1));
        if (endless)
        {
            game.OpenedPanel.OnButton_EndlissClick();
        }
        else
        {
            game.OpenedPanel.OnButton_StartClick();
            // The story start passes through the info page, and the test waits for its button
            // tween to reach 1 before going on.
            game.RunUntil(() => game.OpenedPanel.Rect_Info!.Node.ActiveSelf && game.OpenedPanel.Rect_Info.AnimaTweenButton!.Value >= 1f);
            game.OpenedPanel.OnButton_GoOnClick();
        }

        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        // The 250 points make the reset visible: without them the 0 checked at the end would prove
        // nothing.
        SaveDataHelper.Instance.ChangeScore(250);
        var pause = game.OpenedPanel.Rect_Pause!;
        game.Key(GameKey.Escape);
        Settle(game);
        // Two tabs lead to Button_Restart. The focus is checked before Enter, so a changed tab
        // order fails here and not later as a wrong action.
        game.Key(GameKey.Tab);
        game.Key(GameKey.Tab);
        Assert.Same(game.OpenedPanel.Node.GetComponentsInChildren<GameButton>(includeInactive: true).First(b => b.Node.Name == "Button_Restart"), game.OpenedPanel.Focused);
        game.Key(GameKey.Enter);

        var sawMenuOrIntro = false;
        game.RunUntil(() =>
        {
            // Evaluated along with the wait's condition, and |= keeps a hit, so a menu or intro
            // that shows briefly on the way is remembered.
            sawMenuOrIntro |= game.OpenedPanel.Rect_Menu!.Node.ActiveSelf || game.OpenedPanel.Rect_Info!.Node.ActiveSelf;
            return HeadlessGame.State == GameState.Run && !pause.Node.ActiveSelf;
        });
        Assert.False(sawMenuOrIntro, "a restart goes straight back into play");
        Assert.Equal(endless, game.OpenedStage.m_bEndLess);
        Assert.Equal(endless ? -1 : 1, game.OpenedStage.StartType);
        Assert.Equal(0, SaveDataHelper.Instance.CurSaveData.m_nScore);
        game.CheckLog();
    }

    [Fact]
    public void In_the_quit_confirmation_lane_keys_do_nothing_and_esc_goes_back()
    {
        using var game = Playing();
        var pause = game.OpenedPanel.Rect_Pause!;
        game.Key(GameKey.Escape);
        Settle(game);
        game.Key(GameKey.Tab);
        game.Key(GameKey.Enter);
        // Waits for the tween to reach 1 as well, so the keys below meet the fully open
        // confirmation.
        game.RunUntil(() => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f);

        foreach (var key in new[] { GameKey.Space, GameKey.D, GameKey.F, GameKey.J, GameKey.K })
        {
            game.Key(key);
        }

        Settle(game);
        Assert.True(pause.IsConfirming);
        Assert.Equal(GameState.Pause, HeadlessGame.State);
        Assert.True(game.OpenedStage.Node.ActiveSelf);

        // Esc takes back one level: the confirmation closes, while the pause dialog and the Pause
        // state stay.
        game.Key(GameKey.Escape);
        game.RunUntil(() => !pause.IsConfirming);
        Assert.True(pause.Node.ActiveSelf);
        Assert.Equal(GameState.Pause, HeadlessGame.State);
        game.CheckLog();
    }

    [Fact]
    public void Esc_esc_space_by_reflex_never_quits_a_run()
    {
        using var game = Playing();

        game.Key(GameKey.Escape);
        Settle(game);
        game.Key(GameKey.Escape);
        // Two frames are far fewer than Settle's 60, so Space arrives just after the resume began
        // and must not set off anything in the pause dialog.
        game.Frames(2);
        game.Key(GameKey.Space);
        game.RunUntil(() => !game.OpenedPanel.Rect_Pause!.Node.ActiveSelf && HeadlessGame.State == GameState.Run);
        Settle(game);

        Assert.True(game.OpenedStage.Node.ActiveSelf);
        Assert.False(game.OpenedPanel.Rect_Menu!.Node.ActiveSelf);
        game.CheckLog();
    }
}
