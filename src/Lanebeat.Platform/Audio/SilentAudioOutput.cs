using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Audio;

/// <summary>An output that plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // Every file is a valid clip, so the audio system does not warn about sounds that merely go unheard.
    public AudioClipId LoadClip(string path, AudioClipKind kind) => new(1);

    public AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop) => AudioPlaybackHandle.None;

    public void SetVolume(AudioPlaybackHandle playback, float volume)
    {
    }

    public void Stop(AudioPlaybackHandle playback)
    {
    }

    public bool IsPlaying(AudioPlaybackHandle playback) => false;

    public void UnloadClip(AudioClipId clip)
    {
    }

    public void Update(FrameTime time)
    {
    }

    public void Dispose()
    {
    }
}
