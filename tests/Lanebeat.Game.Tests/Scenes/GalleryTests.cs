/*
 * Builds the gallery scene in a headless game and checks what it shows. One test switches the
 * language, loads the game data and looks for a sample line put together from the game's own text
 * table. The other reads the look of each button state from its node and compares them.
 */
using GameLib;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Scenes;

public sealed class GalleryTests
{
    public static TheoryData<GameLanguage> Languages() =>
        [GameLanguage.English, GameLanguage.ChineseSimplified, GameLanguage.ChineseTraditional, GameLanguage.Korean];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sample_line_of_each_language_is_made_of_the_games_own_texts(GameLanguage language)
    {
        using var game = new HeadlessGame();
        var gallery = GalleryScene.Build(game.Scene!, GameArt.LoadShipped(game.Run));
        // The language is set before LoadGameData, and the expected line is looked up only after
        // it, so both sides use the loaded texts.
        FrameCompoent.LocalizationCom!.Language = language;
        Assert.Empty(GameSession.LoadGameData(game.World));

        var lines = gallery.GetComponentsInChildren<UIText>().Select(t => t.Text).ToList();
        var expected = $"{PublicFunction.GetStringByID("lang00000")}: {PublicFunction.GetStringByID("menu00006")} — "
            + $"{PublicFunction.GetStringByID("menu00001")} · {PublicFunction.GetStringByID("menu00002")}";
        Assert.Contains(expected, lines);
    }

    [Fact]
    public void The_five_button_states_each_look_different()
    {
        using var game = new HeadlessGame();
        var gallery = GalleryScene.Build(game.Scene!, GameArt.LoadShipped(game.Run));

        var looks = Enum.GetValues<ButtonState>().Select(state =>
        {
            // The nodes are found by name, so renaming a ButtonState value also changes the name
            // the gallery must give its node.
            var node = gallery.FindChild($"state_{state}")!;
            var image = node.GetComponent<UIImage>()!;
            var button = node.GetComponent<GameButton>()!;
            return (Marked: button.Mark!.ActiveSelf, image.StateTint, button.ButtonText!.Color, node.LocalScale.X);
        }).ToList();

        // Tuples compare by value, so two states fail only if mark, tint, text colour and width
        // scale are all equal.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Normal and selected (the focus mark) differ in mark, tint, text colour and size all at once.
        var (normal, selected) = (looks[(int)ButtonState.Normal], looks[(int)ButtonState.Selected]);
        // The indexing holds as long as the ButtonState values run from 0 without gaps, because
        // looks follows the order of Enum.GetValues.
        Assert.True(!normal.Marked && selected.Marked && normal.StateTint != selected.StateTint && normal.Color != selected.Color && normal.X != selected.X);
    }
}
