namespace Lanebeat.Platform.Services;

/// <summary>Framework service: localization: current language, dictionary, texts by key.</summary>
public sealed class LocalizationService
{
    public GameLanguage Language { get; set; } = GameLanguage.English;
}
