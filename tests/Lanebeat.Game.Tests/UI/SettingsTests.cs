/*
 * Tests the settings panel together with what stands behind it: volumes, key bindings, language,
 * display choices and the stored settings file. SettingsGame optionally writes a settings file,
 * starts the game and runs it to the menu. A test then calls OpenSettings, picks a tab with Page
 * and activates a control with Use, which takes the control's index on the current page. Results
 * are read from the running services and from the saved file, and Restart shows whether they
 * survive into a new game.
 */
using System.Text.Json.Nodes;
using GameLib;
using Lanebeat.TestSupport;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Services;

namespace Lanebeat.Game.Tests.UI;

public sealed class SettingsTests
{
    /// <summary>The game started as the host starts it, on its menu, with a settings file of the test's choice.</summary>
    internal sealed class SettingsGame : IDisposable
    {
        /// <summary>
        /// The order matters: the game object comes first because it supplies the data directory,
        /// and the file must be there before Start for start-up to read it. Without JSON no file is
        /// written and the game starts on its defaults.
        /// </summary>
        public SettingsGame(string? settingsJson = null, RecordingAudioOutput? audio = null)
        {
            Startup = new HeadlessGame(audio: audio ?? new RecordingAudioOutput(), osCulture: "en-US");
            if (settingsJson is not null)
            {
                File.WriteAllText(Path.Combine(Startup.DataDirectory, SettingService.FileName), settingsJson);
            }

            Startup.Start(openGamePanel: true);
            Startup.RunToMenu();
            Game.Frames(2);
        }

        public HeadlessGame Startup { get; }

        /// <summary>
        /// The same object as Startup, under a second name.
        /// </summary>
        public HeadlessGame Game => Startup;

        public PanelGame? Panel => Game.World.FindComponent<PanelGame>();

        /// <summary>
        /// Null while no settings panel exists, which the tests use as the sign that it has closed.
        /// </summary>
        public PanelSetting? Settings => Game.World.FindComponent<PanelSetting>();

        public PlayerActionInput Input => Game.World.FindComponent<PlayerActionInput>()!;

        public InputBindings Bindings => InputBindings.Of(Game.World)!;

        public JsonObject Saved => Startup.SavedSettings();

        /// <summary>
        /// Press and release both arrive before the frame runs, so the frame that follows sees a
        /// finished tap.
        /// </summary>
        public void Tap(GameKey key)
        {
            Input.KeyDown(key);
            Input.KeyUp(key);
            Game.Frames(1);
        }

        /// <summary>Opens the settings from the menu by keys: the fourth entry, then confirm.</summary>
        public PanelSetting OpenSettings()
        {
            Tap(GameKey.Tab);
            Tap(GameKey.Tab);
            Tap(GameKey.Tab);
            Assert.Equal(PanelGame.SettingsEntry, Panel!.MenuSelection);
            Tap(GameKey.Enter);
            Startup.RunUntil(() => Settings is not null);
            Game.Frames(40);
            return Settings!;
        }

        /// <summary>Walks the focus to a control of the current page with the row moves and confirms it.</summary>
        public void Use(int pageItem)
        {
            var panel = Settings!;
            // Indices count within the page now showing, so Page must come first for a control on
            // another tab.
            var target = panel.PageItems[panel.Page][pageItem];
            // Stops on the target or after 80 moves; the check after the loop then fails instead
            // of letting Enter activate the wrong control.
            for (var i = 0; i < 80 && panel.Focused != target; i++)
            {
                Tap(GameKey.Tab);
            }

            Assert.Same(target, panel.Focused);
            Tap(GameKey.Enter);
        }

        public void Page(int page)
        {
            // Tab moves reach the tab buttons as well as the page's controls. If the limit runs
            // out, Enter goes to whatever has the focus and the page check below reports it.
            for (var i = 0; i < 80 && Settings!.Focused != Settings.Tabs[page]; i++)
            {
                Tap(GameKey.Tab);
            }

            Tap(GameKey.Enter);
            Assert.Equal(page, Settings!.Page);
        }

        /// <summary>A new world on the same data folder, as after quitting and starting again.</summary>
        public SettingsGame Restart() => new(File.ReadAllText(Path.Combine(Game.DataDirectory, SettingService.FileName)));

        public void Dispose() => Startup.Dispose();
    }

