using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Audio;

/// <summary>Where playbacks become sound (or records). Only the audio system calls it, on the main thread.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>The clip of a sound file, loaded once per path; <see cref="AudioClipId.None"/> when it cannot be loaded.</summary>
    AudioClipId LoadClip(string path, AudioClipKind kind);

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
}
