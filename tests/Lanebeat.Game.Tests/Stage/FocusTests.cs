/*
 * Checks keyboard and pointer focus on the game panel: which button carries the mark, how Tab, the
 * arrows and hovering move it, and what Enter and Esc then do. Each test starts a HeadlessGame
 * with the panel open on its menu, and the view-by-view tests first go through Open, which brings
 * the panel to the view and waits for its fade. Keys are then sent and the result is read from the
 * panel's Focused button and from Marked, which finds marks by button state. Other tests type
 * during a fade on purpose, to check that early keys reach the right view.
 */
using Lanebeat.TestSupport;
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.Stage;

public sealed class FocusTests
{
    /// <summary>
    /// Collects the active buttons whose state shows a mark, whether selected or highlighted. It
    /// searches the whole panel on each call, so Assert.Single on the result also catches a mark
    /// left behind on another button.
    /// </summary>
    private static GameButton[] Marked(HeadlessGame game) =>
        [.. game.OpenedPanel.Node.GetComponentsInChildren<GameButton>().Where(b => b.State is ButtonState.Selected or ButtonState.Highlighted)];

    /// <summary>
    /// The places Open can bring the panel to. Pause, QuitRun and Result are reached through a live
    /// endless run, the others straight from the menu.
    /// </summary>
    public enum View
    {
        Menu,
        Intro,
        Pause,
        QuitRun,
        Result,
        QuitGame,
    }

    /// <summary>
    /// Takes each enum value, so a new View is tested as soon as it is added. It then needs its own
    /// branch in Open, which would otherwise start a run and stop at the pause card.
    /// </summary>
    public static TheoryData<View> Views() => [.. Enum.GetValues<View>()];

    [Fact]
    public void Every_focus_mark_keeps_a_square_seal_inside_its_button_and_clear_of_every_icon()
    {
        // A fresh record: Endless is locked, so its padlock is on the menu.
        using var game = HeadlessGame.WithGamePanel();
        var buttons = game.OpenedPanel.Node.GetComponentsInChildren<GameButton>(includeInactive: true).Where(b => b.Mark is not null).ToList();
        // These checks, and the one for the padlock, keep the loop below from passing on an empty
        // or incomplete list.
        Assert.Contains(buttons, b => b.Node.Name == "Button_EndLess");
        Assert.Contains(buttons, b => b.Node.Name == "Row0");
        // Images directly under a focus mark are left out, because a seal would otherwise be found
        // to overlap itself.
        var icons = game.OpenedPanel.Node.GetComponentsInChildren<UIImage>(includeInactive: true)
            .Where(i => i.Sprite is { Name: "lock" or "title_seal" } && i.Node.Parent?.Name != ButtonFocusMark.NodeName)
            .Select(i => (i.Node.Name, Box: Box(i.Node)))
            .ToList();
        Assert.Contains(icons, i => i.Name == "Lock");

        foreach (var button in buttons)
        {
            var seal = Box(button.Mark!.FindChild("Seal")!);
            var own = Box(button.Node);
            var size = seal.Max - seal.Min;
            Assert.True(MathF.Abs(size.X - size.Y) < 0.5f, $"{button.Node}: the seal is {size.X} x {size.Y}");
            Assert.True(seal.Min.X >= own.Min.X && seal.Max.X <= own.Max.X && seal.Min.Y >= own.Min.Y && seal.Max.Y <= own.Max.Y, $"{button.Node}: the seal leaves its button");
            // Boxes overlap only when their spans cross on both axes. The comparisons are strict,
            // so spans 0 to 10 and 10 to 20 touch without counting as overlap.
            Assert.DoesNotContain(icons, i => i.Box.Min.X < seal.Max.X && seal.Min.X < i.Box.Max.X && i.Box.Min.Y < seal.Max.Y && seal.Min.Y < i.Box.Max.Y);
        }
    }