    /// <summary>
    /// Takes the first match among active and inactive texts and throws if there is none.
    /// </summary>
    private static Lanebeat.Platform.UI.UIText Named(Lanebeat.Platform.Scenes.SceneNode node, string name) =>
        node.GetComponentsInChildren<Lanebeat.Platform.UI.UIText>(includeInactive: true).First(t => t.Node.Name == name);

    [Fact]
    public void Arrows_go_the_way_they_point_over_a_settings_page()
    {
        using var game = new SettingsGame();
        var panel = game.OpenSettings();
        // Shows the page directly and sets the focus by hand, so only the arrow keys are under
        // test.
        panel.ShowPage(PanelSetting.SoundPage);
        var items = panel.PageItems[PanelSetting.SoundPage];
        string Marked() => panel.Focused!.Button.Node.Name;
        panel.FocusItem(items[0]);
        var slider = Marked();

        // The path is slider, mute, mute again, the mute one row down, then that row's slider.
        // Each name is noted right after its key, since the next tap moves the mark.
        game.Tap(GameKey.RightArrow);
        var mute = Marked();
        game.Tap(GameKey.RightArrow);
        var stillMute = Marked();
        game.Tap(GameKey.DownArrow);
        var nextMute = Marked();
        game.Tap(GameKey.LeftArrow);
        var nextSlider = Marked();

        Assert.StartsWith("Slider", slider, StringComparison.Ordinal);
        Assert.StartsWith("Mute", mute, StringComparison.Ordinal);
        // Nothing lies right of the mute button: the mark stays rather than going down a row.
        Assert.Equal(mute, stillMute);
        Assert.StartsWith("Mute", nextMute, StringComparison.Ordinal);
        Assert.NotEqual(mute, nextMute);
        // The two controls of a row share the end of their names: MuteUISound, for example, must
        // lead to SliderUISound.
        Assert.Equal("Slider" + nextMute["Mute".Length..], nextSlider);
    }

    [Fact]
    public void Volumes_and_mutes_change_at_once_reach_the_audio_and_hold_after_a_restart()
    {
        using var game = new SettingsGame();
        game.OpenSettings();

        game.Use(0); // music slider: confirm starts adjusting, the row moves step it
        // Each row move adds 0.05 while the slider is being adjusted, so two take the music from
        // 0.30 to 0.40. Enter then ends the adjusting, and Tab moves the focus again.
        game.Tap(GameKey.Tab);
        game.Tap(GameKey.Tab);
        game.Tap(GameKey.Enter);
        game.Use(2); // effects slider, one step down: the sample sounds at the new volume
        game.Tap(GameKey.LeftArrow);
        game.Tap(GameKey.Enter);
        // The last cue started is the sample, and its recorded volume shows that the step from 1
        // to 0.95 was applied before it played.
        var sample = game.Game.Audio.Records.Last(r => r.Kind == AudioRecordKind.Start);
        Assert.Equal(("note_hit", 0.95f), (sample.CueName, MathF.Round(sample.Volume, 3)));
        game.Use(3); // effects mute
        var audio = game.Game.World.Services.Get<AudioSystem>()!;

        Assert.Equal(0.4f, FrameCompoent.SoundCom!.GetSoundGroup("Music")!.Volume, 3);
        Assert.Equal(0.4f, audio.GetCategoryVolume(AudioCategory.Music), 3);
        Assert.True(FrameCompoent.SoundCom.GetSoundGroup("Sound")!.Mute);
        // Muting silences the audio category, while the sound group records it in its own Mute
        // flag; both sides are checked.
        Assert.Equal(0f, audio.GetCategoryVolume(AudioCategory.Soundeffect));
        Assert.Equal(0.4f, (float)game.Saved["Setting.MusicVolume"]!, 3);

        // Restart reads the settings file at this moment and gives its text to a new game, so the
        // file must already have been saved. The first game stays open until the test ends.
        using var again = game.Restart();
        Assert.Equal(0.4f, FrameCompoent.SoundCom!.GetSoundGroup("Music")!.Volume, 3);
        Assert.True(FrameCompoent.SoundCom.GetSoundGroup("Sound")!.Mute);
        Assert.Equal(0f, again.Game.World.Services.Get<AudioSystem>()!.GetCategoryVolume(AudioCategory.Soundeffect));
    }

