using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.Diagnostics;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>A test of song titles in kana and Cyrillic: skipped, and reported so, on a machine whose fonts have neither.</summary>
public sealed class TitleFontsFactAttribute : FactAttribute
{
    public TitleFontsFactAttribute()
    {
        var log = new Log(Path.Combine(Path.GetTempPath(), "lanebeat-font-check")) { EchoToConsole = false };
        var locator = new FontLocator(_ => null, new FontConfigSource(null, log), log);
        if (locator.FallbackFor('さ') is null || locator.FallbackFor('Ж') is null)
        {
            Skip = "no installed font covers kana and Cyrillic (CI installs fonts-wqy-microhei and fonts-dejavu-core)";
        }
    }
}