    /// <summary>
    /// Takes two opposite corners from the pivot and moves them to panel space: a 100 x 40 node
    /// with its pivot at the middle runs from (-50, -20) to (50, 20) before the transform. The
    /// final Min and Max keep the corners in order under a negative scale. Two corners bound the
    /// node only while it is not rotated.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Lanebeat.Platform.Scenes.SceneNode node)
    {
        var (world, size, pivot) = UITransform.Resolve(node);
        var a = System.Numerics.Vector2.Transform(-pivot * size, world);
        var b = System.Numerics.Vector2.Transform((System.Numerics.Vector2.One - pivot) * size, world);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_view_marks_the_one_button_that_confirm_presses_and_the_arrows_move_the_mark(View view)
    {
        // With one story plot passed the endless entry is unlocked, which Open needs for the views
        // inside a run.
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        Open(game, view);

        var marked = Assert.Single(Marked(game));
        Assert.Same(game.OpenedPanel.Focused, marked);
        Assert.True(marked.Node.ActiveInHierarchy);

        game.Key(GameKey.Tab);
        var moved = Assert.Single(Marked(game));
        // The intro is exempt from the check that Tab moves the mark, but it must still show
        // exactly one.
        if (view != View.Intro)
        {
            Assert.NotSame(marked, moved);
            // The mark wraps round: the menu has three entries, the other views two buttons.
            var buttons = view switch { View.Menu => game.OpenedPanel.MenuButtons.Length, View.Pause => game.OpenedPanel.Rect_Pause!.Buttons.Length, _ => 2 };
            // The Tab above already made one step, so the loop starts at 1: with two buttons, one
            // more Tab returns to the first.
            for (var i = 1; i < buttons; i++)
            {
                game.Key(GameKey.Tab);
            }

            Assert.Same(marked, Assert.Single(Marked(game)));
        }

        game.CheckLog();
    }

    /// <summary>
    /// Each row gives a view, the keys pressed from its starting button and the button that must
    /// end up focused. Some rows press towards an empty side and expect no move: the question about
    /// leaving starts on No, and Up keeps it there.
    /// </summary>
    public static TheoryData<View, GameKey[], string> ArrowMoves => new()
    {
        // The menu: story and endless side by side, How to play, the settings, the replays and the songs in the row
        // below, the settings under the story and the replays under endless.
        { View.Menu, [GameKey.RightArrow], "Button_EndLess" },
        { View.Menu, [GameKey.DownArrow], "Button_Setting" },
        { View.Menu, [GameKey.LeftArrow], "Button_Start" },
        { View.Menu, [GameKey.RightArrow, GameKey.DownArrow], "Button_Replays" },
        { View.Menu, [GameKey.DownArrow, GameKey.RightArrow, GameKey.UpArrow], "Button_EndLess" },
        { View.Menu, [GameKey.DownArrow, GameKey.LeftArrow, GameKey.UpArrow], "Button_Start" },
        { View.Menu, [GameKey.RightArrow, GameKey.DownArrow, GameKey.RightArrow], "Button_Songs" },
        { View.Intro, [GameKey.LeftArrow, GameKey.DownArrow], "Button_GoOn" },
        // The pause card: continue and quit, restart and the settings under them.
        { View.Pause, [GameKey.RightArrow], "Button_Quit" },
        { View.Pause, [GameKey.DownArrow], "Button_Restart" },
        { View.Pause, [GameKey.RightArrow, GameKey.DownArrow, GameKey.LeftArrow], "Button_Restart" },
        { View.QuitRun, [GameKey.LeftArrow], "Button_Yes" },
        { View.QuitRun, [GameKey.RightArrow], "Button_No" },
        { View.Result, [GameKey.LeftArrow], "Button_Main" },
        { View.Result, [GameKey.LeftArrow, GameKey.RightArrow], "Button_Again" },
        { View.QuitGame, [GameKey.LeftArrow], "Button_Yes" },
        { View.QuitGame, [GameKey.UpArrow], "Button_No" },
    };

    [Theory]
    [MemberData(nameof(ArrowMoves))]
    public void Arrows_move_the_mark_the_way_they_point_over_each_view_s_layout(View view, GameKey[] keys, string expected)
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        Open(game, view);

        foreach (var key in keys)
        {
            game.Key(key);
        }

        Assert.Equal(expected, game.OpenedPanel.Focused?.Node.Name);
    }

    [Fact]
    public void Keys_typed_while_a_view_fades_in_are_kept_for_it()
    {
        using var game = HeadlessGame.WithGamePanel();
        var panel = game.OpenedPanel;

        // Esc asks whether to leave; Left and Enter come before the question has finished fading in.
        game.Key(GameKey.Escape);
        // The question starts on No, so Left has to be kept as well as Enter, and in that order,
        // for the game to be left.
        game.Key(GameKey.LeftArrow);
        game.Key(GameKey.Enter);
        // Proves that the keys really came during the fade and were held back; without this the
        // test could pass on a view that was already settled.
        Assert.False(panel.QuitView!.IsSettled);
        Assert.False(panel.QuitRequested);

        game.RunUntil(() => panel.QuitRequested);
        Assert.Same(panel.QuitView, panel.FrontView);
    }

    [Fact]
    public void Keys_typed_ahead_go_in_order_to_the_view_that_settles_in_front()
    {
        using var game = HeadlessGame.WithGamePanel();
        var panel = game.OpenedPanel;

        // Into the intro, and Esc back out while it fades in: Enter then reaches the menu, which starts the story again.
        panel.OnButton_StartClick();
        // Waits only until the intro is in front, not until it has settled, so that the next two
        // keys fall into its fade.
        game.RunUntil(() => panel.FrontView is Rect_Info);
        game.Key(GameKey.Escape);
        game.Key(GameKey.Enter);
        game.RunUntil(() => panel.FrontView is Rect_Menu);
        // The intro in front a second time shows that Enter pressed the menu's story entry and was
        // not used up by the intro that was closing.
        game.RunUntil(() => panel.FrontView is Rect_Info { IsSettled: true });
        Assert.Equal(0, panel.MenuSelection);
    }

    [Fact]
    public void The_pointer_moves_the_mark_and_enter_presses_the_marked_button()
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        var endless = game.OpenedPanel.MenuButtons[1]!;
        Assert.Same(game.OpenedPanel.MenuButtons[0], game.OpenedPanel.Focused);

