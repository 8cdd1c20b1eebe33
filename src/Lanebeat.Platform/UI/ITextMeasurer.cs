namespace Lanebeat.Platform.UI;

/// <summary>Measures text in canvas units at a font size; the window host gives the real font's metrics.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    /// <summary>
    /// The characters of texts about to be shown (a page of song titles in any script): a measurer whose font grows
    /// for new characters takes them all in one go, rather than once for each text as it is first measured.
    /// </summary>
    void AddGlyphs(IEnumerable<string> texts)
    {
    }
}
