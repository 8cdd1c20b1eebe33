namespace Lanebeat.Desktop.Tests.Fonts;

/// <summary>A test that reads an installed font file: skipped, and reported so, where the file is not installed.</summary>
public sealed class FontFileFactAttribute : FactAttribute
{
    public FontFileFactAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = $"{path} is not installed here";
        }
    }
}