        game.Hover(endless.Node);
        Assert.Same(endless, game.OpenedPanel.Focused);
        Assert.Same(endless, Assert.Single(Marked(game)));

        game.Key(GameKey.Enter);
        // Checks the endless flag as well as the active stage, since a story run would also show
        // the stage.
        game.RunUntil(() => game.OpenedStage.Node.ActiveSelf && game.OpenedStage.m_bEndLess);
        game.CheckLog();
    }

    [Fact]
    public void Enter_on_the_locked_endless_entry_shakes_the_lock_and_knocks()
    {
        using var game = HeadlessGame.WithGamePanel();
        var shake = game.OpenedPanel.EndlessLockShake!;
        var entry = game.OpenedPanel.Rect_Menu!.Rect_EndLess!;
        Assert.Equal(0.2f, entry.Alpha, 3);
        // A locked entry can still take the focus, which is what allows Enter on it to be answered
        // with a refusal.
        game.Key(GameKey.Tab);
        Assert.Same(game.OpenedPanel.MenuButtons[1], game.OpenedPanel.Focused);
        // Dimmed as locked, but the mark on it still reads.
        Assert.True(entry.Alpha > 0.4f);

        game.Key(GameKey.Enter);
        Assert.True(shake.IsShaking);
        Assert.Contains(game.OpenedPanel.VoiceRefuse, game.Audio.StartedCues);
        // Lets the first shake end, so that the shaking seen after the click can only have been
        // started by the click.
        game.Frames(60);
        Assert.False(shake.IsShaking);
        Assert.True(game.OpenedPanel.Rect_Menu!.Node.ActiveSelf);

        // A click on the cover says the same.
        game.Click(game.Node("Button_EndLessUnUse"));
        Assert.True(shake.IsShaking);
        game.CheckLog();
    }

    [Fact]
    public void Esc_on_the_menu_asks_and_yes_leaves_the_game_no_stays()
    {
        using var game = HeadlessGame.WithGamePanel();
        var quit = game.OpenedPanel.QuitView!;

        game.Key(GameKey.Escape);
        game.RunUntil(() => quit.AnimaTween!.Value >= 1f);
        // It starts on "no": Enter by reflex stays.
        game.Key(GameKey.Enter);
        // Waits until the question is gone and the menu is fully back, so that the second Esc
        // starts a new round from the menu.
        game.RunUntil(() => !quit.Node.ActiveSelf && game.OpenedPanel.Rect_Menu!.Rect_Content!.Value >= 1f);
        Assert.False(game.OpenedPanel.QuitRequested);
        Assert.True(game.OpenedPanel.Rect_Menu!.Node.ActiveSelf);

        var left = 0;
        game.OpenedPanel.QuitEvent += () => left++;
        game.Key(GameKey.Escape);
        game.RunUntil(() => quit.AnimaTween!.Value >= 1f);
        // Tab moves the mark from No to Yes, and Enter then confirms. The counter shows that the
        // event is raised once for it.
        game.Key(GameKey.Tab);
        game.Key(GameKey.Enter);
        Assert.True(game.OpenedPanel.QuitRequested);
        Assert.Equal(1, left);
        game.CheckLog();
    }

    /// <summary>
    /// Brings the panel from the menu to the given view and returns once its fade value has reached
    /// 1, so that the caller's keys meet a view that is ready. The three views handled after the
    /// switch need the endless entry unlocked in the record.
    /// </summary>
    private static void Open(HeadlessGame game, View view)
    {
        var panel = game.OpenedPanel;
        switch (view)
        {
            case View.Menu:
                return;
            case View.QuitGame:
                game.Key(GameKey.Escape);
                game.RunUntil(() => panel.QuitView!.AnimaTween!.Value >= 1f);
                return;
            case View.Intro:
                panel.OnButton_StartClick();
                game.RunUntil(() => panel.Rect_Info!.AnimaTweenButton!.Value >= 1f);
                return;
        }

        panel.OnButton_EndlissClick();
        game.RunUntil(() => HeadlessGame.State == GameState.Run);
        if (view == View.Result)
        {
            // Taking the health down to 0 ends the run without playing it out. The wait is longer
            // than elsewhere, up to 5000 frames, and lasts until the result's buttons have faded
            // in.
            SaveManage.Instance.CurSaveData.m_nBlood = 0;
            game.RunUntil(() => panel.Rect_PlotEnd!.Node.ActiveSelf && panel.Rect_PlotEnd.AnimaTweenButton!.Value >= 1f, 5000);
            return;
        }

        game.Key(GameKey.Escape);
        game.RunUntil(() => panel.Rect_Pause!.AnimaTween!.Value >= 1f);
        // The question about quitting a run lies on the pause card, so the pause must be open
        // first; for View.Pause the method ends here.
        if (view == View.QuitRun)
        {
            panel.OnButton_PauseReturnMainClick();
            game.RunUntil(() => panel.Rect_Pause!.Rect_MakeSure!.Value >= 1f);
        }
    }
}
