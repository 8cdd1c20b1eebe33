using GameLib;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Input;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Input;

public sealed class ShippedInputActionsTests
{
    private static readonly ActionAsset Shipped =
        ActionAssetReader.ReadFile(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameScene.InputActionsAssetPath), GameScene.InputActionsAssetPath);

    private static ActionMap UI => Shipped.FindMap("UI")!;

    [Theory]
    [InlineData(CommonStaticValue.InputName.LeftRow)]
    [InlineData(CommonStaticValue.InputName.RightRow)]
    [InlineData(CommonStaticValue.InputName.ButtonA)]
    [InlineData(CommonStaticValue.InputName.ButtonB)]
    [InlineData(CommonStaticValue.InputName.ButtonX)]
    [InlineData(CommonStaticValue.InputName.ButtonY)]
    [InlineData("Pause")]
    [InlineData("BigAttack")]
    public void Every_action_the_listeners_test_is_a_button_with_a_key_and_a_gamepad_binding(string name)
    {
        var action = UI.FindAction(name);

        Assert.NotNull(action);
        Assert.Equal(ActionType.Button, action.Type);
        Assert.Contains(action.Bindings, b => b.Device == ControlDevice.Keyboard);
        Assert.Contains(action.Bindings, b => b.Device == ControlDevice.Gamepad);
    }

    /// <summary>
    /// Each row ties a lane number to one key and one pad button. Contains lets an action have
    /// further bindings, as Space serves both lane 2 and confirm.
    /// </summary>
    [Theory]
    [InlineData(0, GameKey.D, PadButton.DpadLeft)]
    [InlineData(1, GameKey.F, PadButton.DpadDown)]
    [InlineData(2, GameKey.Space, PadButton.LeftShoulder)]
    [InlineData(3, GameKey.J, PadButton.FaceDown)]
    [InlineData(4, GameKey.K, PadButton.FaceRight)]
    public void The_lanes_sit_left_to_right_on_the_home_row_and_on_both_thumbs(int lane, GameKey key, PadButton button)
    {
        var action = UI.FindAction($"Lane{lane}");

        Assert.NotNull(action);
        Assert.Equal(ActionType.Button, action.Type);
        Assert.Contains(DeviceControl.OfKey(key), action.Bindings);
        Assert.Contains(DeviceControl.OfPadButton(button), action.Bindings);
    }

    [Fact]
    public void Confirm_answers_to_enter_and_space_and_no_action_takes_the_fullscreen_key()
    {
        Assert.Contains(DeviceControl.OfKey(GameKey.Enter), UI.FindAction("A")!.Bindings);
        Assert.Contains(DeviceControl.OfKey(GameKey.Space), UI.FindAction("A")!.Bindings);
        // BoundKeys is asked of the whole asset, so a binding in a map other than UI would fail
        // this as well.
        Assert.DoesNotContain(GameKey.F11, Shipped.BoundKeys);
    }

    [Fact]
    public void A_broken_action_file_stops_the_scene_build_with_the_file_and_field_named()
    {
        using var game = new HeadlessGame(buildScene: false);
        var shippedTuning = File.ReadAllText(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameParameterDataFile.AssetPath));
        game.UseAssets(
            (GameParameterDataFile.AssetPath, shippedTuning),
            (GameScene.InputActionsAssetPath, """{ "maps": [ { "name": "UI", "actions": [ { "name": "A", "type": "Button", "keys": ["Entr"] } ] } ] }"""));

        var error = Assert.Throws<DataFileException>(() => GameScene.Build(game.World));

        Assert.Equal(
            "Assets/Game/Input/InputActions.json: field 'maps[UI].actions[A].keys[0]' is not a known key name: \"Entr\"",
            error.Message);
    }

    [Theory]
    [InlineData("RightRow")]
    [InlineData("Pause")]
    [InlineData("Lane3")]
    public void An_action_the_game_or_the_bot_plays_by_name_must_be_in_the_file(string action)
    {
        using var game = new HeadlessGame(buildScene: false);
        var shippedTuning = File.ReadAllText(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameParameterDataFile.AssetPath));
        var renamed = File.ReadAllText(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameScene.InputActionsAssetPath))
            .Replace($"\"name\": \"{action}\"", $"\"name\": \"{action}Renamed\"", StringComparison.Ordinal);
        game.UseAssets((GameParameterDataFile.AssetPath, shippedTuning), (GameScene.InputActionsAssetPath, renamed));

        var error = Assert.Throws<DataFileException>(() => GameScene.Build(game.World));

        Assert.Equal($"Assets/Game/Input/InputActions.json: field 'maps[UI].actions' has no action named \"{action}\", which the game uses", error.Message);
    }

    [Fact]
    public void The_shipped_file_has_every_action_the_game_uses()
    {
        // There is no assertion: the test passes when this call returns without throwing.
        ActionAssetReader.RequireActions(Shipped, GameScene.InputActionsAssetPath, GameInputManage.UIActionMapName, GameInputManage.RequiredActions);
    }
}
