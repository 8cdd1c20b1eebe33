/*
 * Checks how UIExpansion.Show turns a panel id into an open form, and how the scene's form groups
 * and their two hooks lay out and release nodes. Tests of Show begin with Start, which loads a
 * small table and registers templates; the others need only a bare PanelFixture. The fixture is
 * created before the static PanelFixture.Forms is used, and disposed when the test ends. A request
 * only begins loading, so a frame has to run before the form can be inspected. Results are read
 * twice, from the form manager and from the scene nodes under the UI root.
 */
using System.Numerics;
using GameLib;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.UI;

public sealed class UIExpansionTests
{
    // PanelGame in layer 1, PanelMainMenu in layer 3, PanelMessage in a layer that does not exist; PanelMain has no row.
    private const string UITable = "#\tId\tDescription\tUIName\tLayer\n"
        + "\t3\tgame\tPanelGame\t1\n"
        + "\t0\tmenu\tPanelMainMenu\t3\n"
        + "\t2\tmessage\tPanelMessage\t7\n";

    /// <summary>
    /// The group names must match the game's own spelling, "PopupLyaer" included, since nodes are
    /// found by that exact text.
    /// </summary>
    [Theory]
    [InlineData(UIEnum.PanelGame, "PanelGame", "NormalLayer")]
    [InlineData(UIEnum.PanelMainMenu, "PanelMainMenu", "PopupLyaer")]
    public void Show_opens_the_form_of_the_row_in_the_group_of_its_layer_filling_the_group(UIEnum id, string name, string groupName)
    {
        using var ui = Start();

        UIExpansion.Show(PanelFixture.Forms, id, "hello");
        // Must be asked before the frame runs: Show leaves the form loading, and the next frame
        // opens it.
        Assert.True(PanelFixture.Forms.IsLoadingUIForm(PanelFixture.Asset(name)));
        ui.Frames(1);

        var form = PanelFixture.Forms.GetUIForm(PanelFixture.Asset(name))!;
        var panel = (ProbePanel)form.Logic!;
        Assert.Equal(["open(hello)"], panel.Hooks);
        Assert.Equal(groupName, form.Group!.Name);
        Assert.Equal(GroupNode(ui, groupName), form.Node.Parent);
        // The template's stretched anchors stay; its offsets and scale go, so it covers the whole group.
        var rect = form.Node.GetComponent<UIRect>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal(Vector3.One, form.Node.LocalScale);
        Assert.Equal(new Vector2(1920, 1080), UITransform.Resolve(form.Node).Size);
    }

    [Fact]
    public void Show_of_an_open_or_loading_form_makes_no_second_one_and_refocuses_an_open_one()
    {
        using var ui = Start();
        var forms = PanelFixture.Forms;
        UIExpansion.Show(forms, UIEnum.PanelGame, "first");
        // This request comes while the first is still loading, so it is dropped along with its
        // argument: the hooks below hold "first" but not "while loading".
        UIExpansion.Show(forms, UIEnum.PanelGame, "while loading");
        ui.Frames(1);
        var game = forms.GetUIForm(PanelFixture.Asset("PanelGame"))!;
        // Opened directly into NormalLayer, although its row says layer 3, so that it lands after
        // PanelGame in the same group and the refocus has something to overtake.
        var cover = forms.OpenForm(PanelFixture.Asset("PanelMainMenu"), "NormalLayer");
        ui.Frames(1);
        Assert.Equal(forms.GetUIForm(cover)!.Node, GroupNode(ui, "NormalLayer").Children[^1]);

        UIExpansion.Show(forms, UIEnum.PanelGame, "again");

        // No frame has run since Show: an open form is refocused within the call, without a load.
        Assert.False(forms.IsLoadingUIForm(PanelFixture.Asset("PanelGame")));
        Assert.Equal(["open(first)", "refocus(again)"], ((ProbePanel)game.Logic!).Hooks);
        Assert.Equal(game.Node, GroupNode(ui, "NormalLayer").Children[^1]);
        Assert.Equal(2, GroupNode(ui, "NormalLayer").Children.Count);
        Assert.Same(game, forms.GetUIForm(game.SerialId));
        // No serial id was spent on the repeated requests.
        Assert.Equal(cover + 1, forms.OpenForm("any", "NormalLayer"));
    }

