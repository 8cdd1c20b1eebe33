namespace Lanebeat.Platform.Audio;

/// <summary>How a clip will be used; an output may stream music instead of holding it in memory.</summary>
public enum AudioClipKind
{
    Sound,
    Music,
}
