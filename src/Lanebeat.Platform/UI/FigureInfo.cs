namespace Lanebeat.Platform.UI;

/// <summary>A figure of an atlas: its frames, its actions as inclusive frame ranges, and how it plays by default.</summary>
public sealed record FigureInfo(
    string Name,
    IReadOnlyList<Sprite> Frames,
    IReadOnlyList<(int First, int Last)> Actions,
    IReadOnlyList<string> Voices,
    float Fps,
    bool Loop,
    bool AutoPlay);
