/*
 * Plays through the panel's dialogs in a headless game and looks for texts drawn over one another
 * while views fade in and out. Watch runs the game one frame at a time until a condition holds and
 * adds whatever TextsOverTexts finds to a list of faults, which the tests expect to be empty at
 * the end. Each step waits for the fade before it to finish, so the next click or key meets a
 * settled view. A separate test measures whether the key hints of each dialog fit inside its card.
 */
using Lanebeat.TestSupport;
using Lanebeat.Platform.Scenes;
using GameLib;
using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.Stage;

public sealed class TransitionTests
{
    /// <summary>Runs frames until the condition holds, checking at every frame that no text is drawn over another and the stage never shows with the menu.</summary>
    private static void Watch(HeadlessGame game, List<string> faults, Func<bool> until)
    {
        // The condition is evaluated before each frame and once more after the loop, so it must be
        // free of side effects. 3000 frames is the limit.
        for (var i = 0; i < 3000 && !until(); i++)
        {
            game.Frames(1);
            // Faults are gathered rather than asserted at once, so a failure lists every bad frame
            // of the transition.
            faults.AddRange(TextsOverTexts(game));
            if (game.OpenedPanel.Rect_Menu!.Node.ActiveInHierarchy && game.OpenedStage.Node.ActiveInHierarchy)
            {
                faults.Add($"frame {game.World.Time.FrameCount}: the stage is drawn with the menu");
            }
        }

        Assert.True(until(), "the panel did not get there in time");
    }

    [Fact]
    public void Pausing_asking_to_quit_saying_no_then_yes_never_draws_a_text_over_another()
    {
        using var game = HeadlessGame.WithGamePanel(r => r.m_nPassPlotNum = 1);
        var panel = game.OpenedPanel;
        var pause = panel.Rect_Pause!;
        var faults = new List<string>();
        panel.OnButton_EndlissClick();
        // Waits for a note as well as for Run, so the pause comes over a stage that is really in
        // play.
        Watch(game, faults, () => HeadlessGame.State == GameState.Run && game.OpenedStage.GetAllActiveNote().Count > 0);

        game.Key(GameKey.Escape);
        Watch(game, faults, () => pause.AnimaTween!.Value >= 1f);
        panel.OnButton_PauseReturnMainClick();
        // Full opacity alone is not enough: the fade must also have stopped playing before the
        // answer is clicked.
        Watch(game, faults, () => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f && !pause.Rect_MakeSure.IsPlaying);
        // Answering no has to bring the pause content back to full before the question is asked a
        // second time.
        panel.OnButton_ReturnLastClick();
        Watch(game, faults, () => !pause.IsConfirming && pause.Rect_Content!.Value >= 1f);
        panel.OnButton_PauseReturnMainClick();
        Watch(game, faults, () => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f && !pause.Rect_MakeSure.IsPlaying);
        panel.OnButton_MakeSureClick();
        Watch(game, faults, () => panel.Rect_Menu!.Node.ActiveSelf && panel.Rect_Menu.AnimaTween!.Value >= 1f);

        Assert.Empty(faults);
        game.CheckLog();
    }

    [Fact]
    public void The_quit_question_over_the_menu_never_draws_a_text_over_another()
    {
        using var game = HeadlessGame.WithGamePanel();
        var panel = game.OpenedPanel;
        var faults = new List<string>();

        game.Key(GameKey.Escape);
        Watch(game, faults, () => panel.QuitView!.AnimaTween!.Value >= 1f);
        // The same key that opened the question closes it, and the wait lasts until the menu's
        // content has faded back in.
        game.Key(GameKey.Escape);
        Watch(game, faults, () => !panel.QuitView!.Node.ActiveSelf && panel.Rect_Menu!.Rect_Content!.Value >= 1f);

        Assert.Empty(faults);
        game.CheckLog();
    }

    [Theory]
    [InlineData("Rect_Pause")]
    [InlineData("Rect_MakeSure")]
    [InlineData("QuitView")]
    public void A_dialogs_key_hints_sit_inside_its_card_clear_of_the_cards_brush_border(string dialog)
    {
        using var game = HeadlessGame.WithGamePanel();
        var view = game.Node(dialog);
        // The card's own texts: the pause view keeps them in its content group.
        var holder = view.FindChild("Content") ?? view;
        var card = UITransform.Resolve(holder.FindChild("Card")!);
        var hints = holder.FindChild("Hints")!;
        var text = hints.GetComponent<UIText>()!;
        // Local zero is the node's pivot, so this is the middle of the hints for a centred pivot.
        var centre = Vector2.Transform(Vector2.Zero, UITransform.Resolve(hints).World);
        var cardCentre = Vector2.Transform(Vector2.Zero, card.World);
        // The brush border runs about a tenth of the card's height inside its edge.
        var border = card.Size.Y * 0.12f;
        // For a card 500 high the border is 60, which leaves a band reaching 190 either side of
        // the card's centre.
        var bottom = cardCentre.Y - (card.Size.Y / 2f) + border;
        var top = cardCentre.Y + (card.Size.Y / 2f) - border;

        // Half the font size stands for half the height of a line. Both edges are tested, as a
        // text could clear one border and still cross the other.
        Assert.InRange(centre.Y - (text.FontSize / 2f), bottom, top);
        Assert.InRange(centre.Y + (text.FontSize / 2f), bottom, top);
    }

    /// <summary>
    /// Pairs of texts that are both visible and overlap on screen while they belong to different faded groups (views,
    /// their parts, the stage's panels): one text drawn over another.
    /// </summary>
    private static IReadOnlyList<string> TextsOverTexts(HeadlessGame game)
    {
        var texts = new List<(string Name, Vector2 Min, Vector2 Max, SceneNode? Group)>();
        foreach (var text in game.OpenedPanel.Node.GetComponentsInChildren<UIText>())
        {
            // Opacity multiplies up the tree: a text at 0.5 in a group at 0.5 shows at 0.25. The
            // walk therefore goes on to the root even after the group is found.
            var alpha = text.Color.A;
            SceneNode? group = null;
            for (var node = text.Node; node != null; node = node.Parent)
            {
                alpha *= node.GetComponent<UIAlphaGroup>()?.Alpha ?? 1f;
                // The nearest faded ancestor wins. Texts without one keep a null group, so they
                // count as one group and are not compared with each other.
                if (group is null && node.GetComponent<AlphaFade>() is not null)
                {
                    group = node;
                }
            }

            // Below two percent a text counts as invisible, so the tail of a fade is no fault.
            if (alpha < 0.02f || string.IsNullOrWhiteSpace(text.Text))
            {
                continue;
            }

            var (world, size, pivot) = UITransform.Resolve(text.Node);
            // The two opposite corners are measured from the pivot. Min and Max then put them in
            // order, in case the transform flips an axis.
            var a = Vector2.Transform(-pivot * size, world);
            var b = Vector2.Transform((Vector2.One - pivot) * size, world);
            texts.Add((text.Node.ToString(), Vector2.Min(a, b), Vector2.Max(a, b), group));
        }

        var overlaps = new List<string>();
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (p, q) = (texts[i], texts[j]);
                // The comparisons are strict, so boxes that only touch do not overlap: 0 to 100
                // beside 100 to 200 passes. Texts of one group are skipped.
                if (p.Group != q.Group && p.Min.X < q.Max.X && q.Min.X < p.Max.X && p.Min.Y < q.Max.Y && q.Min.Y < p.Max.Y)
                {
                    overlaps.Add($"frame {game.World.Time.FrameCount}: {p.Name} over {q.Name}");
                }
            }
        }

        return overlaps;
    }
}