    [Theory]
    [InlineData(UIEnum.PanelMain, false)]
    [InlineData(UIEnum.PanelMessage, true)]
    public void Show_of_an_id_without_a_row_or_with_an_unknown_layer_changes_nothing(UIEnum id, bool logsError)
    {
        using var ui = Start();
        // Set for both cases, though the id without a row logs nothing; the error count below
        // tells the two apart.
        ui.Game.ExpectError("layer 7");

        UIExpansion.Show(PanelFixture.Forms, id, null);
        ui.Frames(1);

        Assert.All(CommonStaticValue.UILyaerName, name => Assert.Empty(GroupNode(ui, name).Children));
        Assert.All(CommonStaticValue.UILyaerName, name => Assert.Empty(PanelFixture.Forms.GetGroup(name)!.Forms));
        var errors = ui.Game.Logs.Errors.ToList();
        Assert.Equal(logsError ? 1 : 0, errors.Count);
        Assert.All(errors, e => Assert.Contains("layer 7", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_scene_has_the_four_groups_stretched_over_the_canvas_in_layer_order_with_their_depths()
    {
        using var ui = new PanelFixture();
        // The fixture alone is enough here, because the groups come with the scene and need no
        // table.
        var root = ui.Game.Scene!.FindRoot(GameScene.UIRootNodeName)!;

        Assert.NotNull(root.GetComponent<UICanvas>());
        Assert.Equal(CommonStaticValue.UILyaerName, root.Children.Select(c => c.Name));
        Assert.Equal(CommonStaticValue.UILyaerName, PanelFixture.Forms.Groups.Select(g => g.Name));
        Assert.Equal([0, 1, 2, 3], PanelFixture.Forms.Groups.Select(g => g.Depth));
        Assert.All(root.Children, g => Assert.Equal(new Vector2(1920, 1080), UITransform.Resolve(g).Size));
        Assert.Same(root.GetComponent<GameUIHelper>(), PanelFixture.Forms.FormHook);
    }

    [Fact]
    public void A_new_group_hook_stretches_its_node_to_the_parents_full_rectangle()
    {
        using var ui = new PanelFixture();
        var parent = ui.Game.Scene!.CreateRoot("Canvas");
        parent.AddComponent<UICanvas>();
        var node = parent.CreateChild("Group");
        // Starts from a point anchor and non-zero numbers, so the full stretch checked below can
        // only come from the hook.
        node.AddComponent<UIRect>().AnchoredAt(new Vector2(0.2f, 0.7f), 10, 10, 5, 5);

        node.AddComponent<GameUIGroupHelper>();

        var rect = node.GetComponent<UIRect>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));
        // The pivot is left as it was; the rectangle itself covers the parent from corner to corner.
        var (world, size, pivot) = UITransform.Resolve(node);
        Assert.Equal(new Vector2(1920, 1080), size);
        // Minus pivot times size is the rectangle's corner in local space: with a pivot of (0.5,
        // 0.5) it is (-960, -540), which must land on the parent's corner at (0, 0).
        Assert.Equal(Vector2.Zero, Vector2.Transform(-pivot * size, world));
    }

    [Fact]
    public void The_form_hook_refuses_what_is_not_a_scene_object_and_releases_by_destroying_the_instance()
    {
        using var ui = new PanelFixture();
        var hook = PanelFixture.Forms.FormHook!;
        var group = PanelFixture.Forms.GetGroup("TopLayer")!;

        Assert.Null(hook.CreateUIForm("not a node", group, null));

        // The template adds no UIRect, so the one found later was supplied by the hook.
        var template = new Prefab("bare", parent => parent.CreateChild("bare"));
        var instance = (SceneNode)hook.InstantiateUIForm(template);
        var form = hook.CreateUIForm(instance, group, null);
        Assert.NotNull(form);
        // A second call for the same instance must return the existing form, not attach another.
        Assert.Same(form, hook.CreateUIForm(instance, group, null));
        Assert.NotNull(instance.GetComponent<UIRect>());
        hook.ReleaseUIForm(template, instance);
        // Destruction shows at once, with no frame run in between.
        Assert.True(instance.IsDestroyed);
        Assert.Empty(GroupNode(ui, "TopLayer").Children);
    }

    private static SceneNode GroupNode(PanelFixture ui, string name) => ui.Game.Scene!.FindRoot(GameScene.UIRootNodeName)!.FindChild(name)!;

    private static PanelFixture Start()
    {
        var ui = new PanelFixture();
        ui.Game.UseAssets(("Assets/Game/GameResources/Table/UITable.txt", UITable));
        ui.Game.LoadTables("UITable");
        // PanelMessage gets a template too, so its refusal comes from its layer and not from a
        // missing template.
        foreach (var name in new[] { "PanelGame", "PanelMainMenu", "PanelMessage" })
        {
            PanelFixture.Forms.RegisterTemplate(PanelFixture.Asset(name), PanelFixture.Template(name, buttons: false));
        }

        return ui;
    }
}
