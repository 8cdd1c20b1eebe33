using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Audio;

/// <summary>Where playbacks become sound (or records). Only the audio system calls it, on the main thread.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>The clip of a sound file, loaded once per path; <see cref="AudioClipId.None"/> when it cannot be loaded.</summary>
    AudioClipId LoadClip(string path, AudioClipKind kind);

    /// <summary>
    /// Reads and decodes a file for <see cref="LoadPrepared"/>: the slow half of <see cref="LoadClip"/>, safe on a
    /// worker (it touches neither the device nor the output's state). Throws when the file cannot be read.
    /// </summary>
    PreparedClip PrepareClip(string path, AudioClipKind kind, CancellationToken cancel) => new(path, kind);

    /// <summary>
    /// The clip of a prepared file, at once (main thread); the output takes <paramref name="prepared"/> over. A path
    /// already loaded keeps its clip.
    /// </summary>
    AudioClipId LoadPrepared(PreparedClip prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        using (prepared)
        {
            return LoadClip(prepared.Path, prepared.Kind);
        }
    }

    /// <summary>
    /// Frees a clip: its playbacks stop, its samples go, and its path loads afresh the next time. A player's song is
    /// unloaded once played, so songs never pile up in memory.
    /// </summary>
    void UnloadClip(AudioClipId clip);

    /// <summary>Starts a new playback of <paramref name="clip"/>; <see cref="AudioPlaybackHandle.None"/> when nothing started.</summary>
    AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop);

    void SetVolume(AudioPlaybackHandle playback, float volume);

    void Stop(AudioPlaybackHandle playback);

    /// <summary>False once the playback was stopped or, for a one-shot, has played to its end.</summary>
    bool IsPlaying(AudioPlaybackHandle playback);

    /// <summary>Once per frame, before the game's updates.</summary>
    void Update(FrameTime time);

    /// <summary>
    /// How long a sound takes from the mix to the speaker, as the device reports it; 0 where there is no device or it
    /// reports none (the silent and recording outputs).
    /// </summary>
    double OutputLatencySeconds => 0;

    /// <summary>
    /// How far into the newest playback of a music cue the listener is now (loops counted on, never back), less
    /// <see cref="OutputLatencySeconds"/>; false where the output cannot tell.
    /// </summary>
    bool TryGetHeardSeconds(string cueName, out double seconds)
    {
        seconds = 0;
        return false;
    }
}
