/*
 * Drives the base behaviour of game panels through the probe panel that PanelFixture opens in a
 * headless game. Selection and filtering tests hand an action straight to Check, while the closing
 * tests register the panel's InputManage and tap a key, so the action travels through the input
 * manager. The fixture runs one frame before anything opens and Open runs one more, so frame
 * counts here start after the opening frame. The fades are timed in frames at sixty a second,
 * which makes half a second 30 frames.
 */
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.UI;

public sealed class GamePanelBaseTests
{
    /// <summary>
    /// From no selection (-1) the first move in either direction lands on button 0. After that
    /// RightRow counts up and wraps from 2 to 0, and LeftRow wraps from 0 to 2. The last row also
    /// replaces the panel's cue.
    /// </summary>
    [Theory]
    [InlineData("RightRow RightRow RightRow RightRow", "0 1 2 0", null)]
    [InlineData("LeftRow LeftRow LeftRow", "0 2 1", null)]
    [InlineData("RightRow LeftRow RightRow", "0 2 0", "ui_button_down")]
    public void Row_actions_walk_the_buttons_round_and_each_change_sounds_once(string presses, string expected, string? voice)
    {
        using var ui = new PanelFixture();
        var panel = ui.Open(voice: voice);
        var cue = voice ?? PanelFixture.DefaultVoice;
        // HiddenButton sits on an inactive node and must be left out, otherwise the wrap would
        // come after four buttons and not three.
        Assert.Equal(["Button0", "Button1", "Button2"], panel.Buttons.Select(b => b.Node.Name));

        var steps = new List<string>();
        foreach (var press in presses.Split(' '))
        {
            Assert.True(panel.Check(PanelFixture.Action(press)));
            // The index, the one button that shows as selected, and the sounds so far.
            var selected = panel.Buttons.Where(b => b.IsSelected).Select(b => panel.Buttons.ToList().IndexOf(b));
            steps.Add($"{panel.ButtonIndex}/{string.Join(",", selected)}/{ui.Sounds(cue)}");
        }

        // The second press of the first case must read 1/1/2: index 1, only button 1 marked, two
        // sounds so far. A stale mark or a doubled sound changes the string.
        var want = expected.Split(' ').Select((index, n) => $"{index}/{index}/{n + 1}");
        Assert.Equal(want, steps);
        // Counts the cue that is not in use, so a panel with its own voice must not play the
        // default as well, nor the reverse.
        Assert.Equal(0, ui.Sounds(voice is null ? "ui_button_down" : PanelFixture.DefaultVoice));
    }

    [Fact]
    public void A_panel_without_buttons_sounds_on_every_row_action_and_selects_nothing()
    {
        using var ui = new PanelFixture();
        var panel = ui.Open(buttons: false);

        // Check reports the action as handled even though there is nothing to select.
        Assert.True(panel.Check(PanelFixture.Action("RightRow")));
        Assert.True(panel.Check(PanelFixture.Action("LeftRow")));
        Assert.True(panel.Check(PanelFixture.Action("RightRow")));

        Assert.Equal(-1, panel.ButtonIndex);
        Assert.Equal(3, ui.Sounds());
    }

    /// <summary>
    /// Each row breaks one condition: a phase other than Performed, a type other than Button, or,
    /// with Pause, a name the panel does not handle.
    /// </summary>
    [Theory]
    [InlineData("B", ActionPhase.Started, ActionType.Button)]
    [InlineData("B", ActionPhase.Canceled, ActionType.Button)]
    [InlineData("B", ActionPhase.Performed, ActionType.Value)]
    [InlineData("RightRow", ActionPhase.Performed, ActionType.PassThrough)]
    [InlineData("RightRow", ActionPhase.Started, ActionType.Button)]
    [InlineData("Pause", ActionPhase.Performed, ActionType.Button)]
    public void Only_a_performed_button_action_of_the_panels_names_is_handled(string name, ActionPhase phase, ActionType type)
    {
        using var ui = new PanelFixture();
        var panel = ui.Open();

        Assert.False(panel.Check(PanelFixture.Action(name, phase, type)));
        // Twice the length of the closing fade, so a close started by mistake would be over before
        // the checks below.
        ui.Frames(60);

        Assert.True(PanelFixture.Forms.HasUIForm(panel.SerialId));
        Assert.Equal(1f, panel.AlphaGroup!.Alpha);
        Assert.Equal(-1, panel.ButtonIndex);
        Assert.Equal(0, ui.Sounds());
    }

    [Fact]
    public void B_on_a_registered_panel_fades_it_out_over_half_a_second_and_then_closes_its_form()
    {
        using var ui = new PanelFixture();
        var panel = ui.Open();
        PanelFixture.Input.AddUIInputAction(panel.InputManage);

        // Escape is "B" and "Pause"; the panel takes the first and leaves the second.
        PanelFixture.Tap(GameKey.Escape);
        // Half of the 30 frames leaves alpha near 0.5. Fourteen more make 29, with a thirtieth
        // still to go, and the next frame closes the form.
        ui.Frames(15);
        Assert.InRange(panel.AlphaGroup!.Alpha, 0.49f, 0.51f);
        ui.Frames(14);
        Assert.True(PanelFixture.Forms.HasUIForm(panel.SerialId));
        Assert.True(panel.AlphaGroup.Alpha > 0f);
        ui.Frames(1);

        Assert.False(PanelFixture.Forms.HasUIForm(PanelFixture.Asset()));
        Assert.True(panel.Node.IsDestroyed);
    }

