namespace Lanebeat.Desktop.Fonts;

/// <summary>The fonts installed on this machine, asked by language (fontconfig's language tags: "en", "zh-cn", "ko"...).</summary>
internal interface ISystemFontSource
{
    /// <summary>The system's preferred sans-serif face for the language, or null when there is none to ask.</summary>
    FontCandidate? BestFor(string languageTag);

    /// <summary>Every installed face that claims to cover the language.</summary>
    IReadOnlyList<FontCandidate> AllFor(string languageTag);
}
