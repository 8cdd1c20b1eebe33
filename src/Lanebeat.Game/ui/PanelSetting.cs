using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The settings form, over the game panel: five pages (sound, language, controls, display, timing) behind tabs. The row moves
/// walk the focus through the tabs, the page's controls and the back button; confirm uses the control in focus (a
/// slider then takes the row moves until confirm or back); back leaves. Every change is applied and stored at once.
/// </summary>
public sealed class PanelSetting : GamePanelBase, ILanguageRefresh
{
    public const int SoundPage = 0;
    public const int LanguagePage = 1;
    public const int ControlsPage = 2;
    public const int DisplayPage = 3;
    public const int TimingPage = 4;

    /// <summary>A wait for the key to bind ends by itself after this long, so a player without a keyboard is not stuck.</summary>
    public const float CaptureSeconds = 5f;

    public const float MusicSampleSeconds = 1.5f;
    public const string MusicSampleCue = "bgm_intro";

    /// <summary>
    /// Tabs, Pages and PageItems are read with the same index, so Tabs and PageItems need an entry
    /// for each page. They must be filled before the form opens: with no pages, the clamp in
    /// ShowPage gets an upper bound of -1 and throws.
    /// </summary>
    public SettingItem[] Tabs = [];
    public SceneNode[] Pages = [];
    public List<SettingItem>[] PageItems = [];
    public SettingItem? BackItem;
    public UIText? Text_Message;
    public SceneNode? Rect_Swap;
    public UIText? Text_Swap;

    /// <summary>The question before every binding goes back to the shipped ones.</summary>
    public SceneNode? Rect_ResetAsk;

    /// <summary>The calibration by taps over the Timing page; while it runs it takes every key.</summary>
    public TimingCalibrationView? Calibration;

    private readonly List<SettingItem> m_pRing = [];
    private int m_nPage;
    private int m_nFocus;
    private readonly List<System.Numerics.Vector2?> m_pPlaces = [];
    private SettingItem? m_pAdjusting;
    /// <summary>
    /// The slot waiting for a key; null when no wait runs. Its Device decides which kind of control
    /// is accepted.
    /// </summary>
    private (string Action, int Slot, ControlDevice Device)? m_pCapture;
    private float m_fCaptureLeft;
    /// <summary>
    /// The binding held back by a conflict, kept until the swap question is answered or the form
    /// closes.
    /// </summary>
    private (string Action, int Slot, DeviceControl Control)? m_pSwap;
    private float m_fMusicSampleLeft;
    /// <summary>
    /// The key is kept beside the shown text so that RefreshLanguage can look the message up again
    /// in the new language.
    /// </summary>
    private string m_sMessageKey = "";
    private object?[] m_pMessageArgs = [];

    public int Page => m_nPage;

    public SettingItem? Focused => m_nFocus >= 0 && m_nFocus < m_pRing.Count ? m_pRing[m_nFocus] : null;

    public bool IsAdjusting => m_pAdjusting is not null;

    public bool IsCapturing => m_pCapture is not null;

    public bool IsAskingSwap => m_pSwap is not null;

    public bool IsAskingReset => Rect_ResetAsk is { ActiveSelf: true };

    public bool IsCalibrating => Calibration is { IsRunning: true };

    // A question is open over the page: the page's controls wait for its answer.
    private bool IsAsking => IsAskingSwap || IsAskingReset;

    /// <summary>
    /// Looked up at each use and possibly null, which is why callers go through a null check and
    /// then do nothing or report an empty result.
    /// </summary>
    private static InputBindings? Bindings => InputBindings.Of(Lanebeat.Platform.Scenes.GameWorld.Current);

