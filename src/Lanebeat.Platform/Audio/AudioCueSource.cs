using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Audio;

/// <summary>
/// Plays cues of the world's cue sheet by name. Every play is a new playback beside the running ones; <see cref="Stop"/>
/// ends them all at once; <see cref="Volume"/> applies to all of them; <see cref="Loop"/> is read when a cue starts.
/// </summary>
public sealed class AudioCueSource : SceneComponent
{
    private AudioSystem? _system;
    private float _volume = 1f;
    private bool _reportedNoSystem;

    /// <summary>
    /// 0..1; the playbacks sound at this times their category's volume. A value past either end is kept as written,
    /// since fades step over the end for a frame and read it back, and is heard clamped.
    /// </summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = float.IsFinite(value) ? value : 0f;
            if (volume == _volume)
            {
                return;
            }

            _volume = volume;
            _system?.ApplyVolume(this);
        }
    }

    /// <summary>What the playbacks of this source sound at, before their category's volume.</summary>
    public float AudibleVolume => Math.Clamp(_volume, 0f, 1f);

    public bool Loop { get; set; }

    public int PlayingCount => _system?.CountPlaying(this) ?? 0;

    public bool IsPlaying => PlayingCount > 0;

    /// <summary>Starts a new playback of the cue; an empty name plays nothing.</summary>
    public void Play(string? cueName)
    {
        if (string.IsNullOrEmpty(cueName))
        {
            return;
        }

        _system ??= World.Services.Get<AudioSystem>();
        if (_system is null)
        {
            if (!_reportedNoSystem)
            {
                _reportedNoSystem = true;
                World.Log.Warning($"{nameof(AudioCueSource)} on '{Node}' has no audio system in its world; cue '{cueName}' plays nothing.");
            }

            return;
        }

        _system.Play(this, cueName);
    }

    public void Stop() => _system?.Stop(this);

    protected override void OnDestroyed() => Stop();
}
