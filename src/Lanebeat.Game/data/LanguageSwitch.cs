using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;

namespace GameLib;

/// <summary>
/// Changes the language while the game runs: the dictionary of the new language is loaded in place of the old one,
/// the choice is stored, and every open view sets its texts again (the host's font follows the language and the
/// dictionary by itself). A dictionary that fails to load keeps the old language, with an error naming the file.
/// </summary>
public sealed class LanguageSwitch : SceneComponent
{
    private Dictionary<string, string>? m_pPrevious;
    private GameLanguage m_ePrevious;

    /// <summary>Raised once the new language's texts are in place and the views were refreshed.</summary>
    public event Action<GameLanguage>? LanguageChangedEvent;

    /// <summary>True while a change waits for its dictionary.</summary>
    public bool IsLoading => m_pPrevious is not null;

    public static LanguageSwitch? Of(GameWorld world) => world?.FindComponent<LanguageSwitch>(includeInactive: true);

    /// <summary>Starts the change; the texts change when the dictionary arrives, between frames.</summary>
    public void Change(GameLanguage language)
    {
        var localization = FrameCompoent.LocalizationCom;
        if (localization is null || IsLoading || language == localization.Language || !ProcedureLaunch.IsSupported(language))
        {
            return;
        }

        m_ePrevious = localization.Language;
        m_pPrevious = localization.Keys.ToDictionary(k => k, k => localization.GetRawString(k)!, StringComparer.Ordinal);
        var events = FrameCompoent.EventCom!;
        events.Subscribe<LoadDictionarySuccessEvent>(OnLoaded);
        events.Subscribe<LoadDictionaryFailureEvent>(OnFailed);
        SetLanguage(localization, language);
        // The dictionary adds to what is there; the old texts go first so every key comes from the new one.
        localization.RemoveAllRawStrings();
        LocalizationExpansion.LoadDictionary(localization, CommonStaticValue.LanguageFileName, false, this);
    }

    /// <summary>Sets the texts of every open view again from the dictionary.</summary>
    public void RefreshViews()
    {
        var found = new List<ILanguageRefresh>();
        foreach (var scene in World.Scenes)
        {
            foreach (var root in scene.RootNodes)
            {
                root.GetComponentsInChildren(found, includeInactive: true);
            }
        }

        foreach (var view in found)
        {
            EventHelper.Do(view.RefreshLanguage);
        }
    }

    protected override void OnDestroyed() => Unsubscribe();

    private static void SetLanguage(LocalizationService localization, GameLanguage language)
    {
        localization.Language = language;
        if (FrameCompoent.BaseCom is { EditorResourceMode: false } && FrameCompoent.ResourceCom is { } resources)
        {
            resources.CurrentVariant = ProcedureLaunch.VariantOf(language);
        }
    }

    private void Unsubscribe()
    {
        if (FrameCompoent.EventCom is { } events)
        {
            events.Unsubscribe<LoadDictionarySuccessEvent>(OnLoaded);
            events.Unsubscribe<LoadDictionaryFailureEvent>(OnFailed);
        }
    }

    private void OnLoaded(object? sender, LoadDictionarySuccessEvent e)
    {
        if (!ReferenceEquals(e.UserData, this))
        {
            return;
        }

        Unsubscribe();
        m_pPrevious = null;
        var language = FrameCompoent.LocalizationCom!.Language;
        if (FrameCompoent.SettingCom is { } settings)
        {
            settings.SetString(CommonStaticValue.Setting.Language, language.ToString());
            settings.Save();
        }

        RefreshViews();
        LanguageChangedEvent?.Invoke(language);
    }

    private void OnFailed(object? sender, LoadDictionaryFailureEvent e)
    {
        if (!ReferenceEquals(e.UserData, this))
        {
            return;
        }

        Unsubscribe();
        var localization = FrameCompoent.LocalizationCom!;
        World.Log.Error($"The language {localization.Language} could not be shown: {e.AssetName}: {e.ErrorMessage}. The game stays in {m_ePrevious}.");
        SetLanguage(localization, m_ePrevious);
        localization.RemoveAllRawStrings();
        foreach (var (key, value) in m_pPrevious!)
        {
            localization.AddRawString(key, value);
        }

        m_pPrevious = null;
        RefreshViews();
    }
}
