namespace Lanebeat.Desktop.Audio;

/// <summary>Where in the followed music a sound started now belongs: the stage's running step, in the music's time.</summary>
internal interface ISoundMoment
{
    /// <summary>
    /// The music cue followed and the moment, seconds of that music from its first frame, of what is running now;
    /// false outside the stage's steps or with no music followed (the sound then plays at once).
    /// </summary>
    bool TryGetMusicMoment(out string cueName, out double seconds);
}