    [Fact]
    public void A_rebound_lane_answers_to_the_new_key_only_shows_it_and_keeps_it_after_a_restart()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Page(PanelSetting.ControlsPage);
        // Index 0 is Lane0's first key and 4 is Lane1's, so each lane takes up four controls on
        // this page.
        game.Use(4); // Lane1, first key
        Assert.True(game.Settings!.IsCapturing);
        game.Tap(GameKey.L);

        // Listening starts only after the capture, so the L that was bound is not in the list. F
        // is pressed as well and must add nothing.
        var heard = new List<string>();
        game.Input.ActionEvent += c => heard.Add($"{c.ActionName} {c.Phase}");
        game.Input.KeyDown(GameKey.L);
        game.Input.KeyUp(GameKey.L);
        game.Input.KeyDown(GameKey.F);
        game.Input.KeyUp(GameKey.F);
        Assert.Equal(["Lane1 Started", "Lane1 Performed", "Lane1 Canceled"], heard);
        // Only the first slot changes: F LeftArrow becomes L LeftArrow.
        Assert.Equal("L LeftArrow", (string?)game.Saved["Setting.Binding.Lane1.Keys"]);
        Assert.Equal("L", game.Settings.PageItems[PanelSetting.ControlsPage][4].Button.ButtonText!.Text);
        // The key label on the stage has to follow the new binding too, not just the settings
        // page.
        var stage = game.Panel!.Rect_Game!;
        Assert.Equal("L", stage.ButtonType[4].Children[1].Children.Single(c => c.Name == "Key").GetComponent<Lanebeat.Platform.UI.UIText>()!.Text);

