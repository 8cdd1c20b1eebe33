namespace Lanebeat.Platform.UI;

/// <summary>Measures text in canvas units at a font size; the window host gives the real font's metrics.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);
}
