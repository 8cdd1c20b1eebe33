namespace Lanebeat.Desktop.Fonts;

/// <summary>A face of a font file on disk: the file, the face's index in a collection (0 for a single font) and a name to log.</summary>
internal sealed record FontCandidate(string Path, int FaceIndex, string Family)
{
    public override string ToString() => $"{Path} face {FaceIndex} ({Family})";
}
