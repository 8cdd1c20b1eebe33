namespace Lanebeat.Platform.Audio;

/// <summary>The categories of the cue sheet. Each has one volume that scales every playback of its cues.</summary>
public static class AudioCategory
{
    public const string Music = "MUSIC";
    public const string Soundeffect = "Soundeffect";

    /// <summary>The menus' own clicks and page turns, so the player can set them apart from the stage's effects.</summary>
    public const string Interface = "UISound";

    public static IReadOnlyList<string> All { get; } = [Music, Soundeffect, Interface];

    public static bool IsKnown(string? name) => name is Music or Soundeffect or Interface;
}
