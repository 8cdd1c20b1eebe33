using GameLib;
using System.Numerics;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.Stage;

public sealed class TransitionTests
{
    /// <summary>Runs frames until the condition holds, checking at every frame that no text is drawn over another and the stage never shows with the menu.</summary>
    private static void Watch(GamePanelFixture game, List<string> faults, Func<bool> until)
    {
        for (var i = 0; i < 3000 && !until(); i++)
        {
            game.Frames(1);
            faults.AddRange(game.TextsOverTexts());
            if (game.Panel.Rect_Menu!.Node.ActiveInHierarchy && game.Stage.Node.ActiveInHierarchy)
            {
                faults.Add($"frame {game.Game.World.Time.FrameCount}: the stage is drawn with the menu");
            }
        }

        Assert.True(until(), "the panel did not get there in time");
    }

    [Fact]
    public void Pausing_asking_to_quit_saying_no_then_yes_never_draws_a_text_over_another()
    {
        using var game = new GamePanelFixture(r => r.m_nPassPlotNum = 1);
        var panel = game.Panel;
        var pause = panel.Rect_Pause!;
        var faults = new List<string>();
        panel.OnButton_EndlissClick();
        Watch(game, faults, () => GamePanelFixture.State == GameState.Run && game.Stage.GetAllActiveNote().Count > 0);

        game.Key(GameKey.Escape);
        Watch(game, faults, () => pause.AnimaTween!.Value >= 1f);
        panel.OnButton_PauseReturnMainClick();
        Watch(game, faults, () => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f && !pause.Rect_MakeSure.IsPlaying);
        panel.OnButton_ReturnLastClick();
        Watch(game, faults, () => !pause.IsConfirming && pause.Rect_Content!.Value >= 1f);
        panel.OnButton_PauseReturnMainClick();
        Watch(game, faults, () => pause.IsConfirming && pause.Rect_MakeSure!.Value >= 1f && !pause.Rect_MakeSure.IsPlaying);
        panel.OnButton_MakeSureClick();
        Watch(game, faults, () => panel.Rect_Menu!.Node.ActiveSelf && panel.Rect_Menu.AnimaTween!.Value >= 1f);

        Assert.Empty(faults);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_quit_question_over_the_menu_never_draws_a_text_over_another()
    {
        using var game = new GamePanelFixture();
        var panel = game.Panel;
        var faults = new List<string>();

        game.Key(GameKey.Escape);
        Watch(game, faults, () => panel.QuitView!.AnimaTween!.Value >= 1f);
        game.Key(GameKey.Escape);
        Watch(game, faults, () => !panel.QuitView!.Node.ActiveSelf && panel.Rect_Menu!.Rect_Content!.Value >= 1f);

        Assert.Empty(faults);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("Rect_Pause")]
    [InlineData("Rect_MakeSure")]
    [InlineData("QuitView")]
    public void A_dialogs_key_hints_sit_inside_its_card_clear_of_the_cards_brush_border(string dialog)
    {
        using var game = new GamePanelFixture();
        var view = game.Node(dialog);
        // The card's own texts: the pause view keeps them in its content group.
        var holder = view.FindChild("Content") ?? view;
        var card = UITransform.Resolve(holder.FindChild("Card")!);
        var hints = holder.FindChild("Hints")!;
        var text = hints.GetComponent<UIText>()!;
        var centre = Vector2.Transform(Vector2.Zero, UITransform.Resolve(hints).World);
        var cardCentre = Vector2.Transform(Vector2.Zero, card.World);
        // The brush border runs about a tenth of the card's height inside its edge.
        var border = card.Size.Y * 0.12f;
        var bottom = cardCentre.Y - (card.Size.Y / 2f) + border;
        var top = cardCentre.Y + (card.Size.Y / 2f) - border;

        Assert.InRange(centre.Y - (text.FontSize / 2f), bottom, top);
        Assert.InRange(centre.Y + (text.FontSize / 2f), bottom, top);
    }
}
