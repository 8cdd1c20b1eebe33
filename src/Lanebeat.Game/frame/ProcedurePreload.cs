using System.Globalization;
using Lanebeat.Platform.Ads;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;

namespace GameLib;

/// <summary>
/// Loads the default config, the three tables, the dictionary of the current language and the UI font while the
/// loading indicator runs, and moves on to <see cref="ProcedureMain"/> once everything is in and the indicator has
/// caught up. A config, table or dictionary that fails to load stops start-up here with <see cref="Failure"/> set,
/// rather than leaving the game waiting with no word; a missing font is no failure, the host's system font is used.
/// </summary>
public sealed class ProcedurePreload : Procedure
{
    public const string ConfigName = "DefaultConfig";
    public const string FontName = "GameFont";

    public static readonly IReadOnlyList<string> DataTableNames = ["GlobalTable", "ItemTable", "UITable"];

    // Insertion order is the order of the loading indicator's count.
    private readonly OrderedDictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    private readonly List<PreloadFailure> m_pFailures = [];
    private LoadingProgress? m_pLoading;

    /// <summary>Raised once for each failed load, as it fails.</summary>
    public event Action<PreloadFailure>? FailureEvent;

    /// <summary>The load keys ("Config.DefaultConfig", "DataTable.GlobalTable", ...) in load order, with whether each is done.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>> LoadedFlags => m_LoadedFlag;

    /// <summary>The finished count last handed to the loading indicator: the length of the leading run of done loads.</summary>
    public int FinishedCount { get; private set; }

    /// <summary>The first failed load; null while none has failed.</summary>
    public PreloadFailure? Failure => m_pFailures.Count > 0 ? m_pFailures[0] : null;

    public IReadOnlyList<PreloadFailure> Failures => m_pFailures;

    /// <summary>The font asset that became the UI's main font; null when the assets hold none for the language.</summary>
    public string? MainFontAsset { get; private set; }

    protected override void OnEnter(ProcedureService machine)
    {
        base.OnEnter(machine);
        Listen(Events, subscribe: true);
        m_LoadedFlag.Clear();
        m_pFailures.Clear();
        FinishedCount = 0;
        MainFontAsset = null;
        PreloadResources();
    }

    protected override void OnUpdate(ProcedureService machine, float gameSeconds, float realSeconds)
    {
        ArgumentNullException.ThrowIfNull(machine);
        base.OnUpdate(machine, gameSeconds, realSeconds);
        var n = 1;
        foreach (var (_, loaded) in m_LoadedFlag)
        {
            // A failed load stays false, so start-up never gets past it.
            if (!loaded)
            {
                return;
            }

            FinishedCount = n;
            m_pLoading?.SetFinishNum(n);
            n++;
        }

        if (m_pLoading is { IsDestroyed: false } loading && !loading.IsFinish())
        {
            return;
        }

        machine.ChangeProcedure<ProcedureMain>();
    }

    protected override void OnLeave(ProcedureService machine, bool isShutdown)
    {
        Listen(Events, subscribe: false);
        base.OnLeave(machine, isShutdown);
    }

    private static void Toggle<T>(EventService events, EventHandler<T> handler, bool subscribe)
        where T : GameEvent
    {
        if (subscribe)
        {
            events.Subscribe(handler);
        }
        else
        {
            events.Unsubscribe(handler);
        }
    }

    // One list for entering and leaving, so a handler can never be subscribed and left behind.
    private void Listen(EventService events, bool subscribe)
    {
        Toggle<LoadConfigSuccessEvent>(events, OnLoadConfigSuccess, subscribe);
        Toggle<LoadConfigFailureEvent>(events, OnLoadConfigFailure, subscribe);
        Toggle<LoadDataTableSuccessEvent>(events, OnLoadDataTableSuccess, subscribe);
        Toggle<LoadDataTableFailureEvent>(events, OnLoadDataTableFailure, subscribe);
        Toggle<LoadDictionarySuccessEvent>(events, OnLoadDictionarySuccess, subscribe);
        Toggle<LoadDictionaryFailureEvent>(events, OnLoadDictionaryFailure, subscribe);
    }

    private static EventService Events => FrameCompoent.EventCom ?? throw new InvalidOperationException("No event service.");

    private static string Format(string format, string name) => string.Format(CultureInfo.InvariantCulture, format, name);

    // The events carry the asset path; the load was asked for by name, and the name is the path's file name.
    private static string NameOf(string assetPath) => Path.GetFileNameWithoutExtension(assetPath);