        using var again = game.Restart();
        Assert.Equal([DeviceControl.OfKey(GameKey.L), DeviceControl.OfKey(GameKey.LeftArrow)], again.Bindings.Slots("Lane1", ControlDevice.Keyboard));
        // Gives "F" if the action in the live input asset still has a keyboard binding on that key
        // and null otherwise, so the asset itself is checked and not only the slots.
        Assert.Null(again.Input.Asset.Maps[0].FindAction("Lane1")!.Bindings.FirstOrDefault(b => b.Key == GameKey.F) is { Device: ControlDevice.Keyboard } ? "F" : null);
    }

    [Fact]
    public void A_stored_binding_reaches_the_lane_it_names_in_play_and_the_old_key_strikes_nothing()
    {
        using var game = new HeadlessGame(osCulture: "en-US");
        // The file has to exist before Start. HeadlessGame is used directly because this test
        // needs the autoplay argument, which SettingsGame does not pass.
        File.WriteAllText(Path.Combine(game.DataDirectory, SettingService.FileName), """{ "Setting.Binding.Lane1.Keys": "L" }""");
        game.Start(autoplay: 1f);
        game.RunUntil(() => game.Stage is { } s && s.Node.ActiveSelf, 900, "the guide");
        var heard = new List<string>();
        game.World.FindComponent<PlayerActionInput>()!.ActionEvent += c =>
        {
            if (c.Phase == ActionPhase.Performed)
            {
                heard.Add($"{c.ActionName} {c.Control.Key}");
            }
        };

        // Lane 1 first plays in the second stage type: the bot plays it with the key the lane is bound to now; F, its
        // shipped key, is pressed all along and reaches no action.
        var struckBefore = -1;
        // The loop has two stages. While struckBefore is -1 it waits for Lane1 to be performed
        // with L; from then on it waits for the strike total to rise above the number noted. The
        // limit ends a run in which either never happens, and the checks after the loop tell the
        // two apart.
        for (var i = 0; i < 40000 && (struckBefore < 0 || game.Stage!.StruckTotal == struckBefore); i++)
        {
            if (i % 7 == 0)
            {
                game.Tap(GameKey.F);
            }

            if (struckBefore < 0 && heard.Contains("Lane1 L"))
            {
                struckBefore = game.Stage!.StruckTotal;
                // The stage type being played must include lane 1 at the moment its action is
                // heard.
                Assert.Contains(1, Rect_Game.LayoutOf(game.Stage.m_nCurType));
            }

            game.Frames(1);
        }

        Assert.True(struckBefore >= 0, "lane 1 was never played");
        Assert.True(game.Stage!.StruckTotal > struckBefore, "L struck no note");
        // Entries end in the key's name after a space, so this matches the F key under whatever
        // action it might have reached.
        Assert.DoesNotContain(heard, h => h.EndsWith(" F", StringComparison.Ordinal));
        Assert.Equal("L", game.Stage.GuideKeys[0]);
    }

    [Fact]
    public void A_key_of_another_lane_asks_to_swap_and_reset_brings_the_shipped_bindings_back()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Page(PanelSetting.ControlsPage);
        game.Use(4); // Lane1, first key (F)
        game.Tap(GameKey.J); // Lane3's

        Assert.True(game.Settings!.IsAskingSwap);
        // While the question is open nothing has been exchanged yet: Lane1 still has F.
        Assert.Equal(DeviceControl.OfKey(GameKey.F), game.Bindings.Slots("Lane1", ControlDevice.Keyboard)[0]);
        game.Tap(GameKey.Enter);
        Assert.False(game.Settings.IsAskingSwap);
        Assert.Equal(DeviceControl.OfKey(GameKey.J), game.Bindings.Slots("Lane1", ControlDevice.Keyboard)[0]);
        Assert.Equal(DeviceControl.OfKey(GameKey.F), game.Bindings.Slots("Lane3", ControlDevice.Keyboard)[0]);
        // The swap exchanges just the two keys concerned, so Lane3 goes from J RightArrow to F
        // RightArrow and keeps its second key.
        Assert.Equal("F RightArrow", (string?)game.Saved["Setting.Binding.Lane3.Keys"]);

        // Space confirms in menus and strikes the centre lane on purpose: binding it to a lane asks nothing.
        Assert.Equal(BindResult.Done, game.Bindings.Bind("Lane0", 0, DeviceControl.OfKey(GameKey.Enter)));

        // Reset asks first: back keeps every binding, and nothing else on the page answers meanwhile.
        var reset = game.Settings.PageItems[PanelSetting.ControlsPage].Count - 1;
        game.Use(reset);
        Assert.True(game.Settings.IsAskingReset);
        // Tab must not move on to another control while the question is open. Escape then answers
        // no, and the settings panel itself stays open.
        game.Tap(GameKey.Tab);
        game.Tap(GameKey.Escape);
        Assert.False(game.Settings.IsAskingReset);
        Assert.NotNull(game.Settings);
        Assert.Equal(DeviceControl.OfKey(GameKey.J), game.Bindings.Slots("Lane1", ControlDevice.Keyboard)[0]);
        Assert.Equal("F RightArrow", (string?)game.Saved["Setting.Binding.Lane3.Keys"]);

        game.Use(reset);
        Assert.True(game.Settings.IsAskingReset);
        game.Tap(GameKey.Enter);
        Assert.False(game.Settings.IsAskingReset);
        Assert.Equal(DeviceControl.OfKey(GameKey.F), game.Bindings.Slots("Lane1", ControlDevice.Keyboard)[0]);
        // Shipped bindings are stored as no entry at all, so a reset removes the keys from the
        // file instead of writing the defaults into it.
        Assert.DoesNotContain(game.Saved, p => p.Key.StartsWith("Setting.Binding.", StringComparison.Ordinal));
        // Compares references: after a reset the input uses the defaults object itself, not an
        // equal copy.
        Assert.Same(game.Bindings.Defaults, game.Input.Asset);
    }

    [Fact]
    public void Escape_stays_on_back_and_pause_and_no_action_is_left_without_a_key()
    {
        using var game = new SettingsGame();
        var bindings = game.Bindings;
        var escape = DeviceControl.OfKey(GameKey.Escape);

        // Three ways to break the hold on Escape: giving it to a lane, replacing it as B's first
        // key, and clearing it as Pause's first key.
        Assert.True(bindings.Bind("Lane0", 0, escape).IsRefused);
        Assert.True(bindings.Bind("B", 0, DeviceControl.OfKey(GameKey.Q)).IsRefused);
        Assert.True(bindings.Clear("Pause", ControlDevice.Keyboard, 0).IsRefused);
        // Lane0 may lose its gamepad button, but D is its only key, so clearing that is refused.
        // The refusal carries a text ID and the action it concerns, and D stays bound.
        Assert.Equal(BindResult.Done, bindings.Clear("Lane0", ControlDevice.Gamepad, 0));
        var last = bindings.Clear("Lane0", ControlDevice.Keyboard, 0);
        Assert.Equal(("settings00044", "Lane0"), (last.RefusalKey, last.RefusalAction));
        Assert.Equal([DeviceControl.OfKey(GameKey.D)], bindings.Slots("Lane0", ControlDevice.Keyboard));

        // Escape during the wait calls it off and binds nothing.
        game.OpenSettings();
        game.Page(PanelSetting.ControlsPage);
        game.Use(0);
        game.Tap(GameKey.Escape);
        Assert.False(game.Settings!.IsCapturing);
        Assert.Equal([DeviceControl.OfKey(GameKey.D)], bindings.Slots("Lane0", ControlDevice.Keyboard));
        // The Escape that ends the capture must not also close the panel.
        Assert.NotNull(game.Settings);
    }

    [Fact]
    public void The_pointer_works_every_kind_of_control_and_a_gamepad_button_binds_to_a_gamepad_slot()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        // Only a node that is active in the hierarchy matches, so a click goes to a control of the
        // page now showing. A name that is not found throws.
        Lanebeat.Platform.Scenes.SceneNode Node(string name) =>
            settings.Node.GetComponentsInChildren<Lanebeat.Platform.UI.UIRect>(includeInactive: true).First(r => r.Node.Name == name && r.Node.ActiveInHierarchy).Node;
        void Click(string name)
        {
            game.Game.Click(Node(name));
            game.Game.Frames(1);
        }

        Click("Plus"); // the music slider's +
        // One step of 0.05 up from the starting volume of 0.30.
        Assert.Equal(0.35f, FrameCompoent.SoundCom!.GetSoundGroup("Music")!.Volume, 3);
        Click("MuteUISound");
        Assert.True(FrameCompoent.SoundCom.GetSoundGroup("UISound")!.Mute);

        Click("Tab3");
        Click("FrameLimit");
        Assert.Equal("60", DisplaySettings.Of(game.Game.World)!.FrameLimit);

        Click("Tab2");
        // The node's name joins the action and the column: Lane0 and 2. Columns 0 and 1 hold keys,
        // and 2 is the first gamepad slot.
        Click("SlotLane02"); // lane 1's first gamepad button
        Assert.True(settings.IsCapturing);
        game.Tap(GameKey.Q); // a key does not go to a gamepad slot
        Assert.True(settings.IsCapturing);
        // No frame runs between the button events and the check, so the capture has to end as the
        // button arrives and not at a later update.
        game.Input.PadButtonDown(PadButton.Select);
        game.Input.PadButtonUp(PadButton.Select);
        Assert.False(settings.IsCapturing);
        Assert.Equal([DeviceControl.OfPadButton(PadButton.Select)], game.Bindings.Slots("Lane0", ControlDevice.Gamepad));
        Assert.Equal("Select", (string?)game.Saved["Setting.Binding.Lane0.Gamepad"]);

        Click("Tab1");
        Click("LanguageChineseTraditional");
        game.Game.Frames(2);
        Assert.Equal(GameLanguage.ChineseTraditional, FrameCompoent.LocalizationCom!.Language);

        Click("Button_Back");
        game.Startup.RunUntil(() => game.Settings is null, 120, "the settings to close");
    }

    [Fact]
    public void The_pause_view_opens_the_settings_and_back_returns_to_the_frozen_stage()
    {
        using var game = new SettingsGame();
        game.Tap(GameKey.Enter); // story, then the intro's Begin
        // Waits until the intro's button has finished its animation, so that the second Enter
        // finds it ready.
        game.Startup.RunUntil(() => game.Panel!.Rect_Info!.Node.ActiveSelf && game.Panel.Rect_Info.AnimaTweenButton!.Value >= 1f, 600, "the intro");
        game.Tap(GameKey.Enter);
        // Either state counts as play, since a run may begin with the guide.
        game.Startup.RunUntil(() => GameProgressManage.Instance.pGameState is GameState.Run or GameState.Guid, 3000, "play");
        game.Tap(GameKey.P);
        game.Startup.RunUntil(() => game.Panel!.Rect_Pause!.AnimaTween!.Value >= 1f, 300, "the pause view");
        game.Tap(GameKey.Tab);
        game.Tap(GameKey.Tab);
        game.Tap(GameKey.Tab);
        // Three moves from the first button reach index 3, the entry that opens the settings.
        Assert.Same(game.Panel!.Rect_Pause!.Buttons[3], game.Panel.Focused);
        game.Tap(GameKey.Enter);
        game.Startup.RunUntil(() => game.Settings is not null, 60, "the settings");
        game.Game.Frames(40);

        // Escape may close only the topmost panel: the pause view stays active and the game state
        // stays Pause.
        game.Tap(GameKey.Escape);
        game.Startup.RunUntil(() => game.Settings is null, 120, "the settings to close");
        Assert.True(game.Panel.Rect_Pause!.Node.ActiveSelf);
        Assert.Equal(GameState.Pause, GameProgressManage.Instance.pGameState);

        // The pause view has the keys again: Esc continues.
        game.Tap(GameKey.Escape);
        game.Startup.RunUntil(() => !game.Panel.Rect_Pause.Node.ActiveSelf, 300, "the pause view to close");
    }

    [Fact]
    public void A_language_change_lays_out_the_open_views_again_and_is_stored()
    {
        using var game = new SettingsGame();
        var settings = game.OpenSettings();
        // The menu behind the settings is open as well. Both titles are fetched before the change
        // and read again after it, so the views must update these very texts.
        var menuTitle = Named(game.Panel!.Rect_Menu!.Node, "Title");
        var title = settings.Node.Children.Single(c => c.Name == "Title").GetComponent<Lanebeat.Platform.UI.UIText>()!;
        Assert.Equal("Settings", title.Text);

        game.Page(PanelSetting.LanguagePage);
        game.Use(3); // 한국어
        game.Game.Frames(2);

        Assert.Equal(GameLanguage.Korean, FrameCompoent.LocalizationCom!.Language);
        Assert.Equal("설정", title.Text);
        Assert.Equal(PublicFunction.GetStringByID("menu00000"), menuTitle.Text);
        Assert.Contains("확인", Named(game.Panel.Rect_Menu.Node, "Hints").Text, StringComparison.Ordinal);
        Assert.Equal("Korean", (string?)game.Saved["Setting.Language"]);
        Assert.Equal("ko-kr", FrameCompoent.ResourceCom!.CurrentVariant);
    }

    [Fact]
    public void Display_choices_are_stored_and_hold_after_a_restart()
    {
        using var game = new SettingsGame();
        game.OpenSettings();
        game.Page(PanelSetting.DisplayPage);
        game.Use(0); // fullscreen on
        game.Use(1); // VSync → 60
        game.Use(2); // Fantastic → Fast

        // Read from the running game first; after the restart the display settings are fetched
        // again from the new world, because this object belongs to the old one.
        var display = DisplaySettings.Of(game.Game.World)!;
        Assert.True(display.Fullscreen);
        Assert.Equal("60", display.FrameLimit);
        Assert.Equal(GameQualityEnum.Fast, GameQuality.Level);

        using var again = game.Restart();
        display = DisplaySettings.Of(again.Game.World)!;
        Assert.True(display.Fullscreen);
        Assert.Equal("60", display.FrameLimit);
        Assert.Equal(GameQualityEnum.Fast, GameQuality.Level);
        // The file holds the level as a number, and Fast is 1.
        Assert.Equal(1, (int)again.Saved[CommonStaticValue.Setting.QualityLevel]!);
    }

    [Fact]
    public void The_quality_button_offers_three_levels_each_with_its_own_description_and_reads_any_stored_level()
    {
        // The stored 2 is the level Simple, which the button does not offer; it has to appear as
        // Good.
        using var game = new SettingsGame("""{ "Setting.QualityLevel": 2 }""");
        var settings = game.OpenSettings();
        game.Page(PanelSetting.DisplayPage);
        var label = Named(settings.Node.GetComponentsInChildren<Lanebeat.Platform.UI.UIRect>(includeInactive: true).First(r => r.Node.Name == "Quality").Node, "Label");
        var description = Named(settings.Node, "QualityDescription");
        Assert.Equal("Good", label.Text); // Simple draws what Good draws

        var seen = new List<(GameQualityEnum Level, string Name, string Description)>();
        for (var i = 0; i < 3; i++)
        {
            game.Use(2);
            seen.Add((GameQuality.Level, label.Text, description.Text));
        }

        // Starting from Good, three presses give Fantastic, Fast and Good, so the button wraps
        // round and never lands on a level outside the three.
        Assert.Equal([GameQualityEnum.Fantastic, GameQualityEnum.Fast, GameQualityEnum.Good], seen.Select(s => s.Level));
        Assert.Equal(3, seen.Select(s => s.Name).Distinct().Count());
        Assert.Equal(3, seen.Select(s => s.Description).Distinct().Count());
        Assert.Empty(game.Game.Logs.Errors);
    }

    [Fact]
    public void The_controls_page_names_gamepad_buttons_and_extra_keys_in_words_of_the_language()
    {
        using var game = new SettingsGame("""{ "Setting.Language": "Korean" }""");
        var settings = game.OpenSettings();
        game.Page(PanelSetting.ControlsPage);
        // Builds the node's name from action and column, so Lane0 and 2 give SlotLane02, and reads
        // the label inside it.
        string Slot(string action, int column) => Named(settings.Node.GetComponentsInChildren<Lanebeat.Platform.UI.UIRect>(includeInactive: true).First(r => r.Node.Name == $"Slot{action}{column}").Node, "Label").Text;

        // Every button of the pad has words in every language, never the enum's name.
        foreach (var button in Enum.GetValues<PadButton>().Where(b => b != PadButton.None))
        {
            Assert.DoesNotContain(button.ToString(), PanelSetting.PadButtonName(button), StringComparison.Ordinal);
        }

        Assert.Equal("방향키 왼쪽", Slot("Lane0", 2));
        Assert.Equal(PanelSetting.PadButtonName(PadButton.FaceDown), Slot("A", 2));
        // A third shipped key has no slot of its own: the second slot says how many more there are, in words.
        var extra = game.Bindings.Slots("A", ControlDevice.Keyboard);
        Assert.True(extra.Count > InputBindings.SlotsPerDevice, "the shipped Confirm has a third key");
        // With three keys and two slots the second slot names the second key and then says that
        // there is 1 more.
        Assert.Equal($"{PanelSetting.ControlName(extra[1])} 외 {extra.Count - InputBindings.SlotsPerDevice}개", Slot("A", 1));
        Assert.DoesNotContain(settings.Node.GetComponentsInChildren<Lanebeat.Platform.UI.UIText>(includeInactive: true), t => t.Text.Contains(" +", StringComparison.Ordinal));
        Assert.Empty(game.Game.Logs.Errors);
    }

    [Fact]
    public void Bad_stored_values_give_way_to_the_defaults_with_one_warning_each()
    {
        // Ten entries are bad, each in its own way, such as a number out of range, a wrong type,
        // an unknown key or too many buttons. Lane4 is valid and must come through untouched.
        const string stored = """
            {
              "Setting.MusicVolume": 7,
              "Setting.SoundVolume": "loud",
              "Setting.UISoundMuted": 1,
              "Setting.QualityLevel": 9,
              "Setting.Fullscreen": "yes",
              "Setting.FrameLimit": "75",
              "Setting.Binding.Lane1.Keys": "F Banana",
              "Setting.Binding.Lane2.Keys": "",
              "Setting.Binding.B.Keys": "Backspace",
              "Setting.Binding.Lane3.Gamepad": "FaceDown FaceUp Start",
              "Setting.Binding.Lane4.Keys": "L"
            }
            """;
        using var game = new SettingsGame(stored);

        var warnings = game.Game.Logs.Warnings.Select(w => w.Message).ToList();
        // One fragment for each bad entry. Exactly one warning may contain it, so both a silent
        // repair and a repeated report fail, and the message lists all the warnings.
        foreach (var named in (string[])["group Music", "Setting.SoundVolume", "Setting.UISoundMuted", "quality level 9", "Setting.Fullscreen", "Setting.FrameLimit", "Banana", "Lane2", "action B", "Lane3.Gamepad"])
        {
            Assert.True(warnings.Count(w => w.Contains(named, StringComparison.Ordinal)) == 1, $"{named}: {string.Join(" | ", warnings)}");
        }

        // The 7 ends up as 1, the top of the range, and not as the 0.30 the music has when nothing
        // is stored.
        Assert.Equal(1f, FrameCompoent.SoundCom!.GetSoundGroup("Music")!.Volume);
        Assert.Equal(1f, FrameCompoent.SoundCom.GetSoundGroup("Sound")!.Volume);
        Assert.False(FrameCompoent.SoundCom.GetSoundGroup("UISound")!.Mute);
        Assert.Equal(GameQualityEnum.Fantastic, GameQuality.Level);
        var display = DisplaySettings.Of(game.Game.World)!;
        Assert.False(display.Fullscreen);
        Assert.Equal(DisplaySettings.DefaultFrameLimit, display.FrameLimit);
        Assert.Equal(DeviceControl.OfKey(GameKey.F), game.Bindings.Slots("Lane1", ControlDevice.Keyboard)[0]);
        // The stored entry gave B only Backspace; B must keep Escape, so the shipped keys are used
        // instead.
        Assert.Contains(DeviceControl.OfKey(GameKey.Escape), game.Bindings.Slots("B", ControlDevice.Keyboard));
        Assert.Equal([DeviceControl.OfKey(GameKey.L)], game.Bindings.Slots("Lane4", ControlDevice.Keyboard));

        var saved = game.Saved;
        // Rejected bindings are removed from the file, while the valid Lane4 entry stays. The
        // frame limit is instead written back with its default value.
        Assert.False(saved.ContainsKey("Setting.Binding.Lane1.Keys"));
        Assert.False(saved.ContainsKey("Setting.Binding.B.Keys"));
        Assert.Equal("L", (string?)saved["Setting.Binding.Lane4.Keys"]);
        Assert.Equal(DisplaySettings.DefaultFrameLimit, (string?)saved[DisplaySettings.FrameLimitKey]);

        // The repaired values were saved, so a second start finds nothing left to complain about.
        using var again = game.Restart();
        Assert.DoesNotContain(again.Game.Logs.Warnings, w => w.Message.Contains("stored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the stored JSON, the keys expected and a part of the warning. In the first
    /// row Lane1 asks for D, which Lane0 has by default, so Lane1 keeps it and Lane0 takes Lane1's
    /// shipped F. In the second, two stored entries claim D: Lane1 wins and Lane3 falls back to J.
    /// In the third, Pause loses P but still has Escape. In the fourth, Escape is struck from
    /// Lane0, leaving D.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRules => new()
    {
        // stored bindings, then each action's keys after loading as "Action=Keys" pairs
        { """{ "Setting.Binding.Lane1.Keys": "D" }""", "Lane0=F;Lane1=D", "D is on both Lane0 and Lane1; Lane1 keeps it and Lane0 takes F" },
        { """{ "Setting.Binding.Lane1.Keys": "D", "Setting.Binding.Lane3.Keys": "D" }""", "Lane0=F;Lane1=D;Lane3=J", "D is on both Lane1 and Lane3; Lane1 keeps it" },
        { """{ "Setting.Binding.Lane4.Keys": "P" }""", "Lane4=P;Pause=Escape", "P is on both Lane4 and Pause; Lane4 keeps it" },
        { """{ "Setting.Binding.Lane0.Keys": "Escape D" }""", "Lane0=D;Pause=Escape P;B=Escape Backspace", "Escape is taken from Lane0" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void Stored_bindings_the_rebinding_view_would_refuse_are_mended_as_it_would_with_one_warning(string stored, string expected, string said)
    {
        using var game = new SettingsGame(stored);

        foreach (var pair in expected.Split(';'))
        {
            var (action, keys) = (pair.Split('=')[0], pair.Split('=')[1]);
            // The keys are joined in slot order, so a missing, extra or reordered key fails the
            // comparison.
            Assert.Equal(keys, string.Join(' ', game.Bindings.Slots(action, ControlDevice.Keyboard).Select(c => c.Key.ToString())));
        }

        // One warning covers the whole repair, even when several lanes change, as in the second
        // row.
        var warning = Assert.Single(game.Game.Logs.Warnings, w => w.Message.Contains("rebinding rules", StringComparison.Ordinal));
        Assert.Contains(said, warning.Message, StringComparison.Ordinal);

        // The repair must itself be stored: the new game has to load the same keys without mending
        // them, and so without a warning.
        using var again = game.Restart();
        Assert.DoesNotContain(again.Game.Logs.Warnings, w => w.Message.Contains("stored", StringComparison.Ordinal));
        foreach (var pair in expected.Split(';'))
        {
            var (action, keys) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Equal(keys, string.Join(' ', again.Bindings.Slots(action, ControlDevice.Keyboard).Select(c => c.Key.ToString())));
        }
    }
}
