namespace Lanebeat.Platform.Services;

/// <summary>Languages by name; the name is also the folder of per-language assets.</summary>
public enum GameLanguage
{
    Unspecified = 0,
    ChineseSimplified,
    ChineseTraditional,
    English,
    Korean,
}