    private void PreloadResources()
    {
        // The banner starts the ads layer with its id on its own; this start only has to happen once more.
        AdService.Of(GameWorld.Current).Initialize(static () => { });

        m_pLoading = LoadingProgress.InstanceOrNull;
        if (m_pLoading is null)
        {
            GameWorld.Current.Log.Warning("The scene has no loading indicator; start-up does not wait for one.");
        }

        m_pLoading?.Show();
        LoadConfig(ConfigName);
        foreach (var name in DataTableNames)
        {
            LoadDataTable(name);
        }

        LoadDictionary(CommonStaticValue.LanguageFileName);
        LoadFont(FontName);
        m_pLoading?.SetAssetNum(m_LoadedFlag.Count);
    }

    private void LoadConfig(string configName)
    {
        m_LoadedFlag.Add(Format("Config.{0}", configName), false);
        ConfigExpansion.LoadConfig(FrameCompoent.ConfigCom!, configName, false, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        m_LoadedFlag.Add(Format("DataTable.{0}", dataTableName), false);
        DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, dataTableName, false, this);
    }

    private void LoadDictionary(string dictionaryName)
    {
        m_LoadedFlag.Add(Format("Dictionary.{0}", dictionaryName), false);
        LocalizationExpansion.LoadDictionary(FrameCompoent.LocalizationCom!, dictionaryName, false, this);
    }

    private void LoadFont(string fontName)
    {
        var resources = FrameCompoent.ResourceCom ?? throw new InvalidOperationException("No resource service.");
        var asset = AssetUtility.GetFontAsset(fontName);
        // The shipped assets hold no font on purpose: the host picks the system font that covers the language.
        if (!File.Exists(resources.ResolvePath(asset)))
        {
            m_LoadedFlag.Add(Format("Font.{0}", fontName), true);
            GameWorld.Current.Log.Info($"No font in the assets ('{asset}'); the host draws with a system font that covers the language.");
            return;
        }

        m_LoadedFlag.Add(Format("Font.{0}", fontName), false);
        resources.LoadAsset(asset, CommonStaticValue.AssetPriority.FontAsset, new LoadAssetCallbacks(OnLoadFontSuccess, OnLoadFontFailure), this);
    }

    // Internal so a test can stand in for the resource service and finish the font before the other loads.
    internal void OnLoadFontSuccess(string assetName, object asset, object? userData)
    {
        if (userData != this)
        {
            return;
        }

        m_LoadedFlag[Format("Font.{0}", NameOf(assetName))] = true;
        MainFontAsset = assetName;
        GamePanelBase.SetMainFont(assetName);
    }

    internal void OnLoadFontFailure(string assetName, string errorMessage, object? userData)
    {
        if (userData != this)
        {
            return;
        }

        // A font that is there but cannot be read is worth a warning; the host still draws with a system font.
        GameWorld.Current.Log.Warning($"No UI font at '{assetName}'; the host's system font is used.");
        m_LoadedFlag[Format("Font.{0}", NameOf(assetName))] = true;
    }

    private void OnLoadConfigSuccess(object? sender, LoadConfigSuccessEvent e) => MarkLoaded(e.UserData, "Config.{0}", e.AssetName);

    private void OnLoadDataTableSuccess(object? sender, LoadDataTableSuccessEvent e) => MarkLoaded(e.UserData, "DataTable.{0}", e.AssetName);

    private void OnLoadDictionarySuccess(object? sender, LoadDictionarySuccessEvent e) => MarkLoaded(e.UserData, "Dictionary.{0}", e.AssetName);

    private void OnLoadConfigFailure(object? sender, LoadConfigFailureEvent e) => RecordFailure(e.UserData, "Config.{0}", e.AssetName, e.ErrorMessage);

    private void OnLoadDataTableFailure(object? sender, LoadDataTableFailureEvent e) => RecordFailure(e.UserData, "DataTable.{0}", e.AssetName, e.ErrorMessage);

    private void OnLoadDictionaryFailure(object? sender, LoadDictionaryFailureEvent e) => RecordFailure(e.UserData, "Dictionary.{0}", e.AssetName, e.ErrorMessage);

    // Loads of other requesters run alongside start-up and must not move its count.
    private void MarkLoaded(object? userData, string keyFormat, string assetName)
    {
        var key = Format(keyFormat, NameOf(assetName));
        if (userData == this && m_LoadedFlag.ContainsKey(key))
        {
            m_LoadedFlag[key] = true;
        }
    }

    private void RecordFailure(object? userData, string keyFormat, string assetName, string reason)
    {
        if (userData != this)
        {
            return;
        }

        var failure = new PreloadFailure(Format(keyFormat, NameOf(assetName)), FailureText.Relative(GameWorld.Current.Run, assetName), FailureText.Sentence(FailureText.WithoutLeadingFile(reason, assetName)));
        m_pFailures.Add(failure);
        GameWorld.Current.Log.Error($"Start-up stopped: '{assetName}' did not load: {reason}");
        FailureEvent?.Invoke(failure);
    }
}
