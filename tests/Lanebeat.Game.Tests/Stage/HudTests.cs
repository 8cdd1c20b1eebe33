/*
 * Checks that the texts drawn during play follow the key bindings, the gauge and the language.
 * WithBindings rewrites the shipped action data in memory and swaps the input component;
 * BuildPanel must come after it, so that the panel is built against the changed keys. The panel is
 * built on a bare canvas and not opened through the game flow, so tests that need the stage
 * running switch its nodes on themselves. The last two tests change a binding or the language
 * after the build and expect the existing texts to update.
 */
using System.Text.Json.Nodes;
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class HudTests
{
    /// <summary>The game scene with the shipped action data changed as given (action → keys) and the dictionary loaded.</summary>
    private static HeadlessGame WithBindings(params (string Action, string[] Keys)[] changes)
    {
        var game = new HeadlessGame();
        Assert.Empty(GameSession.LoadGameData(game.World));
        var json = JsonNode.Parse(File.ReadAllText(Lanebeat.Platform.Files.AppPaths.ResolveAsset(Lanebeat.Platform.Files.AppPaths.ShippedAssetsDirectory, GameScene.InputActionsAssetPath)))!;
        // Looks only at the first action map. A name in the changes that matches no action is
        // skipped without an error, so a misspelt action leaves the shipped keys in place.
        foreach (var action in json["maps"]![0]!["actions"]!.AsArray())
        {
            foreach (var (name, keys) in changes)
            {
                if ((string?)action!["name"] == name)
                {
                    // Replaces the whole key list of the action, so its shipped keys are gone and
                    // not merely joined by the new ones.
                    action["keys"] = new JsonArray([.. keys.Select(k => JsonValue.Create(k))]);
                }
            }
        }

        // The shipped component is destroyed before the rebound one is added, so a search of the
        // world for the input component does not find the old bindings.
        var shipped = game.World.FindComponent<PlayerActionInput>()!;
        shipped.DestroyComponent();
        game.Scene!.CreateRoot("Rebound").AddComponent(new PlayerActionInput(ActionAssetReader.Parse(json.ToJsonString(), "rebound")));
        return game;
    }

    private static PanelGame BuildPanel(HeadlessGame game)
    {
        var canvas = game.Scene!.CreateRoot("Canvas");
        canvas.AddComponent<UICanvas>();
        return PanelGameBuilder.Build(canvas, GameArt.LoadShipped(game.Run), StageLayout.LoadShipped(game.Run));
    }

    /// <summary>
    /// Type picks the button layout and button the place within it. Single makes the test fail if a
    /// button has no "Key" child or more than one.
    /// </summary>
    private static string LaneKeyLabel(Rect_Game stage, int type, int button) =>
        stage.ButtonType[type].Children[button].Children.Single(c => c.Name == "Key").GetComponent<UIText>()!.Text;

    [Fact]
    public void Lane_buttons_show_the_keys_their_lanes_are_bound_to()
    {
        using var game = WithBindings(("Lane2", ["B", "Space"]), ("Lane4", ["Semicolon"]));
        var stage = BuildPanel(game).Rect_Game!;

        // Layout 1 has its button on Lane2, which has two keys here: the label takes the first, B,
        // and leaves out Space.
        Assert.Equal("B", LaneKeyLabel(stage, 1, 0));
        // Layout 4 leaves out Lane2, and the key named Semicolon is shown as the character it
        // types.
        Assert.Equal(["D", "F", "J", ";"], Enumerable.Range(0, 4).Select(i => LaneKeyLabel(stage, 4, i)));
    }

    [Fact]
    public void The_play_hints_name_the_bound_keys_of_the_lanes_in_play_and_ink_burst_once_the_gauge_is_full()
    {
        using var game = WithBindings(("Lane2", ["B"]), ("Pause", ["P"]), ("BigAttack", ["H"]));
        var stage = BuildPanel(game).Rect_Game!;
        // Nothing has opened the stage, so it and its normal view are made active by hand before
        // frames are run.
        stage.Node.SetActive(true);
        stage.Rect_Normal!.SetActive(true);
        var hints = stage.Rect_Normal.Children.Single(c => c.Name == "Hints").GetComponent<PlayHints>()!;

        stage.ChangeToType(1);
        // The hint text is read a frame after the change, here and below.
        game.Frames(1);
        Assert.Equal("P Pause    ·    Lanes: B", hints.Text_Hints!.Text);

        stage.ChangeToType(4);
        // A gauge at its maximum puts the Ink Burst hint in front, with H from the changed
        // BigAttack binding. The middle lane's B drops out because layout 4 does not use that
        // lane.
        SaveDataHelper.Instance.SetGas(GameParameterData.Instance.MaxGas);
        game.Frames(1);
        Assert.Equal("Gauge full! Press H for Ink Burst    ·    P Pause    ·    Lanes: D F J K", hints.Text_Hints.Text);

        SaveDataHelper.Instance.SetGas(0);
        game.Frames(1);
        Assert.Equal("P Pause    ·    Lanes: D F J K", hints.Text_Hints.Text);
    }

    /// <summary>
    /// Inactive nodes are searched too, because the cards are read here without having been shown.
    /// The first text with the name wins.
    /// </summary>
    private static string Named(Lanebeat.Platform.Scenes.SceneNode node, string name) =>
        node.GetComponentsInChildren<UIText>(includeInactive: true).First(t => t.Node.Name == name).Text;

    [Fact]
    public void A_lane_rebound_during_the_game_is_named_by_the_how_to_play_cards_and_the_guide()
    {
        using var game = new HeadlessGame();
        Assert.Empty(GameSession.LoadGameData(game.World));
        var panel = BuildPanel(game);
        var cards = panel.HowToView!.Cards;
        Assert.Equal("F", Named(cards[0].Node, "Key"));

        // Replaces slot 0 of Lane1, which was F. No frame is run before the checks, so the guide,
        // the cards and the lane label have to take the new key within the Bind call or when they
        // are read.
        Assert.Equal(BindResult.Done, InputBindings.Of(game.World)!.Bind("Lane1", 0, DeviceControl.OfKey(GameKey.L)));

        // Only the first guide key changes; J belongs to a lane that was not rebound.
        Assert.Equal(["L", "J"], panel.Rect_Game!.GuideKeys);
        Assert.Equal("L", Named(cards[0].Node, "Key"));
        Assert.StartsWith("Press L while the note crosses the middle ring", Named(cards[0].Node, "Caption"), StringComparison.Ordinal);
        Assert.StartsWith("Press L while the note crosses the outer ring", Named(cards[1].Node, "Caption"), StringComparison.Ordinal);
        Assert.Equal("L", LaneKeyLabel(panel.Rect_Game, 0, 0));
    }

    [Fact]
    public void A_language_change_during_the_game_reaches_the_judgements_the_combo_and_the_level()
    {
        using var game = new HeadlessGame();
        Assert.Empty(GameSession.LoadGameData(game.World));
        var stage = BuildPanel(game).Rect_Game!;
        Assert.Equal("Perfect", stage.Judgements!.WordOf(Judgement.Perfect));

        LanguageSwitch.Of(game.World)!.Change(Lanebeat.Platform.Services.GameLanguage.Korean);
        game.Frames(2);

        Assert.Equal("퍼펙트", stage.Judgements.WordOf(Judgement.Perfect));
        Assert.Equal("미스", stage.Judgements.WordOf(Judgement.Miss));
        stage.Node.SetActive(true);
        stage.Rect_Normal!.SetActive(true);
        stage.Rect_Up!.Value = 1f;
        SaveDataHelper.Instance.SetComboNum(3);
        game.Frames(1);
        Assert.Equal("콤보", stage.Combo!.Label!.Text);
        stage.m_bEndLess = true;
        SaveDataHelper.Instance.SetGameLevel(2);
        // The level text is read straight after Begin with no frame between, so it must already be
        // written in the new language by then.
        stage.LevelMark!.Begin();
        Assert.Equal("레벨 2", stage.LevelMark.Text_Level!.Text);
    }
}