    [Fact]
    public void Reopening_a_panel_starts_with_nothing_selected()
    {
        using var ui = new PanelFixture();
        var first = ui.Open();
        // Two moves leave index 1 selected, so state carried over to the next opening would show
        // up as something other than -1.
        first.Check(PanelFixture.Action("RightRow"));
        first.Check(PanelFixture.Action("RightRow"));
        first.StartClosePanel();
        ui.Frames(30);
        Assert.False(PanelFixture.Forms.HasUIForm(first.SerialId));

        var second = ui.Open();

        Assert.Equal(-1, second.ButtonIndex);
        Assert.DoesNotContain(second.Buttons, b => b.IsSelected);
        second.Check(PanelFixture.Action("RightRow"));
        Assert.Equal(0, second.ButtonIndex);
    }

    /// <summary>
    /// Without the effect the panel is shown within Open itself. With it, Open has used one frame
    /// of the 30, so 29 remain.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 29)]
    public void The_panel_is_shown_at_once_or_after_its_fade_in(bool openEffect, int showsAfterOpenFrame, int framesToShow)
    {
        using var ui = new PanelFixture();
        var panel = ui.Open(openEffect: openEffect);

        Assert.Equal(showsAfterOpenFrame, panel.Shows);
        Assert.Equal(!openEffect, panel.ShownInsideOpen);
        var frames = 0;
        // The cap makes a panel that never reports itself shown fail on the frame count instead of
        // looping without end.
        while (panel.Shows == 0 && frames < 100)
        {
            Assert.True(panel.AlphaGroup!.Alpha < 1f);
            ui.Frames(1);
            frames++;
        }

        Assert.Equal(framesToShow, frames);
        Assert.Equal(1, panel.Shows);
        Assert.Equal(!openEffect, panel.ShownInsideOpen);
        Assert.Equal(1f, panel.AlphaGroup!.Alpha);
    }

    [Fact]
    public void The_base_adds_its_own_half_second_fade_only_when_the_panel_has_none()
    {
        using var ui = new PanelFixture();
        var plain = ui.Open();
        Assert.NotNull(plain.AddedFade);
        Assert.Same(plain.AlphaGroup, plain.AddedFade!.Target);
        Assert.Equal((0f, 1f, 0f, 0.5f), (plain.AddedFade.From, plain.AddedFade.To, plain.AddedFade.Delay, plain.AddedFade.Duration));
        PanelFixture.Forms.CloseUIForm(plain.SerialId);

        // The extra step runs before the template adds the panel component, so the base finds this
        // fade already on the node and adds none.
        var own = ui.Open(openEffect: true, extra: node =>
        {
            node.AddComponent<UIAlphaGroup>();
            node.AddComponent(new AlphaFade { Duration = 1f });
        });

        Assert.Null(own.AddedFade);
        Assert.Single(own.Node.Components.OfType<AlphaFade>());
        Assert.Equal(1f, own.Node.GetComponent<AlphaFade>()!.Duration);
        // One second is 60 frames: one inside Open, 58 here and the last one below.
        ui.Frames(58);
        Assert.Equal(0, own.Shows);
        ui.Frames(1);
        Assert.Equal(1, own.Shows);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void Closing_removes_the_panels_listener_only_in_groups_of_depth_one_or_more(int layer, bool removed)
    {
        using var ui = new PanelFixture();
        var below = new List<string>();
        // Registered before the panel's listener, this one hears the key only when the panel's no
        // longer takes it.
        PanelFixture.Input.AddUIInputAction(c => below.Add($"{c.ActionName} {c.Phase}"));
        // The arrow is also a lane key; only the row action matters here.
        var panel = ui.Open(layer);
        PanelFixture.Input.AddUIInputAction(panel.InputManage);

        PanelFixture.Forms.CloseUIForm(panel.SerialId);
        PanelFixture.Tap(GameKey.RightArrow);

        // A listener left behind still takes the key: the closed panel sounds its selection instead.
        Assert.Equal(removed ? ["RightRow Started", "RightRow Performed", "RightRow Canceled"] : [], below.Where(e => e.StartsWith("RightRow", StringComparison.Ordinal)));
        Assert.Equal(removed ? 0 : 1, ui.Sounds());
    }

    [Fact]
    public void The_main_font_is_kept_and_its_warm_up_text_leaves_nothing_behind()
    {
        using var ui = new PanelFixture();
        // Counted before the font is set, so a warm-up node left in the scene would change the
        // number.
        var roots = ui.Game.Scene!.RootNodes.Count;

        GamePanelBase.SetMainFont(null);
        Assert.Null(ProbePanel.MainFont);
        GamePanelBase.SetMainFont("MainFont");
        GamePanelBase.SetMainFont("");

        Assert.Equal("MainFont", ProbePanel.MainFont);
        Assert.Equal(roots, ui.Game.Scene.RootNodes.Count);
    }
}
