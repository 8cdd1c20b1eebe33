namespace Lanebeat.Platform.Audio;

/// <summary>The categories of the cue sheet. Each has one volume that scales every playback of its cues.</summary>
public static class AudioCategory
{
    public const string Music = "MUSIC";
    public const string Soundeffect = "Soundeffect";

    public static IReadOnlyList<string> All { get; } = [Music, Soundeffect];

    public static bool IsKnown(string? name) => name is Music or Soundeffect;
}
