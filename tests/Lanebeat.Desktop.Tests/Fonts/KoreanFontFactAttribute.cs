using Lanebeat.Desktop.Fonts;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>A test of the fonts installed here that needs one covering Korean: skipped, and reported so, on a machine without.</summary>
public sealed class KoreanFontFactAttribute : FactAttribute
{
    public KoreanFontFactAttribute()
    {
        // Asked once while the tests are found; the log only writes if fontconfig misbehaves.
        var log = new Log(Path.Combine(Path.GetTempPath(), "lanebeat-font-check")) { EchoToConsole = false };
        if (new FontLocator(_ => null, new FontConfigSource(null, log), log).MainFace(GameLanguage.Korean, [0xD55C]) is not { Missing: 0 })
        {
            Skip = "no installed font covers Korean (CI installs fonts-wqy-microhei)";
        }
    }
}