    /// <summary>Shows a page; the focus goes to its tab.</summary>
    public void ShowPage(int page)
    {
        StopCapture();
        m_pAdjusting = null;
        m_nPage = Math.Clamp(page, 0, Pages.Length - 1);
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == m_nPage);
            Tabs[i].Button.Node.Children.FirstOrDefault(c => c.Name == "Current")?.SetActive(i == m_nPage);
        }

        m_pRing.Clear();
        m_pRing.AddRange(Tabs);
        m_pRing.AddRange(PageItems[m_nPage]);
        if (BackItem is not null)
        {
            m_pRing.Add(BackItem);
        }

        SetMessage("");
        RefreshAll();
        // The tabs lead the ring, so a page's number is also the ring index of its tab.
        Focus(m_nPage);
    }

    /// <summary>Puts the focus on a control (by its place in the walk) without using it.</summary>
    public void Focus(int index)
    {
        if (Focused is { } old)
        {
            old.Button.SetSelectState(false);
        }

        // The double remainder wraps both ends, since C# keeps the sign of a negative operand.
        // With 8 controls, -1 becomes (-1 + 8) % 8 = 7, the last one, and 8 becomes 0. An empty
        // ring gives -1, for which Focused is null.
        m_nFocus = m_pRing.Count == 0 ? -1 : ((index % m_pRing.Count) + m_pRing.Count) % m_pRing.Count;
        Focused?.Button.SetSelectState(true);
    }

    public void FocusItem(SettingItem item) => Focus(m_pRing.IndexOf(item));

    // Arrows go the way they point over the page (a slider's mute button is beside it, the next row below);
    // Tab and the shoulders walk the tabs, the page and back in order.
    private void MoveFocus(FocusDirection direction)
    {
        m_pPlaces.Clear();
        foreach (var item in m_pRing)
        {
            var node = item.Button.Node;
            m_pPlaces.Add(node.ActiveInHierarchy ? UITransform.LocalToCanvas(node, System.Numerics.Vector2.Zero) : null);
        }

        var next = SpatialFocus.Next(m_pPlaces, m_nFocus, direction);
        if (next >= 0 && next != m_nFocus)
        {
            Focus(next);
            PublicFunction.PlayEffectVoiceByNames(VoiceSelect);
        }
    }

    /// <summary>What a click or a confirm on the control does.</summary>
    public void Use(SettingItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsAsking || IsCapturing)
        {
            return;
        }

        FocusItem(item);
        if (item.Step is not null)
        {
            m_pAdjusting = m_pAdjusting == item ? null : item;
            return;
        }

        EventHelper.Do(item.Activate);
        RefreshAll();
    }

    /// <summary>A slider's step from its own − and + buttons.</summary>
    public void StepItem(SettingItem item, int direction)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsAsking || IsCapturing)
        {
            return;
        }

        FocusItem(item);
        item.Step?.Invoke(direction);
        item.Refresh?.Invoke();
    }

    /// <summary>Waits for the next key (or gamepad button) and binds it to the slot.</summary>
    public void StartCapture(string action, int slot, ControlDevice device)
    {
        // Without an input to listen to, no wait is started and the message stays as it is.
        if (Bindings?.Input is not { } input)
        {
            return;
        }

        m_pCapture = (action, slot, device);
        m_fCaptureLeft = CaptureSeconds;
        input.ControlCapture = OnCaptured;
        SetMessage(device == ControlDevice.Keyboard ? "settings00034" : "settings00035", ActionName(action));
    }

    /// <summary>Answers the swap question: yes binds and swaps, no leaves both as they were.</summary>
    public void AnswerSwap(bool yes)
    {
        if (m_pSwap is not { } swap)
        {
            return;
        }

        // The question is cleared first; the pattern above has already copied its values for the
        // swap.
        m_pSwap = null;
        Rect_Swap?.SetActive(false);
        if (yes)
        {
            Report(Bindings?.Swap(swap.Action, swap.Slot, swap.Control));
        }
        else
        {
            SetMessage("");
        }

        RefreshAll();
    }

    /// <summary>The reset button: one press would wipe every custom binding, so it asks first.</summary>
    public void AskResetBindings()
    {
        if (Rect_ResetAsk is null)
        {
            ResetBindings();
            return;
        }

        SetMessage("");
        Rect_ResetAsk.SetActive(true);
    }

    /// <summary>Answers the reset question: yes puts the shipped bindings back, no leaves every binding as it is.</summary>
    public void AnswerReset(bool yes)
    {
        if (!IsAskingReset)
        {
            return;
        }

        Rect_ResetAsk!.SetActive(false);
        if (yes)
        {
            ResetBindings();
        }
    }

    public void ResetBindings()
    {
        Bindings?.ResetToDefaults();
        SetMessage("settings00039");
        RefreshAll();
    }

    /// <summary>Says what an action did on the message line (kept across a language change) and shows the values it changed.</summary>
    public void Say(string key, params object?[] args)
    {
        SetMessage(key, args);
        RefreshAll();
    }

    public void RefreshLanguage()
    {
        Calibration?.RefreshLanguage();
        RefreshAll();
        SetMessage(m_sMessageKey, m_pMessageArgs);
    }

    /// <summary>The name of an action as the player reads it.</summary>
    public static string ActionName(string action) => action switch
    {
        PanelGame.PauseAction => PublicFunction.GetStringByID("game00001"),
        PanelGame.BigAttackAction => PublicFunction.GetStringByID("game00002"),
        CommonStaticValue.InputName.ButtonA => PublicFunction.GetStringByID("settings00045"),
        CommonStaticValue.InputName.ButtonB => PublicFunction.GetStringByID("settings00046"),
        CommonStaticValue.InputName.LeftRow => PublicFunction.GetStringByID("settings00047"),
        CommonStaticValue.InputName.RightRow => PublicFunction.GetStringByID("settings00048"),
        CommonStaticValue.InputName.ButtonX => PublicFunction.GetStringByID("key00008", "").Trim(),
        CommonStaticValue.InputName.ButtonY => PublicFunction.GetStringByID("menu00010"),
        _ when action.StartsWith("Lane", StringComparison.Ordinal) && int.TryParse(action.AsSpan(4), out var lane)
            => PublicFunction.GetStringByID("settings00040", lane + 1),
        _ => action,
    };

    /// <summary>How a bound control reads on its slot.</summary>
    public static string ControlName(DeviceControl control) => control.Device switch
    {
        ControlDevice.Keyboard => KeyNames.Of(control.Key),
        ControlDevice.Gamepad => PadButtonName(control.Button),
        _ => "—",
    };

    /// <summary>A gamepad button in words of the current language, by where it sits on the pad.</summary>
    public static string PadButtonName(PadButton button) =>
        button == PadButton.None ? "—" : PublicFunction.GetStringByID(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pad{(int)button:00000}"));

    /// <summary>Plays a short sample of a sound group at its new volume.</summary>
    public void PlaySample(string group)
    {
        switch (group)
        {
            case "Music":
                // The music that plays carries the change by itself; without any, a short phrase of one is heard.
                if (m_fMusicSampleLeft <= 0f && World.Services.Get<AudioSystem>() is { } audio && !audio.IsCategoryPlaying(AudioCategory.Music))
                {
                    PublicFunction.PlayVoiceByNames(MusicSampleCue, 0f, false);
                    // The running time also blocks a restart, so several volume steps within 1.5
                    // seconds share one sample.
                    m_fMusicSampleLeft = MusicSampleSeconds;
                }

                break;
            case "Sound":
                PublicFunction.PlayEffectVoiceByNames("note_hit");
                break;
            default:
                PublicFunction.PlayEffectVoiceByNames("ui_button_down");
                break;
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameInputManage.Instance.AddUIInputAction(InputManage);
        ShowPage(0);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        StopCapture();
        Calibration?.Cancel();
        m_pSwap = null;
        Rect_Swap?.SetActive(false);
        Rect_ResetAsk?.SetActive(false);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate()
    {
        // Unscaled time keeps both limits running at real speed even when the game's time is
        // slowed or stopped.
        var seconds = World.Time.UnscaledDeltaTime;
        if (m_pCapture is not null && (m_fCaptureLeft -= seconds) <= 0f)
        {
            StopCapture();
            SetMessage("");
        }

        // The time is only counted down while above zero, so the stop is issued once, on the frame
        // that crosses it.
        if (m_fMusicSampleLeft > 0f && (m_fMusicSampleLeft -= seconds) <= 0f)
        {
            PublicFunction.StopVoiceByNames(MusicSampleCue, 0.3f, null);
        }
    }

    protected override bool inputCheck(ActionContext context)
    {
        // A replay brings the control that was pressed for a binding as a recorded event.
        if (context.ActionName == PlayerActionInput.CapturedActionName)
        {
            if (IsCapturing)
            {
                OnCaptured(context.Control);
            }

            return true;
        }

        if (IsCalibrating)
        {
            TimingCalibrationInput.Answer(Calibration!, context);
            return true;
        }

        if (context.Type != ActionType.Button || context.Phase != ActionPhase.Performed || IsCapturing)
        {
            return false;
        }

        var action = context.ActionName;
        var confirm = action == CommonStaticValue.InputName.ButtonA;
        var back = action == CommonStaticValue.InputName.ButtonB;
        var step = action == CommonStaticValue.InputName.LeftRow ? -1 : action == CommonStaticValue.InputName.RightRow ? 1 : 0;
        if (IsAskingSwap)
        {
            if (confirm || back)
            {
                AnswerSwap(confirm);
            }

            return true;
        }

        if (IsAskingReset)
        {
            if (confirm || back)
            {
                AnswerReset(confirm);
            }

            return true;
        }

        if (m_pAdjusting is { } slider)
        {
            if (step != 0)
            {
                slider.Step?.Invoke(step);
                slider.Refresh?.Invoke();
            }
            else if (confirm || back)
            {
                m_pAdjusting = null;
            }

            return true;
        }

        if (step != 0)
        {
            MoveFocus(FocusKeys.DirectionOf(context));
        }
        else if (confirm && Focused is { } item)
        {
            Use(item);
        }
        else if (back)
        {
            StartClosePanel();
        }

        return true;
    }

    private void OnCaptured(DeviceControl control)
    {
        if (m_pCapture is not { } capture)
        {
            return;
        }

        // Escape never binds: it calls the wait off.
        if (control.Device == ControlDevice.Keyboard && control.Key == InputBindings.FixedKey)
        {
            StopCapture();
            SetMessage("");
            return;
        }

        // Delete empties the slot instead of being bound. Like the cancel key, it is tested before
        // the device check, so both also work from the keyboard while a gamepad button is awaited.
        if (control.Device == ControlDevice.Keyboard && control.Key == GameKey.Delete)
        {
            StopCapture();
            Report(Bindings?.Clear(capture.Action, capture.Device, capture.Slot));
            RefreshAll();
            return;
        }

        // A control of the other device is ignored and the wait goes on, with its time still
        // running down.
        if (control.Device != capture.Device)
        {
            return;
        }

        StopCapture();
        var result = Bindings?.Bind(capture.Action, capture.Slot, control);
        if (result?.Conflict is { } other)
        {
            // On a conflict the choice is only remembered here; AnswerSwap carries it out if the
            // player agrees.
            m_pSwap = (capture.Action, capture.Slot, control);
            Rect_Swap?.SetActive(true);
            if (Text_Swap is not null)
            {
                // The dictionary text holds its line break as a backslash and an n, which is
                // turned into a real one here.
                Text_Swap.Text = PublicFunction.GetStringByID("settings00036", ControlName(control), ActionName(other)).Replace("\\n", "\n", StringComparison.Ordinal);
            }

            SetMessage("");
        }
        else
        {
            Report(result);
        }

        RefreshAll();
    }

    /// <summary>
    /// Shows why a binding was refused. A null result, as when there are no bindings, clears the
    /// message just as a success does.
    /// </summary>
    private void Report(BindResult? result)
    {
        if (result is { IsRefused: true } refused)
        {
            SetMessage(refused.RefusalKey!, ActionName(refused.RefusalAction ?? ""));
        }
        else
        {
            SetMessage("");
        }
    }

    private void StopCapture()
    {
        if (m_pCapture is null)
        {
            return;
        }

        // Both ends of the wait are released together: the slot here and the handler on the input,
        // which would otherwise go on calling this form.
        m_pCapture = null;
        if (Bindings?.Input is { } input)
        {
            input.ControlCapture = null;
        }
    }

    private void SetMessage(string key, params object?[] args)
    {
        m_sMessageKey = key;
        m_pMessageArgs = args;
        if (Text_Message is not null)
        {
            Text_Message.Text = key.Length == 0 ? "" : PublicFunction.GetStringByID(key, args);
        }
    }

    private void RefreshAll()
    {
        // Hidden pages are refreshed too, because ShowPage is not the only way their values
        // change: a reset of the bindings or a new language can alter them while another page is
        // open.
        foreach (var items in PageItems)
        {
            foreach (var item in items)
            {
                EventHelper.Do(item.Refresh);
            }
        }
    }
}
